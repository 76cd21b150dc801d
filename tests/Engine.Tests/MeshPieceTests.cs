/*
 * Checks that mesh pieces keep their computed world vertices, and that the piece drawn last is the
 * one a touch picks. Pieces get a mesh and a matching thin box collider, so drawing and picking
 * can be compared on the same shape. xunit creates a new instance per test, so the host is built
 * before the test and disposed after it. The first test reads vertices and compares version
 * counts; the others compare the draw order with the pick at the view's centre.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

/// <summary>Puzzle pieces as meshes: kept world vertices, and which one is drawn and touched on top.</summary>
public sealed class MeshPieceTests : IDisposable
{
    const int W = 1080, H = 1920;
    readonly HeadlessHost _host = new(W, H);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Under the camera below this pixel looks at world (0, 0), so pieces covering that point
    /// compete for the touch.
    /// </summary>
    static readonly Vector2 ViewCentre = new(W / 2f, H / 2f);

    static Camera OrthoCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    static MeshRenderer Piece(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().Mesh = Mesh.Quad(2, 2);
        // The collider covers the same 2 by 2 area as the quad, and its thinness keeps its front
        // face 0.005 from the drawn plane.
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.01f);
        return o.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void World_vertices_are_worked_out_again_only_for_the_piece_whose_place_or_mesh_changed()
    {
        var board = new SceneObject("board");
        var still = Piece("still", new Vector3(-3, 0, 0));
        var dragged = Piece("dragged", new Vector3(0, 0, 0));
        var onBoard = Piece("on board", new Vector3(3, 0, 0), board);
        var pieces = new[] { still, dragged, onBoard };
        // Reading fills the kept vertices, so the counts taken next start from a computed state.
        foreach (var p in pieces) _ = p.WorldVertices;
        int[] Versions() => pieces.Select(p => p.WorldVersion).ToArray();
        var before = Versions();

        _host.Frames(3);
        foreach (var p in pieces) _ = p.WorldVertices;
        Assert.Equal(before, Versions());
        // Corner 0 of the quad is (-1, -1), and the piece stands at x = -3.
        Assert.Equal(new Vector3(-4, -1, 0), still.WorldVertices[0]);

        dragged.Transform.Position = new Vector3(1, 2, -0.5f); // a drag moves one piece
        _host.Frame();
        foreach (var p in pieces) _ = p.WorldVertices;
        Assert.Equal(new[] { before[0], before[1] + 1, before[2] }, Versions());
        Assert.Equal(new Vector3(0, 1, -0.5f), dragged.WorldVertices[0]);
        Assert.Equal(new Vector3(2, 3, -0.5f), dragged.WorldVertices[3]);

        // The board stands at the origin, so doubling it takes this piece's corner from (2, -1) to
        // (4, -2).
        board.Transform.LocalScale = new Vector3(2, 2, 1); // a parent's change reaches its pieces
        Assert.Equal(new Vector3(4, -2, 0), onBoard.WorldVertices[0]);

        var mesh = still.GetComponent<MeshFilter>()!.Mesh!;
        mesh.Vertices[0] = new Vector3(-2, -2, 0);
        Assert.Equal(new Vector3(-4, -1, 0), still.WorldVertices[0]); // changed in place, not yet announced
        mesh.MarkChanged();
        Assert.Equal(new Vector3(-5, -2, 0), still.WorldVertices[0]);

        // The new quad's corner 0 is also (-2, -2), so the position can't show that the mesh was
        // replaced; the version count below does.
        still.GetComponent<MeshFilter>()!.Mesh = Mesh.Quad(4, 4);
        Assert.Equal(new Vector3(-5, -2, 0), still.WorldVertices[0]);
        Assert.Equal(4, still.WorldVertices.Length);
        // The still piece gained one for MarkChanged and one for the new mesh, the others one for
        // their move or their parent's scaling.
        Assert.Equal(new[] { before[0] + 2, before[1] + 1, before[2] + 1 }, Versions());
    }

    [Fact]
    public void A_piece_lifted_by_its_sorting_order_is_drawn_last_and_gets_the_touch()
    {
        var cam = OrthoCamera();
        // The pieces span x -1..1, -0.5..1.5 and -1.5..0.5, so all three cover the centre.
        var below = Piece("below", Vector3.Zero);
        var dragged = Piece("dragged", new Vector3(0.5f, 0, 0));
        var above = Piece("above", new Vector3(-0.5f, 0, 0));
        // All at one depth: the order they were made in decides.
        Assert.Equal(new[] { below, dragged, above }, Renderer.Visible(cam));
        Assert.Same(above.SceneObject, PhysicsPicker.Pick(ViewCentre));

        dragged.SortingOrder = 1;
        Assert.Equal(new[] { below, above, dragged }, Renderer.Visible(cam));
        Assert.Same(dragged.SceneObject, PhysicsPicker.Pick(ViewCentre));

        // Back at equal orders the creation order returns: having been lifted leaves no trace.
        dragged.SortingOrder = 0;
        Assert.Equal(new[] { below, dragged, above }, Renderer.Visible(cam));
    }

    [Fact]
    public void Among_equal_orders_the_piece_nearest_the_camera_is_drawn_last_and_gets_the_touch()
    {
        var cam = OrthoCamera();
        var pieces = new[] { Piece("a", new Vector3(0, 0, -1f)), Piece("b", new Vector3(0.3f, 0, -1f)), Piece("c", new Vector3(-0.3f, 0, -1f)) };
        float lastZ = -1f;
        foreach (var touched in new[] { pieces[1], pieces[0], pieces[2], pieces[1] })
        {
            lastZ -= 0.001f; // each press brings the touched piece a little nearer
            var p = touched.Transform.Position;
            touched.Transform.Position = new Vector3(p.X, p.Y, lastZ);
            Assert.Same(touched, Renderer.Visible(cam).Last());
            Assert.Same(touched.SceneObject, PhysicsPicker.Pick(ViewCentre));
        }
        // The last presses left a at -1.002, c at -1.003 and b at -1.004, which is far to near.
        Assert.Equal(new[] { pieces[0], pieces[2], pieces[1] }, Renderer.Visible(cam));
    }
}
