using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Playroom.Engine;

/// <summary>
/// A 2D shape in its object's local XY plane, moved with the transform. It belongs to the nearest
/// <see cref="Rigidbody2D"/> on its object or above; without one it is a static collider. A trigger
/// collides with nothing and reports overlaps through <see cref="ITrigger2DHandler"/> instead.
/// </summary>
public abstract class Collider2D : Component
{
    static int _serial;
    internal readonly int Id = ++_serial;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; }
    public float Friction { get; set; } = 0.4f;
    /// <summary>0 = no bounce, 1 = bounces back at full speed.</summary>
    public float Bounciness { get; set; }

    // Engine-side state, owned by Physics2DWorld.
    internal AFixture? Fixture;
    internal ABody? FixtureBody;
    internal ABody? OwnBody;
    internal Vector2 OwnPosition;
    internal float OwnAngle;
    internal float[] ShapeKey = [];

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    /// <summary>Part of the simulation: enabled, active, and its body (if any) enabled.</summary>
    public bool IsSimulated
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var rb = AttachedRigidbody;
            return rb == null || rb.IsActiveAndEnabled;
        }
    }

    /// <summary>Static: no body, or a static one. Two static colliders never interact.</summary>
    internal bool IsStatic
    {
        get
        {
            var rb = AttachedRigidbody;
            return rb == null || rb.BodyType == RigidbodyType2D.Static;
        }
    }

    /// <summary>The outline in world space as the transforms stand now.</summary>
    internal abstract Shape2D WorldShape();

    /// <summary>World-space box around the shape, at the object's depth.</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, max) = WorldShape().Aabb();
            float z = Transform.Position.Z;
            return new Bounds(new Vector3(min, z), new Vector3(max, z));
        }
    }

    public bool OverlapPoint(Vector2 point) => IsSimulated && WorldShape().Contains(point);

    public bool IsTouching(Collider2D other) => Physics2DWorld.Instance.AreTouching(this, other);

    protected internal override void Awake() => Physics2DWorld.Instance.Register(this);
    protected internal override void OnDisable() => Physics2DWorld.Instance.ColliderDisabled(this);
    protected internal override void OnDestroy() => Physics2DWorld.Instance.Unregister(this);

    internal Vector2 WorldPoint(Vector2 local) => Vector3.Transform(new Vector3(local, 0f), Transform.LocalToWorldMatrix).XY();

    internal float WorldScale()
    {
        var s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}

/// <summary>A rectangle of <see cref="Size"/> around the offset, in local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override Shape2D WorldShape()
    {
        var h = Size * 0.5f;
        return Shape2D.Quad(
            WorldPoint(Offset + new Vector2(-h.X, -h.Y)),
            WorldPoint(Offset + new Vector2(h.X, -h.Y)),
            WorldPoint(Offset + new Vector2(h.X, h.Y)),
            WorldPoint(Offset + new Vector2(-h.X, h.Y)));
    }
}

/// <summary>A circle of <see cref="Radius"/> around the offset; the larger of the x and y scales sizes it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override Shape2D WorldShape() => Shape2D.Circle(WorldPoint(Offset), Radius * WorldScale());
}
