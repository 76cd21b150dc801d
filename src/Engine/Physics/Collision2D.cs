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

    /// <summary>The collider this object hit.</summary>
    public Collider2D Collider { get; }
    /// <summary>This object's own collider in the contact.</summary>
    public Collider2D OtherCollider { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other body's velocity minus this one's, just before the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; }
    /// <summary>Contact points; empty on exit.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; }
}

/// <summary>A 2D ray or shape query hit. Converts to false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
