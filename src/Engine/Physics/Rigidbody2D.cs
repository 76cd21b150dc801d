using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Playroom.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and collisions.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity and <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

public enum ForceMode2D { Force, Impulse }

public enum CollisionDetectionMode2D
{
    /// <summary>Overlaps are found where each step ends: a fast body can pass through a thin one.</summary>
    Discrete,
    /// <summary>The body's sweep through each step is tested, against moving bodies too.</summary>
    Continuous,
}

/// <summary>What a 2D body may not do: move along x, along y, or turn.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Puts its object under 2D physics. The transform and the body are kept in step: a transform the
/// game moves is carried over to the body before the next physics step (a teleport), and after the
/// step the body's pose is written back to the transform. Angles are degrees about +Z,
/// counter-clockwise as seen by a camera looking along +Z. Disabling it takes the body and its
/// colliders out of the simulation.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    float _mass = 1f;
    Vector2 _velocity;
    float _angularVelocity;
    RigidbodyConstraints2D _constraints;
    float _drag, _angularDrag = 0.05f;

    // Engine-side state, owned by Physics2DWorld.
    internal ABody? Body;
    internal Vector2 SyncedPosition;
    internal float SyncedAngle;
    internal Vector2? MoveTarget;
    internal float? RotateTarget;
    internal Vector2 PendingForce, PendingImpulse;
    internal Vector2 PreStepVelocity;
    internal bool MassDirty = true;
    internal AJoint? Lock;
    internal RigidbodyConstraints2D LockedAxes;
    internal Vector2 LockedAt;
    internal bool LockDirty = true;
    internal int StillSteps;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            MassDirty = true;
            if (Body != null) Body.BodyType = Physics2DWorld.ToAether(value);
        }
    }

    public bool IsKinematic
    {
        get => _type == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Smallest mass a body takes. The solver divides by mass: float.Epsilon gives an
    /// infinite inverse mass and NaN poses, so lighter values are raised to this. Against a body of
    /// 10^7 it still gives nothing a push anyone could see (about 10^-11 of the light body's speed).</summary>
    public const float MinimumMass = 1e-4f;

    /// <summary>Total mass, spread evenly over the attached colliders' areas; at least <see cref="MinimumMass"/>.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = MathF.Max(MinimumMass, value);
            if (_mass == m) return;
            _mass = m;
            MassDirty = true;
        }
    }

    /// <summary>How strongly <see cref="Physics2D.Gravity"/> pulls this body; 0 = not at all.</summary>
    public float GravityScale { get; set; } = 1f;

    public Vector2 Velocity
    {
        get => Body != null ? Physics2DWorld.ToNumerics(Body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body != null) Body.LinearVelocity = Physics2DWorld.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>
    /// Axes the body may not move along, and whether it may turn. A frozen coordinate stays where
    /// the body stood when it was frozen (or was last placed by hand) through forces, gravity,
    /// collisions and <see cref="MovePosition"/>; other bodies meet it as if held on a rail.
    /// </summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            value &= RigidbodyConstraints2D.FreezeAll;
            if (_constraints == value) return;
            var frozenBefore = _constraints & RigidbodyConstraints2D.FreezePosition;
            _constraints = value;
            if ((value & RigidbodyConstraints2D.FreezePosition) != frozenBefore) LockDirty = true;
            if (Body != null) Body.FixedRotation = FreezeRotation;
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Continuous for a body that may move more than its own thickness in one step (a tile under a fast finger).</summary>
    public CollisionDetectionMode2D CollisionDetectionMode { get; set; }

    /// <summary>Linear damping: how quickly the body slows down by itself.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); if (Body != null) Body.LinearDamping = _drag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (Body != null) Body.AngularDamping = _angularDrag; }
    }

    /// <summary>World position of the body; setting it teleports the body and the transform.</summary>
    public Vector2 Position
    {
        get => Body != null ? Physics2DWorld.ToNumerics(Body.Position) : Transform.Position.XY();
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            MoveTarget = null;
            Physics2DWorld.Teleport(this);
        }
    }

    /// <summary>World rotation in degrees; setting it turns the body and the transform at once.</summary>
    public float Rotation
    {
        get => (Body != null ? Body.Rotation : Physics2DWorld.AngleOf(Transform)) * Mathf.Rad2Deg;
        set
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
            RotateTarget = null;
            Physics2DWorld.Teleport(this);
        }
    }

    public bool IsAwake => Body?.Awake ?? true;

    /// <summary>Moves the body to <paramref name="position"/> over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position) => MoveTarget = position;

    /// <summary>Turns the body to <paramref name="degrees"/> over the next physics step.</summary>
    public void MoveRotation(float degrees) => RotateTarget = degrees * Mathf.Deg2Rad;

    /// <summary>A force (applied through the next step) or an impulse (an immediate change of momentum) at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) PendingImpulse += force;
        else PendingForce += force;
    }

    protected internal override void Awake() => Physics2DWorld.Instance.Register(this);
    protected internal override void OnDisable() => Physics2DWorld.Instance.BodyDisabled(this);
    protected internal override void OnDestroy() => Physics2DWorld.Instance.Unregister(this);

    /// <summary>Carries the velocities set before the body existed over to it.</summary>
    internal void ApplyStoredVelocity()
    {
        if (Body == null) return;
        Body.LinearVelocity = Physics2DWorld.ToAether(_velocity);
        Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
    }

    /// <summary>Keeps the stored velocities in step with the body, for when it is re-created.</summary>
    internal void RememberVelocity()
    {
        if (Body == null) return;
        _velocity = Physics2DWorld.ToNumerics(Body.LinearVelocity);
        _angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
    }
}
