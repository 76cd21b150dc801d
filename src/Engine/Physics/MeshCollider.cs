using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// The triangles of a mesh as a shape rays can hit, both faces. Hits report the mesh's texture
/// coordinates at the hit point, blended across the triangle. Without a <see cref="Mesh"/> of its
/// own it uses the mesh of the <see cref="MeshFilter"/> on the same object.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    Mesh? Shape => Mesh ?? GetComponent<MeshFilter>()?.Mesh;

    public override Bounds Bounds
    {
        get
        {
            var m = Shape;
            if (m == null) return new Bounds(Transform.Position, Transform.Position);
            return Renderer.TransformBounds(m.Bounds.Min, m.Bounds.Max, Transform.LocalToWorldMatrix);
        }
    }

    internal override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        uv = Vector2.Zero;
        var mesh = Shape;
        if (mesh == null) return false;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var uvs = mesh.Uv;
        bool any = false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int i0 = tris[i], i1 = tris[i + 1], i2 = tris[i + 2];
            if ((uint)i0 >= (uint)v.Length || (uint)i1 >= (uint)v.Length || (uint)i2 >= (uint)v.Length) continue;
            if (!Intersect(o, d, v[i0], v[i1], v[i2], out float ti, out float bu, out float bv) || ti >= t) continue;
            any = true;
            t = ti;
            normal = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
            uv = uvs.Length == v.Length ? uvs[i0] * (1f - bu - bv) + uvs[i1] * bu + uvs[i2] * bv : Vector2.Zero;
        }
        return any;
    }

    // Möller–Trumbore; (u, v) are the weights of the second and third corners.
    static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
