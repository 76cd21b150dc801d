using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Playroom.Engine;

/// <summary>
/// Runs 2D physics once per fixed step: carries transforms the game moved over to the bodies,
/// steps the simulation, writes the bodies' poses back to the transforms, then sends contact and
/// trigger callbacks. Solid contacts come from the simulation; trigger overlaps are tested here
/// shape against shape, so they are reported between any two bodies (kinematic and static
/// included), except two static colliders. Registered by the first 2D body or collider.
/// </summary>
public sealed partial class Physics2DWorld : IEngineSystem
{
    const float PoseTolerance = 1e-5f;
    const float ShapeTolerance = 1e-4f;

    public static Physics2DWorld Instance { get; } = new();

    AWorld _world = new(AVec.Zero);
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    // Reused from step to step, so a step in steady play makes no garbage.
    readonly List<Rigidbody2D> _bodyWalk = new();
    readonly List<Collider2D> _colliderWalk = new();
    Dictionary<(int, int), Pair> _triggers = new();
    Dictionary<(int, int), Pair> _collisions = new();
    readonly HashSet<(int, int)> _unannouncedTriggers = new(), _unannouncedCollisions = new();

    Physics2DWorld() { }

    Vector2 _gravity = Physics2D.DefaultGravity;

    internal Vector2 Gravity
    {
        get => _gravity;
        set
        {
            // Registered so a test or restart puts the default back.
            Runtime.AddSystem(this);
            _gravity = value;
        }
    }

    /// <summary>Simulated colliders, for queries.</summary>
    internal IEnumerable<Collider2D> Colliders
    {
        get
        {
            foreach (var c in _colliders) if (c.IsSimulated) yield return c;
        }
    }

    sealed record Pair(Collider2D A, Collider2D B)
    {
        // What each side is sent: made new when the pair begins (a handler may keep it), then the
        // pair's own two are refilled for every step it lasts.
        public Collision2D? ForA, ForB;
        public Collision2D? StayA, StayB;
    }

    static (int, int) Key(Collider2D a, Collider2D b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    // ---- registration ----

    internal void Register(Rigidbody2D rb)
    {
        Runtime.AddSystem(this);
        if (!_bodies.Contains(rb)) _bodies.Add(rb);
    }

    internal void Register(Collider2D c)
    {
        Runtime.AddSystem(this);
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        BodyDisabled(rb);
        _bodies.Remove(rb);
    }

    internal void Unregister(Collider2D c)
    {
        ColliderDisabled(c);
        _colliders.Remove(c);
    }

    /// <summary>A collider leaves the simulation at once: its contacts end and report Exit.</summary>
    internal void ColliderDisabled(Collider2D c)
    {
        DetachFixture(c);
        ReleaseOwnBody(c);
        EndPairs(p => p.A == c || p.B == c);
    }

    /// <summary>A body leaves the simulation at once, and with it the colliders it carries.</summary>
    internal void BodyDisabled(Rigidbody2D rb)
    {
        if (rb.Body != null)
        {
            var body = rb.Body;
            rb.RememberVelocity();
            foreach (var c in _colliders)
                if (c.FixtureBody == body) { c.Fixture = null; c.FixtureBody = null; c.ShapeKey = []; }
            if (body.World != null) _world.Remove(body); // its lock joint goes with it
            rb.Body = null;
            rb.Lock = null;
            rb.MassDirty = true;
        }
        EndPairs(p => p.A.AttachedRigidbody == rb || p.B.AttachedRigidbody == rb);
    }

    /// <summary>Carries a pose set through the body's API over to the simulation at once.</summary>
    internal static void Teleport(Rigidbody2D rb)
    {
        var (p, a) = PoseOf(rb.Transform);
        rb.SyncedPosition = p;
        rb.SyncedAngle = a;
        if (rb.Body != null)
        {
            Move(rb.Body, p, a);
            rb.LockDirty = true;
        }
    }

    /// <summary>Teleports a body and wakes it and whatever touches it, so their contacts are looked at again.</summary>
    static void Move(ABody body, Vector2 p, float a)
    {
        body.SetTransform(ToAether(p), a);
        if (body.BodyType != ABodyType.Static) body.Awake = true;
        for (var e = body.ContactList; e != null; e = e.Next)
            if (e.Other.BodyType != ABodyType.Static) e.Other.Awake = true;
    }

    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        var k = Key(a, b);
        return _triggers.ContainsKey(k) || _collisions.ContainsKey(k);
    }

    // ---- the step ----

    void IEngineSystem.FixedStep()
    {
        if (_bodies.Count == 0 && _colliders.Count == 0) return;
        float dt = Time.FixedDeltaTime;
        SyncBodies();
        SyncColliders();
        UpdateMass();
        PrepareStep(dt);
        _world.Step(dt);
        WriteBack();
        UpdateContacts();
    }

    void SyncBodies()
    {
        // A copy: nothing here should add or remove bodies, but a walk over the live list would break if it did.
        _bodyWalk.Clear();
        _bodyWalk.AddRange(_bodies);
        foreach (var rb in _bodyWalk)
        {
            if (!rb.IsActiveAndEnabled) continue;
            var (p, a) = PoseOf(rb.Transform);
            bool placed = false;
            if (rb.Body == null)
            {
                rb.Body = _world.CreateBody(ToAether(p), a, ToAether(rb.BodyType));
                rb.Body.Tag = rb;
                rb.ApplyStoredVelocity();
                rb.MassDirty = true;
                placed = true;
            }
            else if (Moved(p, a, rb.SyncedPosition, rb.SyncedAngle))
            {
                Move(rb.Body, p, a);
                placed = true;
            }
            rb.SyncedPosition = p;
            rb.SyncedAngle = a;

            var body = rb.Body;
            var type = ToAether(rb.BodyType);
            if (body.BodyType != type) body.BodyType = type;
            if (body.FixedRotation != rb.FreezeRotation) body.FixedRotation = rb.FreezeRotation;
            body.IsBullet = rb.CollisionDetectionMode == CollisionDetectionMode2D.Continuous;
            body.LinearDamping = rb.Drag;
            body.AngularDamping = rb.AngularDrag;
            body.IgnoreGravity = true; // gravity is added per body, scaled
            SyncLock(rb, placed);
        }
    }

    void SyncColliders()
    {
        Span<float> keyRoom = stackalloc float[9];
        _colliderWalk.Clear();
        _colliderWalk.AddRange(_colliders);
        foreach (var c in _colliderWalk)
        {
            if (!c.IsActiveAndEnabled) { DetachFixture(c); ReleaseOwnBody(c); continue; }
            var rb = c.AttachedRigidbody;
            ABody? target;
            Transform bodyTransform;
            if (rb != null)
            {
                ReleaseOwnBody(c);
                target = rb.IsActiveAndEnabled ? rb.Body : null;
                bodyTransform = rb.Transform;
            }
            else
            {
                var (p, a) = PoseOf(c.Transform);
                if (c.OwnBody == null)
                {
                    c.OwnBody = _world.CreateBody(ToAether(p), a, ABodyType.Static);
                    c.OwnBody.Tag = c;
                }
                else if (Moved(p, a, c.OwnPosition, c.OwnAngle))
                    Move(c.OwnBody, p, a);
                c.OwnPosition = p;
                c.OwnAngle = a;
                target = c.OwnBody;
                bodyTransform = c.Transform;
            }
            if (target == null) { DetachFixture(c); continue; }

            var key = keyRoom[..ShapeKeyOf(c, bodyTransform, keyRoom)];
            if (c.Fixture != null && c.FixtureBody == target && SameKey(key, c.ShapeKey)) continue;
            DetachFixture(c);
            var shapeKey = key.ToArray();
            var shape = MakeShape(shapeKey);
            if (shape == null) continue;
            var f = target.CreateFixture(shape);
            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            f.IsSensor = c.IsTrigger;
            // Triggers are tested shape against shape here, not by the simulation.
            if (c.IsTrigger) f.CollidesWith = ACategory.None;
            c.Fixture = f;
            c.FixtureBody = target;
            c.ShapeKey = shapeKey;
            if (rb != null) rb.MassDirty = true;
        }
    }

    void UpdateMass()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Body == null || !rb.MassDirty) continue;
            rb.MassDirty = false;
            if (rb.BodyType != RigidbodyType2D.Dynamic) continue;
            float area = 0f;
            foreach (var f in rb.Body.FixtureList) area += AreaOf(f.Shape);
            if (area > 1e-9f)
            {
                foreach (var f in rb.Body.FixtureList) f.Shape.Density = rb.Mass / area;
                rb.Body.ResetMassData();
            }
            else rb.Body.Mass = rb.Mass;
        }
    }

    void PrepareStep(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null) continue;
            rb.PreStepVelocity = ToNumerics(body.LinearVelocity);
            var impulse = Free(rb, rb.PendingImpulse, Vector2.Zero);
            var force = Free(rb, rb.PendingForce, Vector2.Zero);
            if (impulse != Vector2.Zero) body.ApplyLinearImpulse(ToAether(impulse));
            if (force != Vector2.Zero) body.ApplyForce(ToAether(force));
            rb.PendingImpulse = rb.PendingForce = Vector2.Zero;
            if (rb.BodyType == RigidbodyType2D.Dynamic && rb.GravityScale != 0f && body.Awake && rb.MoveTarget == null)
            {
                var weight = Free(rb, Gravity * (rb.GravityScale * body.Mass), Vector2.Zero);
                if (weight != Vector2.Zero) body.ApplyForce(ToAether(weight));
            }
            if (rb.MoveTarget is { } target)
            {
                rb.RememberVelocity();
                var to = Free(rb, target, rb.LockedAt);
                body.LinearVelocity = ToAether((to - ToNumerics(body.Position)) / dt);
            }
            HoldOnAxis(rb);
            if (rb.RotateTarget is { } angle)
            {
                if (rb.MoveTarget == null) rb.RememberVelocity();
                body.AngularVelocity = DeltaAngle(body.Rotation, angle) / dt;
            }
        }
    }

    void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null) continue;
            bool moving = rb.MoveTarget != null || rb.RotateTarget != null;
            if (moving)
            {
                // The move lasts one step: afterwards the body keeps the velocity it had before.
                rb.MoveTarget = null;
                rb.RotateTarget = null;
                rb.ApplyStoredVelocity();
            }
            HoldOnAxis(rb);
            if (rb.BodyType == RigidbodyType2D.Static) continue;
            var p = ToNumerics(body.Position);
            float a = body.Rotation;
            bool moved = Moved(p, a, rb.SyncedPosition, rb.SyncedAngle);
            LetHeldBodySleep(rb, body, still: !moving && !moved);
            if (!moved) continue;
            var t = rb.Transform;
            t.Position = new Vector3(p, t.Position.Z);
            if (MathF.Abs(DeltaAngle(a, rb.SyncedAngle)) > PoseTolerance)
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            (rb.SyncedPosition, rb.SyncedAngle) = PoseOf(t);
        }
    }

    void IEngineSystem.Reset()
    {
        _world = new AWorld(AVec.Zero);
        _anchor = null;
        foreach (var rb in _bodies) { rb.Body = null; rb.Lock = null; }
        foreach (var c in _colliders) { c.Fixture = null; c.FixtureBody = null; c.OwnBody = null; }
        _bodies.Clear();
        _colliders.Clear();
        _triggers = new();
        _collisions = new();
        _nextTriggers = new();
        _nextCollisions = new();
        _bodyWalk.Clear();
        _colliderWalk.Clear();
        _live.Clear();
        _gravity = Physics2D.DefaultGravity;
    }
}

internal static class VectorExtensions
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}
