using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object, its vertices moved by the
/// object's <see cref="Transform.LocalToWorldMatrix"/>, textured with <see cref="MainTexture"/>
/// (or plain white) and tinted by <see cref="Renderer.Color"/> and the mesh's vertex colours.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    // World-space vertices, kept until the object's world matrix or the mesh changes: a puzzle of
    // many pieces moves one at a time, and the rest need not be transformed again every frame.
    Vector3[] _world = [];
    Mesh? _worldMesh;
    int _worldMeshVersion;
    Matrix4x4 _worldMatrix;
    bool _worldValid;

    public Texture2D? MainTexture { get; set; }

    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    public override bool HasContent => Mesh is { TriangleCount: > 0 };

    /// <summary>Goes up each time <see cref="WorldVertices"/> had to be worked out again, so a host can keep what it built from them.</summary>
    public int WorldVersion { get; private set; }

    /// <summary>
    /// The mesh's vertices in world space, in the mesh's order. Worked out again only when the
    /// object (or a parent) has moved, turned or scaled, or the mesh is another one or has
    /// changed (<see cref="Mesh.Version"/>), since the last call. Empty without a mesh.
    /// </summary>
    public ReadOnlySpan<Vector3> WorldVertices
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return [];
            var m = Transform.LocalToWorldMatrix;
            if (_worldValid && ReferenceEquals(mesh, _worldMesh) && mesh.Version == _worldMeshVersion && m == _worldMatrix)
                return _world;

            var local = mesh.Vertices;
            if (_world.Length != local.Length) _world = new Vector3[local.Length];
            for (int i = 0; i < local.Length; i++) _world[i] = Vector3.Transform(local[i], m);
            _worldMesh = mesh;
            _worldMeshVersion = mesh.Version;
            _worldMatrix = m;
            _worldValid = true;
            WorldVersion++;
            return _world;
        }
    }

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
