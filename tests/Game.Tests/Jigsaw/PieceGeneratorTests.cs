using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class PieceGeneratorTests : BoardFixture
{
    [Fact]
    public void A_three_by_three_board_has_one_inner_piece_and_eight_edge_pieces()
    {
        var pieces = Fresh(3);

        Assert.Equal(9, pieces.Count);
        Assert.Single(pieces, p => !Name(p).Contains('R'));
        Assert.Equal(8, pieces.Count(p => p.SceneObject.Tag == "Edge"));
        // The one without a flat side is the centre: build index 4.
        Assert.DoesNotContain('R', Name(pieces[4]));
        Assert.Equal("Untagged", pieces[4].SceneObject.Tag);
    }

    [Fact]
    public void Every_inner_side_mates_a_knob_with_a_socket_and_every_border_side_is_flat()
    {
        // Eight seeds for each of the 13 sizes make 104 boards. As n stays below 100, seed * 100 +
        // n differs for each, and a failing board can be made again from its seed.
        for (int seed = 0; seed < 8; seed++)
        {
            for (int n = 3; n <= 15; n++)
            {
                GameRandom.Seed(seed * 100 + n);
                var names = Fresh(n).Select(Name).ToArray();
                for (int y = 0; y < n; y++)
                {
                    for (int x = 0; x < n; x++)
                    {
                        var s = names[y * n + x]; // left, right, top, bottom
                        // Compares both ways: a border side must be flat, and an inner one must
                        // not be.
                        Assert.Equal(x == 0, s[0] == 'R');
                        Assert.Equal(x == n - 1, s[1] == 'R');
                        Assert.Equal(y == n - 1, s[2] == 'R');
                        Assert.Equal(y == 0, s[3] == 'R');
                        // This piece's right side meets the left side of the next index; on the
                        // line below, its top meets the bottom of the piece n further on.
                        if (x < n - 1) Assert.Equal(Mate(s[1]), names[y * n + x + 1][0]);
                        if (y < n - 1) Assert.Equal(Mate(s[2]), names[(y + 1) * n + x][3]);
                    }
                }
            }
        }

        // A flat side gets '?', a letter no piece has, so a flat side between two pieces fails
        // too.
        static char Mate(char c) => c switch { 'I' => 'U', 'U' => 'I', _ => '?' };
    }

    [Fact]
    public void Pieces_cover_their_slots_exactly_a_knob_filling_the_socket_it_faces()
    {
        var pieces = Fresh(4);
        // A template is the quarter of a unit square between its centre and one side, 0.25 when
        // flat. What the knob adds is what a socket has to take away.
        float knob = Area(EdgeTemplates.MeshOf(EdgeTemplates.Letter.I)) - 0.25f;
        Assert.InRange(knob, 0.03f, 0.08f);
        Assert.Equal(0.25f, Area(EdgeTemplates.MeshOf(EdgeTemplates.Letter.R)), 4);
        Assert.Equal(0.25f - knob, Area(EdgeTemplates.MeshOf(EdgeTemplates.Letter.U)), 4);

        foreach (var p in pieces)
        {
            var mesh = p.mFilter.Mesh!;
            int knobs = Name(p).Count(c => c == 'I'), sockets = Name(p).Count(c => c == 'U');
            // Flat sides add nothing and a knob cancels a socket: two knobs and one socket give 1
            // plus one knob.
            Assert.Equal(1f + (knobs - sockets) * knob, Area(mesh), 3);
            // Each triangle turns the same way: no triangle folds over another.
            for (int t = 0; t < mesh.Triangles.Length; t += 3) Assert.True(Cross(mesh, t) < 0, $"{Name(p)} triangle {t / 3} is folded");
        }

        // A right knob and the left socket of the piece beside it are the same points.
        var knobPoints = Outline(EdgeTemplates.Letter.I, EdgeTemplates.Right, new Vector3(-1, 0, 0));
        // The knob's points were moved one unit left, because its piece lies one slot to the left
        // of the piece whose socket this is. Equal counts and a match for each knob point then
        // make the two outlines the same.
        var socketPoints = Outline(EdgeTemplates.Letter.U, EdgeTemplates.Left, Vector3.Zero);
        Assert.Equal(knobPoints.Count, socketPoints.Count);
        foreach (var k in knobPoints) Assert.Contains(socketPoints, s => Vector3.Distance(s, k) < 1e-5f);
    }

    [Theory]
    [InlineData(3, 60, 100)]
    [InlineData(8, 60, 100)]
    [InlineData(15, 40, 60)]
    public void An_inner_piece_is_drawn_with_few_triangles_fewer_where_pieces_are_small(int n, int least, int most)
    {
        // Index n + 1 is slot (1, 1), which is inside on a board of any size from 3 up.
        var inner = Fresh(n)[n + 1];
        Assert.DoesNotContain('R', Name(inner));
        Assert.InRange(inner.mFilter.Mesh!.TriangleCount, least, most);
    }

    [Fact]
    public void Each_piece_shows_the_part_of_the_picture_under_its_slot()
    {
        var pieces = Fresh(3);
        // Slot (0, 0): its corner (-0.5, -0.5) is the picture's corner, its centre a sixth in.
        AssertUv(pieces[0], new Vector2(-0.5f, -0.5f), new Vector2(0, 0));
        // A slot is a third of the picture wide, so its centre is at (x + 0.5) / 3: 1/6 for slot 0
        // and 5/6 for slot 2.
        AssertUv(pieces[0], new Vector2(0, 0), new Vector2(1 / 6f, 1 / 6f));
        // Slot (2, 1): centre at (5/6, 1/2); its top-right corner at (1, 2/3).
        AssertUv(pieces[5], new Vector2(0, 0), new Vector2(5 / 6f, 0.5f));
        AssertUv(pieces[5], new Vector2(0.5f, 0.5f), new Vector2(1, 2 / 3f));

        static void AssertUv(PeiceScript p, Vector2 local, Vector2 uv)
        {
            var m = p.mFilter.Mesh!;
            // Looks the vertex up by its place, not its number, so the order of vertices may
            // change. The point asked for must be a real vertex, such as the centre or a corner.
            int i = Array.FindIndex(m.Vertices, v => Vector2.Distance(new Vector2(v.X, v.Y), local) < 1e-5f);
            Assert.True(i >= 0, $"no vertex at {local}");
            Assert.Equal(uv.X, m.Uv[i].X, 4);
            Assert.Equal(uv.Y, m.Uv[i].Y, 4);
        }
    }

    [Fact]
    public void The_board_is_centred_with_camera_and_background_sized_to_it()
    {
        var pieces = Fresh(5);
        // Slots are one unit apart and centred on 0, so five of them run from -2 to 2, with the
        // start at -(5 - 1) / 2.
        Assert.Equal((-2f, -2f), (Gen.startPosX, Gen.startPosY));
        Assert.Equal(new Vector2(-2, -2), pieces[0].defaultPos);
        Assert.Equal(new Vector2(2, 2), pieces[24].defaultPos);
        Assert.Equal(2.8f, PieceGenerator.gameCam!.OrthographicSize, 4); // 0.56 × 5
        Assert.Equal(new Vector3(0.48825f, 0.48825f, 1), Gen.bgRend.Transform.LocalScale);
        Assert.Equal(5f, Gen.bgRend.Transform.Position.Z);
    }

    [Fact]
    public void Fresh_pieces_lie_loose_in_the_two_side_columns_at_depth_minus_one()
    {
        var pieces = Fresh(6);
        // 3.36 is half the view's height, 0.56 × 6. Times 16 / 9 and 0.75 this gives 4.48, the
        // distance of both columns from the middle.
        float side = 0.75f * 3.36f * 16f / 9f; // three quarters of the half width of the view
        foreach (var p in pieces)
        {
            var at = p.Transform.Position;
            Assert.Contains(MathF.Round(MathF.Abs(at.X), 3), new[] { MathF.Round(side, 3) });
            // Keeps a full unit from the upper and lower edge, so y lies between -2.36 and 2.36.
            Assert.InRange(at.Y, -3.36f + 1f, 3.36f - 1f);
            Assert.Equal(-1f, at.Z);
            Assert.False(p.isInPlace);
        }
        Assert.Contains(pieces, p => p.Transform.Position.X < 0);
        Assert.Contains(pieces, p => p.Transform.Position.X > 0);
        // The count is static, so a new board has to set it back to 0 or it would carry on from
        // the last one.
        Assert.Equal(0, PeiceScript.piecesInPlace);
    }

    [Fact]
    public void Only_edges_hides_the_inner_pieces_placed_or_loose_and_all_brings_them_back()
    {
        var pieces = Fresh(4);
        PieceGenerator.ShowOnlyEdges();
        // The inner slots of a 4 × 4 board have x and y of 1 or 2: 1 * 4 + 1 = 5, then 6, 9 and
        // 10.
        Assert.Equal([5, 6, 9, 10], Enumerable.Range(0, 16).Where(i => !pieces[i].SceneObject.ActiveSelf));
        PieceGenerator.ShowAllPieces();
        Assert.All(pieces, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Cross is negative for this mesh's triangles, so subtracting half of it adds their area up as
    /// a positive number; a triangle turned over would lower the sum.
    /// </summary>
    static float Area(Mesh m)
    {
        float a = 0;
        for (int t = 0; t < m.Triangles.Length; t += 3) a -= Cross(m, t) / 2f;
        return a;
    }

    /// <summary>
    /// Twice the signed area of the triangle whose first corner is entry t of Triangles, so t goes
    /// in steps of three. Clockwise is negative: (0,0), (0,1), (1,0) gives -1. Depth is left out.
    /// </summary>
    static float Cross(Mesh m, int t)
    {
        var v = m.Vertices;
        Vector3 a = v[m.Triangles[t]], b = v[m.Triangles[t + 1]], c = v[m.Triangles[t + 2]];
        return (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    /// <summary>The template's points off the square's corners and centre, placed and moved.</summary>
    static List<Vector3> Outline(EdgeTemplates.Letter l, Matrix4x4 placement, Vector3 shift) =>
        EdgeTemplates.MeshOf(l).Vertices
            .Select(v => Vector3.Transform(v, placement) + shift)
            .Where(v => MathF.Abs(MathF.Abs(v.Y) - 0.5f) > 1e-4f && v != shift && v.Length() > 1e-4f)
            .ToList();
}
