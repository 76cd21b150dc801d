namespace Playroom.Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object, its vertices moved by the
/// object's <see cref="Transform.LocalToWorldMatrix"/>, textured with <see cref="MainTexture"/>
/// (or plain white) and tinted by <see cref="Renderer.Color"/> and the mesh's vertex colours.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Texture2D? MainTexture { get; set; }

    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    public override bool HasContent => Mesh is { TriangleCount: > 0 };

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, Transform.Position);
            var b = mesh.Bounds;
            return TransformBounds(b.Min, b.Max, Transform.LocalToWorldMatrix);
        }
    }
}
