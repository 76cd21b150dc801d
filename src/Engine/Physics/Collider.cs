using System.Numerics;

namespace Playroom.Engine;

/// <summary>What a ray hit: the collider, where, how far along the ray, and the surface there.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal, Vector2 TextureCoord)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>
/// A shape rays can hit, in its object's local space and moved with its transform. Only enabled
/// colliders on active objects are hit.
/// </summary>
public abstract class Collider : Component
{
    static readonly List<Collider> Live = new();

    // A list, not an interface: walking it every frame must not box its enumerator.
    internal static List<Collider> AllEnabled => Live;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnEnable() => Live.Add(this);
    protected internal override void OnDisable() => Live.Remove(this);

    /// <summary>The nearest hit of this collider alone, ignoring all others.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
        {
            // A zero scale along z flattens the object; flat shapes (a quad) still have a surface.
            var x = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13);
            var y = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23);
            var z = Vector3.Cross(x, y);
            if (z.LengthSquared() < 1e-20f) return false;
            z = Vector3.Normalize(z);
            toWorld.M31 = z.X; toWorld.M32 = z.Y; toWorld.M33 = z.Z;
            if (!Matrix4x4.Invert(toWorld, out toLocal)) return false;
        }
        var o = Vector3.Transform(ray.Origin, toLocal);
        // Not normalised: a step t along it is t world units along the world ray.
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!HitLocal(o, d, out float t, out var localNormal, out var uv) || t < 0f || t > maxDistance) return false;

        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -ray.Direction;
        if (Vector3.Dot(normal, ray.Direction) > 0f) normal = -normal;
        hit = new RaycastHit(this, Vector3.Transform(o + d * t, toWorld), t, normal, uv);
        return true;
    }

    /// <summary>The first hit along a local ray o + t·d, t ≥ 0.</summary>
    internal abstract bool HitLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv);
}
