using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Trigger overlaps, sent to every component of both objects (and of a collider's body object)
/// that implements it, disabled components included. Enter when two colliders, at least one a
/// trigger, start to overlap after a physics step; Stay each step they still do; Exit when they
/// part, or when either is disabled or destroyed.
/// </summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Solid contacts between two colliders where at least one body is dynamic; sent like triggers.</summary>
public interface ICollision2DHandler
{
    void OnCollisionEnter2D(Collision2D collision) { }
    void OnCollisionStay2D(Collision2D collision) { }
    void OnCollisionExit2D(Collision2D collision) { }
}

/// <summary>One point where two colliders touch; the normal points from the other collider toward this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>A contact as one side sees it: <see cref="Collider"/> is the other side's collider.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D other, Collider2D own, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        Collider = other;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    ContactPoint2D[]? _one, _two;

    /// <summary>Refills a contact that lasts, with the points of this step (at most two).</summary>
    internal void Refill(Vector2 relativeVelocity, int count, nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points, Vector2 normal)
    {
        RelativeVelocity = relativeVelocity;
        ContactPoint2D[] room = count switch { 0 => [], 1 => _one ??= new ContactPoint2D[1], _ => _two ??= new ContactPoint2D[2] };
        for (int i = 0; i < room.Length; i++) room[i] = new ContactPoint2D(new Vector2(points[i].X, points[i].Y), normal);
        Contacts = room;
    }

    /// <summary>The collider this object hit.</summary>
    public Collider2D Collider { get; }
    /// <summary>This object's own collider in the contact.</summary>
    public Collider2D OtherCollider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other body's velocity minus this one's, just before the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; private set; }
    /// <summary>
    /// Contact points; empty on exit. The collision sent at Stay is refilled at every step the
    /// contact lasts: copy what must be kept. The one sent at Enter is never changed.
    /// </summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; private set; }
}

/// <summary>A 2D ray or shape query hit. Converts to false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
