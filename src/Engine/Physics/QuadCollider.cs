using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// A flat 1×1 square in its object's local XY plane, centred on the origin and sized by the
/// transform's scale: the collider of a quad mesh. Hits report where on the quad they landed as
/// texture coordinates: u from the left edge (x = -0.5) to the right, v from the bottom edge up.
/// Both faces can be hit.
/// </summary>
public sealed class QuadCollider : Collider
{
    public override Bounds Bounds => Renderer.TransformBounds(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), Transform.LocalToWorldMatrix);

    internal override bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv)
    {
        normal = -Vector3.UnitZ;
        uv = Vector2.Zero;
        t = 0f;
        if (MathF.Abs(d.Z) < 1e-12f) return false;
        t = -o.Z / d.Z;
        if (t < 0f) return false;
        var p = o + d * t;
        if (p.X < -0.5f || p.X > 0.5f || p.Y < -0.5f || p.Y > 0.5f) return false;
        uv = new Vector2(p.X + 0.5f, p.Y + 0.5f);
        return true;
    }
}
