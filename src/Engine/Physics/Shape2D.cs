/*
 * Answers point, overlap and ray queries on one outline fixed at construction, with no link to a
 * transform or to the simulation. Circle and Quad are the ways in, and the quad constructor puts
 * the corners in counter-clockwise order. Contains, SeparatedBy and Raycast depend on that order,
 * since they take the left of each edge as inside and the right as outward. Overlaps picks a test
 * by the kinds of the two shapes, and both the quad-circle test and Raycast begin with Contains.
 */
using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// A 2D collider's outline in world space: a circle, or a convex quadrilateral with its corners
/// counter-clockwise. The engine's own queries (points, rays, trigger overlaps) use it, so they see
/// the transforms as they are now rather than as of the last physics step.
/// </summary>
internal readonly struct Shape2D
{
    // Slack so two shapes that only share an edge do not count as overlapping.
    const float Slack = 1e-5f;

    public readonly bool IsCircle;
    public readonly Vector2 Center;
    public readonly float Radius;
    readonly Vector2 _p0, _p1, _p2, _p3;

    Shape2D(Vector2 center, float radius)
    {
        IsCircle = true;
        Center = center;
        Radius = radius;
        _p0 = _p1 = _p2 = _p3 = center;
    }

    Shape2D(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        IsCircle = false;
        Radius = 0f;
        // Twice the signed area, negative when the corners run clockwise. For (0,0), (0,1), (1,1),
        // (1,0) it is -1 + -1 = -2, so p1 and p3 swap and the order reverses.
        float area = Cross(p1 - p0, p2 - p0) + Cross(p2 - p0, p3 - p0);
        if (area < 0f) (p1, p3) = (p3, p1);
        _p0 = p0; _p1 = p1; _p2 = p2; _p3 = p3;
        Center = (p0 + p1 + p2 + p3) * 0.25f;
    }

    public static Shape2D Circle(Vector2 center, float radius) => new(center, MathF.Abs(radius));

    /// <summary>Corners in order around the box (either direction).</summary>
    public static Shape2D Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new(a, b, c, d);

    public Vector2 Corner(int i) => i switch { 0 => _p0, 1 => _p1, 2 => _p2, _ => _p3 };

    public (Vector2 min, Vector2 max) Aabb()
    {
        if (IsCircle) return (Center - new Vector2(Radius), Center + new Vector2(Radius));
        var min = Vector2.Min(Vector2.Min(_p0, _p1), Vector2.Min(_p2, _p3));
        var max = Vector2.Max(Vector2.Max(_p0, _p1), Vector2.Max(_p2, _p3));
        return (min, max);
    }

    public bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        // Inside means not to the right of any edge; a point exactly on an edge gives 0 and counts
        // as inside.
        for (int i = 0; i < 4; i++)
            if (Cross(Corner((i + 1) & 3) - Corner(i), p - Corner(i)) < 0f) return false;
        return true;
    }

    public bool Overlaps(in Shape2D other)
    {
        if (IsCircle && other.IsCircle)
        {
            // Circles of radius 0.5 with centres 1 apart give r = 0.99999, so touching is no
            // overlap. The r > 0 check matters because squaring would hide a negative sum.
            float r = Radius + other.Radius - Slack;
            return r > 0f && Vector2.DistanceSquared(Center, other.Center) < r * r;
        }
        if (IsCircle) return other.OverlapsCircle(Center, Radius);
        if (other.IsCircle) return OverlapsCircle(other.Center, other.Radius);
        // Each call tries only its first argument's edge normals, so both orders are needed to
        // prove an overlap.
        return !SeparatedBy(this, other) && !SeparatedBy(other, this);
    }

    bool OverlapsCircle(Vector2 c, float r)
    {
        // A small circle deep inside the quad reaches no edge, so the distance test alone would
        // miss it.
        if (Contains(c)) return true;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
            best = MathF.Min(best, DistanceSquaredToSegment(c, Corner(i), Corner((i + 1) & 3)));
        float rr = r - Slack;
        return rr > 0f && best < rr * rr;
    }

    // Separating axis test on the edge normals of a.
    static bool SeparatedBy(in Shape2D a, in Shape2D b)
    {
        for (int i = 0; i < 4; i++)
        {
            var e = a.Corner((i + 1) & 3) - a.Corner(i);
            if (e.LengthSquared() < 1e-20f) continue;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)); // outward for counter-clockwise corners
            float aMax = Vector2.Dot(n, a.Corner(i));
            float bMin = float.PositiveInfinity;
            for (int j = 0; j < 4; j++) bMin = MathF.Min(bMin, Vector2.Dot(n, b.Corner(j)));
            if (bMin >= aMax - Slack) return true;
        }
        return false;
    }

    /// <summary>Where a ray first meets the outline: a start inside counts as a hit at distance 0.</summary>
    public bool Raycast(Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -dir;
        if (Contains(origin)) return true;
        if (IsCircle)
        {
            var m = origin - Center;
            float b = Vector2.Dot(m, dir);
            float c = m.LengthSquared() - Radius * Radius;
            // Solves t² + 2bt + c = 0, which needs dir to have unit length. From (-3,0) along +X
            // at a unit circle on the origin: b = -3, c = 8, disc = 1, t = 2.
            float disc = b * b - c;
            if (disc < 0f) return false;
            float t = -b - MathF.Sqrt(disc);
            if (t < 0f || t > maxDistance) return false;
            distance = t;
            normal = Vector2.Normalize(origin + dir * t - Center);
            return true;
        }
        // Clips the ray against each edge's line, keeping the stretch inside all of them; starting
        // tExit at maxDistance rejects hits beyond it.
        float tEnter = 0f, tExit = maxDistance;
        Vector2 enterNormal = -dir;
        for (int i = 0; i < 4; i++)
        {
            var a = Corner(i);
            var e = Corner((i + 1) & 3) - a;
            if (e.LengthSquared() < 1e-20f) continue;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            float num = Vector2.Dot(n, a - origin);
            float den = Vector2.Dot(n, dir);
            if (MathF.Abs(den) < 1e-12f)
            {
                // Parallel to this edge and starting outside it, the ray can never get in.
                if (num < 0f) return false;
                continue;
            }
            float t = num / den;
            if (den < 0f) { if (t > tEnter) { tEnter = t; enterNormal = n; } }
            else if (t < tExit) tExit = t;
            if (tEnter > tExit) return false;
        }
        distance = tEnter;
        normal = enterNormal;
        return true;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment; a zero-length one is measured to a,
        // avoiding a division by zero.
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
