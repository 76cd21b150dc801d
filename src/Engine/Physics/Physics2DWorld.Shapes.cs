/*
 * Turns a collider's world shape into a fixture on a simulation body, and converts poses, angles
 * and vectors between transforms and the physics library. In each fixed step SyncColliders has
 * ShapeKeyOf write the shape in body coordinates, and SameKey compares it with the key the current
 * fixture was built from. On a difference DetachFixture drops the old fixture and MakeShape builds
 * the next. AreaOf then lets UpdateMass spread a body's mass over its fixtures, while PoseOf and
 * Moved tell whether a transform or a body has changed place.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Playroom.Engine;

/// <summary>Colliders turned into the simulation's fixtures, and conversions between the two worlds.</summary>
public sealed partial class Physics2DWorld
{
    // ---- fixtures ----

    static void DetachFixture(Collider2D c)
    {
        if (c.Fixture != null && c.FixtureBody != null && c.FixtureBody.World != null)
        {
            c.FixtureBody.Remove(c.Fixture);
            // The remaining fixtures must share the body's whole mass again, which UpdateMass does
            // before the next step.
            if (c.FixtureBody.Tag is Rigidbody2D rb) rb.MassDirty = true;
        }
        c.Fixture = null;
        c.FixtureBody = null;
        // An empty key matches neither a circle's 4 numbers nor a box's 9, so the next sync
        // rebuilds.
        c.ShapeKey = [];
    }

    void ReleaseOwnBody(Collider2D c)
    {
        if (c.OwnBody == null) return;
        // Removing the body takes its fixture along, so the references to it are dropped here
        // first.
        if (c.FixtureBody == c.OwnBody) { c.Fixture = null; c.FixtureBody = null; c.ShapeKey = []; }
        if (c.OwnBody.World != null) _world.Remove(c.OwnBody);
        c.OwnBody = null;
    }

    /// <summary>
    /// The shape in its body's frame, written into <paramref name="key"/> (room for 9): a circle as
    /// (flags, cx, cy, r), a box as flags and its four corners. Returns how many numbers it wrote.
    /// </summary>
    static int ShapeKeyOf(Collider2D c, Transform bodyTransform, Span<float> key)
    {
        var (bp, ba) = PoseOf(bodyTransform);
        // The negative angle undoes the body's turn: with the body at (2, 0) turned 90°, world
        // point (2, 1) becomes (1, 0). Scale stays in the numbers, as a body has only position and
        // angle.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -ba);
        var s = c.WorldShape();
        key[0] = (c.IsTrigger ? 1f : 0f) + c.Friction * 2f + c.Bounciness * 4f;
        if (s.IsCircle)
        {
            var center = ToBody(s.Center, bp, rot);
            key[1] = center.X;
            key[2] = center.Y;
            key[3] = s.Radius;
            return 4;
        }
        for (int i = 0; i < 4; i++)
        {
            var p = ToBody(s.Corner(i), bp, rot);
            key[1 + i * 2] = p.X;
            key[2 + i * 2] = p.Y;
        }
        return 9;
    }

    static Vector2 ToBody(Vector2 world, Vector2 bodyPosition, Quaternion rot) =>
        Vector3.Transform(new Vector3(world - bodyPosition, 0f), rot).XY();

    static bool SameKey(ReadOnlySpan<float> a, float[] b)
    {
        if (a.Length != b.Length) return false;
        // The stored key dates from when the fixture was built, so slow changes add up until they
        // pass the tolerance.
        for (int i = 0; i < a.Length; i++) if (MathF.Abs(a[i] - b[i]) > ShapeTolerance) return false;
        return true;
    }

    /// <summary>
    /// The key's length picks the shape. On null, SyncColliders leaves the collider without a
    /// fixture and tries again next step.
    /// </summary>
    static Shape? MakeShape(float[] key)
    {
        if (key.Length == 4)
        {
            if (key[3] < 1e-4f) return null;
            return new CircleShape(key[3], 1f) { Position = new AVec(key[1], key[2]) };
        }
        var verts = new AVertices(4);
        for (int i = 0; i < 4; i++) verts.Add(new AVec(key[1 + i * 2], key[2 + i * 2]));
        // A flat or near-flat box has no area the simulation could use.
        float area = 0f;
        for (int i = 0; i < 4; i++)
        {
            var p = verts[i];
            var q = verts[(i + 1) & 3];
            // Shoelace sum, twice the signed area: corners (0,0), (2,0), (2,1), (0,1) give 0 + 2 +
            // 2 + 0 = 4, so area 2. The sign follows the winding, hence the Abs below.
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) * 0.5f < 1e-6f) return null;
        return new PolygonShape(verts, 1f);
    }

    static float AreaOf(Shape s) => s switch
    {
        CircleShape c => MathF.PI * c.Radius * c.Radius,
        PolygonShape p => PolygonArea(p.Vertices),
        _ => 0f,
    };

    static float PolygonArea(AVertices v)
    {
        float a = 0f;
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i];
            var q = v[(i + 1) % v.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    // ---- conversions ----

    internal static (Vector2 position, float angle) PoseOf(Transform t) => (t.Position.XY(), AngleOf(t));

    /// <summary>Rotation about +Z in radians, read from where the local x axis points.</summary>
    internal static float AngleOf(Transform t)
    {
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    /// <summary>The signed difference a − b in radians, in [-π, π].</summary>
    internal static float DeltaAngle(float a, float b)
    {
        // The remainder keeps the sign of a − b and stays within one turn, so a single correction
        // is enough: 3 and -3 give 6, then about -0.28.
        float d = (a - b) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    /// <summary>
    /// The tolerance keeps rounding from counting as a move, which would teleport and wake the
    /// body. DeltaAngle keeps a jump from π to -π from counting as a turn.
    /// </summary>
    static bool Moved(Vector2 p, float a, Vector2 oldP, float oldA) =>
        Vector2.DistanceSquared(p, oldP) > PoseTolerance * PoseTolerance || MathF.Abs(DeltaAngle(a, oldA)) > PoseTolerance;

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);

    internal static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
