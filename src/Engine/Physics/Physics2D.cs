using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// 2D physics settings and queries. Queries see every simulated collider, triggers included, where
/// the transforms stand now.
/// </summary>
public static class Physics2D
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    public static Vector2 Gravity
    {
        get => Physics2DWorld.Instance.Gravity;
        set => Physics2DWorld.Instance.Gravity = value;
    }

    /// <summary>The collider under a point, nearest the camera (lowest z) first.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        Collider2D? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (var c in Physics2DWorld.Instance.Colliders)
        {
            if (!InMask(c, layerMask) || !c.OverlapPoint(point)) continue;
            float z = c.Transform.Position.Z;
            if (best == null || z < bestZ) { best = c; bestZ = z; }
        }
        return best;
    }

    /// <summary>Every collider under a point, lowest z first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = ~0) =>
        Physics2DWorld.Instance.Colliders
            .Where(c => InMask(c, layerMask) && c.OverlapPoint(point))
            .OrderBy(c => c.Transform.Position.Z)
            .ToArray();

    /// <summary>Every collider that overlaps a circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = ~0)
    {
        var probe = Shape2D.Circle(center, radius);
        return Physics2DWorld.Instance.Colliders
            .Where(c => InMask(c, layerMask) && c.IsSimulated && c.WorldShape().Overlaps(probe))
            .ToArray();
    }

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = ~0) =>
        OverlapCircleAll(center, radius, layerMask).FirstOrDefault();

    /// <summary>The first collider along a ray; a ray starting inside a collider hits it at distance 0.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        var all = RaycastAll(origin, direction, distance, layerMask);
        return all.Length > 0 ? all[0] : default;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (direction.LengthSquared() == 0f || distance < 0f) return [];
        var dir = Vector2.Normalize(direction);
        var hits = new List<RaycastHit2D>();
        foreach (var c in Physics2DWorld.Instance.Colliders)
        {
            if (!InMask(c, layerMask) || !c.IsSimulated) continue;
            if (!c.WorldShape().Raycast(origin, dir, distance, out float t, out var n)) continue;
            float fraction = float.IsPositiveInfinity(distance) ? 0f : t / MathF.Max(distance, 1e-12f);
            hits.Add(new RaycastHit2D(c, origin + dir * t, n, t, fraction));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    static bool InMask(Component c, int mask) => (mask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
