using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ARevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;
using ASettings = nkast.Aether.Physics2D.Settings;

namespace Playroom.Engine;

/// <summary>
/// Frozen position axes. Each dynamic body with a frozen axis hangs on a joint to one static
/// anchor body, so the solver lets contacts lean on the rail (a wheel joint without a spring for
/// one axis, a pin for both; turning stays free unless rotation is frozen too). Joints are soft
/// by a few thousandths of a unit, so after every step the frozen coordinate is also put back
/// exactly and its speed zeroed; forces, gravity and MovePosition lose their frozen part before
/// the step. A light body pressed along its frozen axis by a far heavier one keeps its axis, but
/// the solver cannot stop the heavy one in its few iterations any more than a light box on the
/// ground could: the heavy one passes. Pushing along a free axis behaves as without the lock.
/// </summary>
public sealed partial class Physics2DWorld
{
    ABody? _anchor;

    static RigidbodyConstraints2D FrozenAxes(Rigidbody2D rb) =>
        rb.BodyType == RigidbodyType2D.Static ? RigidbodyConstraints2D.None : rb.Constraints & RigidbodyConstraints2D.FreezePosition;

    /// <summary>After the body's pose was synced: <paramref name="placed"/> when the game put it somewhere by hand.</summary>
    void SyncLock(Rigidbody2D rb, bool placed)
    {
        var body = rb.Body!;
        var axes = FrozenAxes(rb);
        bool reanchor = placed || rb.LockDirty;
        if (reanchor) rb.LockedAt = ToNumerics(body.Position);
        rb.LockDirty = false;

        bool wantJoint = axes != RigidbodyConstraints2D.None && rb.BodyType == RigidbodyType2D.Dynamic;
        var joint = rb.Lock;
        if (joint != null && (!wantJoint || rb.LockedAxes != axes || joint.BodyB != body || joint.World == null))
        {
            if (joint.World != null) _world.Remove(joint);
            rb.Lock = joint = null;
        }
        rb.LockedAxes = axes;
        if (!wantJoint) return;

        var at = ToAether(rb.LockedAt);
        if (joint == null)
        {
            _anchor ??= _world.CreateBody(AVec.Zero, 0f, ABodyType.Static);
            rb.Lock = axes == RigidbodyConstraints2D.FreezePosition
                ? new ARevoluteJoint(_anchor, body, at, useWorldCoordinates: true)
                // The joint's axis is the one the body may still travel along; no spring, no motor.
                : new AWheelJoint(_anchor, body, at, axes == RigidbodyConstraints2D.FreezePositionX ? new AVec(0, 1) : new AVec(1, 0), useWorldCoordinates: true);
            _world.Add(rb.Lock);
        }
        else if (reanchor)
        {
            // The anchor body sits at the origin unturned: its local points are world points.
            if (joint is ARevoluteJoint pin) pin.LocalAnchorA = at;
            else if (joint is AWheelJoint rail) rail.LocalAnchorA = at;
        }
    }

    // As the library's own sleep: half a second at 60 steps a second below its speed tolerances.
    const int StepsToSleep = 30;

    /// <summary>
    /// A body pressed against something along its frozen axis never falls asleep by itself: the
    /// solver pushes it out each step and the hold puts it back, so the library sees it moving and
    /// keeps solving (and allocating for) its island every step. After a step that left it where it
    /// was and still, as long as the library would wait for a free body, it is put to sleep; a
    /// move, a push or a touch from an awake body wakes it as any sleeping body.
    /// </summary>
    static void LetHeldBodySleep(Rigidbody2D rb, ABody body, bool still)
    {
        if (rb.LockedAxes == RigidbodyConstraints2D.None || !body.Awake || !body.SleepingAllowed
            || body.BodyType != ABodyType.Dynamic || !still
            || body.LinearVelocity.LengthSquared() > ASettings.LinearSleepTolerance * ASettings.LinearSleepTolerance
            || MathF.Abs(body.AngularVelocity) > ASettings.AngularSleepTolerance)
        {
            rb.StillSteps = 0;
            return;
        }
        if (++rb.StillSteps < StepsToSleep) return;
        rb.StillSteps = 0;
        body.Awake = false;
    }

    /// <summary>Drops the frozen part of a vector the body would be moved or pushed by.</summary>
    static Vector2 Free(Rigidbody2D rb, Vector2 v, Vector2 frozenValue)
    {
        if ((rb.LockedAxes & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = frozenValue.X;
        if ((rb.LockedAxes & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = frozenValue.Y;
        return v;
    }

    /// <summary>Puts the frozen coordinates back where they belong and stops any speed along them.</summary>
    static void HoldOnAxis(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null || rb.LockedAxes == RigidbodyConstraints2D.None) return;
        var p = ToNumerics(body.Position);
        var held = Free(rb, p, rb.LockedAt);
        if (held != p) body.SetTransform(ToAether(held), body.Rotation);
        var v = ToNumerics(body.LinearVelocity);
        var stopped = Free(rb, v, Vector2.Zero);
        if (stopped != v) body.LinearVelocity = ToAether(stopped);
    }
}
