/*
 * Tests a ray against a box by narrowing the ray's distance range axis by axis; Collider.Raycast
 * passes the ray in local space and turns the hit back to world space.
 */
using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> in its object's local space. A ray that
/// starts inside the box does not hit it.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => Renderer.TransformBounds(Center - Size * 0.5f, Center + Size * 0.5f, Transform.LocalToWorldMatrix);

    internal override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        uv = Vector2.Zero;
        normal = Vector3.Zero;
        t = 0f;
        // Keeps min below max for a negative Size, which the parallel-ray check relies on.
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            // A ray parallel to these faces misses or leaves the range unchanged; dividing by zero
            // could give NaN.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            float t1 = (min[i] - oi) / di, t2 = (max[i] - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The last face entered is the one hit; on a tie the earlier axis stays.
            if (t1 > tNear) { tNear = t1; axis = i; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // Unit box at the origin, ray from z = -2 along +z: tNear 1.5, tFar 2.5, normal -z.
        if (axis < 0 || tNear < 0f) return false;
        t = tNear;
        var n = Vector3.Zero;
        n[axis] = d[axis] > 0 ? -1f : 1f;
        normal = n;
        return true;
    }
}
