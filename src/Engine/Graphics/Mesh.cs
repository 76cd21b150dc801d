using System.Numerics;

namespace Playroom.Engine;

/// <summary>Axis-aligned box given by its corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }
}

/// <summary>
/// Triangles for the renderer: vertex positions, texture coordinates (v upward), optional
/// per-vertex colours and an index list, three per triangle, clockwise when seen from the
/// camera's side (the front face looks toward -Z for an unrotated mesh).
/// The host re-uploads when <see cref="Version"/> moves: assigning an array bumps it; after
/// changing an array's elements in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector2[] uv = [];
    int[] triangles = [];
    Color[]? colors;

    public string Name { get; set; } = "";
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>Assigning also recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            Bounds = Bounds.FromPoints(vertices);
            Version++;
        }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; Version++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set { triangles = value ?? []; Version++; }
    }

    /// <summary>One per vertex, or null for plain white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Version++; }
    }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    public void MarkChanged() => Version++;

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(vertices);

    public void Clear()
    {
        vertices = [];
        uv = [];
        triangles = [];
        colors = null;
        Bounds = default;
        Version++;
    }

    /// <summary>Throws when the arrays disagree: an index past the vertices, a partial triangle, or a uv/colour count that is not the vertex count.</summary>
    public void Validate()
    {
        if (triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{Name}': {triangles.Length} indices is not a whole number of triangles.");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new InvalidOperationException($"Mesh '{Name}': index {i} is past its {vertices.Length} vertices.");
        if (uv.Length != 0 && uv.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}': {uv.Length} texture coordinates for {vertices.Length} vertices.");
        if (colors is not null && colors.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices.");
    }

    public Mesh Clone() => new()
    {
        Name = Name,
        Vertices = (Vector3[])vertices.Clone(),
        Uv = (Vector2[])uv.Clone(),
        Triangles = (int[])triangles.Clone(),
        Colors = (Color[]?)colors?.Clone(),
    };

    /// <summary>A width × height rectangle centred on the origin in the XY plane, facing -Z, uv 0..1.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        return new Mesh
        {
            Name = "Quad",
            Vertices = [new(-hw, -hh, 0), new(hw, -hh, 0), new(-hw, hh, 0), new(hw, hh, 0)],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            Triangles = [0, 2, 1, 2, 3, 1],
        };
    }

    /// <summary>
    /// One mesh holding all parts, each moved by its matrix (row-vector convention,
    /// <c>Vector3.Transform(v, m)</c>). Uv and colours are kept when any part has them; parts
    /// without get zeros and white. A mirroring matrix has its triangles' winding reversed so
    /// the part keeps facing the way its transformed geometry does.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts.ToList();
        int vertexCount = 0, indexCount = 0;
        bool anyUv = false, anyColors = false;
        foreach (var (mesh, _) in list)
        {
            ArgumentNullException.ThrowIfNull(mesh, nameof(parts));
            mesh.Validate();
            vertexCount += mesh.vertices.Length;
            indexCount += mesh.triangles.Length;
            anyUv |= mesh.uv.Length != 0;
            anyColors |= mesh.colors is not null;
        }

        var vertices = new Vector3[vertexCount];
        var uv = anyUv ? new Vector2[vertexCount] : [];
        var colors = anyColors ? new Color[vertexCount] : null;
        var triangles = new int[indexCount];
        int v0 = 0, t0 = 0;
        foreach (var (mesh, m) in list)
        {
            var src = mesh.vertices;
            for (int i = 0; i < src.Length; i++) vertices[v0 + i] = Vector3.Transform(src[i], m);
            if (anyUv && mesh.uv.Length != 0) mesh.uv.CopyTo(uv, v0);
            if (colors is not null)
            {
                if (mesh.colors is not null) mesh.colors.CopyTo(colors, v0);
                else colors.AsSpan(v0, src.Length).Fill(Color.white);
            }

            bool mirrored = m.GetDeterminant() < 0f;
            var tris = mesh.triangles;
            for (int i = 0; i < tris.Length; i += 3)
            {
                triangles[t0 + i] = tris[i] + v0;
                triangles[t0 + i + 1] = tris[mirrored ? i + 2 : i + 1] + v0;
                triangles[t0 + i + 2] = tris[mirrored ? i + 1 : i + 2] + v0;
            }
            v0 += src.Length;
            t0 += tris.Length;
        }

        return new Mesh { Name = "Combined", Vertices = vertices, Uv = uv, Triangles = triangles, Colors = colors };
    }

    public override string ToString() => $"Mesh '{Name}' {VertexCount} vertices, {TriangleCount} triangles";
}
