/*
 * Checks the geometry that Mesh builds and merges, and how it tracks changes. Facing is judged by
 * the sign of a triangle's area, so the quad and the mirrored merge share one helper. The meshes
 * are plain data, so no host is started. Bounds and version follow an edit inside an array only
 * once the caller asks for it.
 */
using System.Numerics;

namespace Playroom.Engine.Tests;

public class MeshTests
{
    // Signed area in the XY plane as seen from -Z looking toward +Z: negative means clockwise.
    static float Winding(Mesh m, int tri)
    {
        var t = m.Triangles;
        Vector3 a = m.Vertices[t[tri * 3]], b = m.Vertices[t[tri * 3 + 1]], c = m.Vertices[t[tri * 3 + 2]];
        // This is the Z of the edges' cross product; (0,0), (0,1), (1,0) gives 0·0 - 1·1 = -1,
        // clockwise.
        return (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    [Fact]
    public void Quad_is_centred_with_upward_uv_and_clockwise_triangles()
    {
        var q = Mesh.Quad(2, 4);
        Assert.Equal(new Bounds(new Vector3(-1, -2, 0), new Vector3(1, 2, 0)), q.Bounds);
        for (int i = 0; i < q.VertexCount; i++)
        {
            // uv follows position: left/bottom are 0, right/top are 1
            Assert.Equal(q.Vertices[i].X > 0 ? 1 : 0, q.Uv[i].X);
            Assert.Equal(q.Vertices[i].Y > 0 ? 1 : 0, q.Uv[i].Y);
        }
        Assert.Equal(2, q.TriangleCount);
        Assert.True(Winding(q, 0) < 0 && Winding(q, 1) < 0);
    }

    [Fact]
    public void Combine_transforms_vertices_and_offsets_indices()
    {
        var a = Mesh.Quad();
        var b = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Triangles = [0, 2, 1],
            Colors = [Color.red, Color.green, Color.blue],
        };
        var moveRight = Matrix4x4.CreateTranslation(10, 0, 0);
        // System.Numerics multiplies row vectors, so the left matrix acts first; swapped, (1,0,0)
        // would land at (2,10,0).
        var scaleThenMove = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 5, 0);

        var m = Mesh.Combine([(a, moveRight), (b, scaleThenMove)]);

        Assert.Equal(7, m.VertexCount);
        Assert.Equal(new Vector3(9.5f, -0.5f, 0), m.Vertices[0]);
        Assert.Equal(new Vector3(2, 5, 0), m.Vertices[5]);      // (1,0,0) scaled, then moved
        Assert.Equal(new Vector3(0, 7, 0), m.Vertices[6]);
        // The quad brings four vertices, so the second part's 0, 2, 1 become 4, 6, 5.
        Assert.Equal([0, 2, 1, 2, 3, 1, 4, 6, 5], m.Triangles);
        // uv from the quad, zeros for the part without; colours white where a part had none
        Assert.Equal(new Vector2(1, 1), m.Uv[3]);
        Assert.Equal(Vector2.Zero, m.Uv[5]);
        Assert.Equal([Color.white, Color.white, Color.white, Color.white, Color.red, Color.green, Color.blue], m.Colors!);
        // The moved quad reaches x = 10.5 and y = -0.5, the triangle x = 0 and y = 7.
        Assert.Equal(new Bounds(new Vector3(0, -0.5f, 0), new Vector3(10.5f, 7, 0)), m.Bounds);
        m.Validate();

        // The parts are only read.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), a.Vertices[0]);
        Assert.Equal([0, 2, 1], b.Triangles);
    }

    [Fact]
    public void Combine_keeps_mirrored_parts_facing_the_camera()
    {
        // Mirroring one axis reverses the winding, so Combine has to turn that part's triangles
        // back; the unmirrored part shows that it leaves others alone.
        var m = Mesh.Combine([(Mesh.Quad(), Matrix4x4.CreateScale(-1, 1, 1)), (Mesh.Quad(), Matrix4x4.Identity)]);
        for (int t = 0; t < m.TriangleCount; t++) Assert.True(Winding(m, t) < 0, $"triangle {t}");
        // With no colours in either part none are made up, unlike the white fill used when one
        // part has them.
        Assert.Null(m.Colors);
    }

    [Fact]
    public void Combine_refuses_broken_parts()
    {
        // Index 2 of the triangle names vertex 1, but the mesh has just vertex 0.
        var broken = new Mesh { Vertices = [Vector3.Zero], Triangles = [0, 0, 1] };
        Assert.Throws<InvalidOperationException>(() => Mesh.Combine([(broken, Matrix4x4.Identity)]));
        Assert.Empty(Mesh.Combine([]).Vertices);
    }

    [Fact]
    public void Version_moves_on_assignment_and_mark_changed()
    {
        var m = Mesh.Quad();
        int v = m.Version;
        m.Vertices[0] = new Vector3(-3, 0, 0);   // in place: bounds and version wait for the caller
        Assert.Equal(v, m.Version);
        Assert.Equal(-0.5f, m.Bounds.Min.X);
        m.RecalculateBounds();
        m.MarkChanged();
        Assert.Equal(-3f, m.Bounds.Min.X);
        m.Uv = new Vector2[4];
        // MarkChanged and the Uv assignment add one each; RecalculateBounds adds nothing.
        Assert.Equal(v + 2, m.Version);
    }
}
