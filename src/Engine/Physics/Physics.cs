namespace Playroom.Engine;

/// <summary>Ray queries against the 3D colliders (<see cref="BoxCollider"/>, <see cref="QuadCollider"/>, <see cref="MeshCollider"/>).</summary>
public static class Physics
{
    /// <summary>The nearest hit of any enabled collider on an active object whose layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        bool any = false;
        foreach (var c in Collider.AllEnabled)
        {
            if (!InMask(c, layerMask) || !c.Raycast(ray, out var h, maxDistance)) continue;
            if (!any || h.Distance < hit.Distance) { hit = h; any = true; }
        }
        return any;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Collider.AllEnabled)
            if (InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    static bool InMask(Component c, int mask) => (mask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
