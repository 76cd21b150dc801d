/*
 * Exercises the static brush, marker and spray routines of Drawing on small canvases, many of them
 * built from character maps, by comparing pixels before and after a stroke. The tools read static
 * state in Painter, so a test prepares that state before painting: BeginBrush supplies the brush's
 * permitted area, and a new isrecentlyPainted array starts a marker stroke. Pixels takes the
 * snapshot, Changed turns it into a set of altered coordinates, and Disc or a formula in the test
 * gives the expected set. Tests that alter the shared Drawing.NumSamples put Samples4 back in a
 * finally block.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Coloring;
using static Playroom.Game.Tests.Coloring.CanvasMaps;

namespace Playroom.Game.Tests.Coloring;

public sealed class DrawingTests
{
    // Two areas split by a vertical line at x = 8, a gray patch at the bottom left.
    static readonly string[] Split =
    [
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "........#.......",
        "gggg....#.......",
        "gggg....#.......",
        "gggg....#.......",
        "gggg....#.......",
    ];

    /// <summary>
    /// Makes the area connected to (x, y) the brush's permitted region. GetDrawableArea marks the
    /// flat array, so that array has to be allocated first, and toRectangular then derives the
    /// two-dimensional paintableArea2 from it. The array is n * n with n taken from the width, so
    /// the canvas must be square.
    /// </summary>
    static void BeginBrush(Texture2D tex, int x, int y)
    {
        int n = tex.Width;
        Painter.paintableArea = new bool[n * n];
        TextureExtension.GetDrawableArea(tex, x, y);
        Painter.paintableArea2 = Painter.toRectangular(Painter.paintableArea, n);
    }

    /// <summary>
    /// Finds a filled circle by testing each pixel, independently of the painting code. A pixel
    /// belongs when its centre, half a unit in from its corner, is no farther than radius away, the
    /// rim included.
    /// </summary>
    static HashSet<(int x, int y)> Disc(int n, Vector2 centre, float radius)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius) set.Add((x, y));
        return set;
    }

    [Fact]
    public void Brush_stroke_across_a_line_colours_nothing_beyond_it()
    {
        var tex = Open(Split);
        // The seed (4, 8) lies left of the line, so just that side becomes paintable.
        BeginBrush(tex, 4, 8);
        var before = Pixels(tex);
        Painter.changesMade = false;
        // The stroke starts in the permitted area, crosses the line at column 8 and ends deep in
        // the other area.
        Drawing.PaintMultiplyOriginalPixels(new(3, 8), new(14, 8), 2, Color.red, 0, tex);
        var changed = Changed(before, tex);
        // Column 7 touches the line, so this also proves that the brush paints right up to it;
        // without it a brush that did nothing would pass the next check.
        Assert.Contains((7, 8), changed);
        Assert.All(changed, p => Assert.True(p.x < 8, $"painted {p} beyond the line"));
        Assert.True(Painter.changesMade);
        // Colour with the picture's shading.
        Drawing.PaintMultiplyOriginalPixels(new(2, 2), new(2, 2), 2, Color.red, 0, tex);
        // Pixel (1, 1) is in the gray patch, whose value is 0.5. Red (1, 0, 0, 1) times 0.5 gives
        // (0.5, 0, 0, 0.5), so alpha is shaded along with the colour.
        AssertClose(new Color(0.5f, 0, 0, 0.5f), tex.GetPixel(1, 1));
    }

    [Fact]
    public void Resting_finger_paints_the_disc_of_radius_r_plus_one()
    {
        var tex = OpenBlank(16);
        BeginBrush(tex, 0, 0);
        var before = Pixels(tex);
        Drawing.PaintMultiplyOriginalPixels(new(8, 8), new(8, 8), 3, Color.blue, 0, tex);
        var changed = Changed(before, tex);
        // Radius 3 reaches 4 units. Around the corner point (8, 8), one quadrant has pixel offsets
        // 0.5 to 3.5, and its columns hold 4, 4, 3 and 2 pixels within reach: 13, times four
        // quadrants is 52.
        Assert.Equal(52, changed.Count);
        Assert.Equal(Disc(16, new(8, 8), 4), changed);
    }

    [Fact]
    public void Moving_brush_paints_the_capsule_around_the_piece()
    {
        var tex = OpenBlank(24);
        BeginBrush(tex, 0, 0);
        var before = Pixels(tex);
        Vector2 from = new(4, 5), to = new(18, 15);
        Drawing.PaintMultiplyOriginalPixels(from, to, 2, Color.blue, 0, tex);
        var expected = new HashSet<(int, int)>();
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                // Projects the pixel centre onto the stroke and clamps to its two ends, so t is
                // the distance along the stroke to its nearest point. The clamp is what gives the
                // expected shape its round caps.
                float t = Math.Clamp(Vector2.Dot(c - from, Vector2.Normalize(to - from)), 0, Vector2.Distance(from, to));
                // The limit is 3 because the brush of radius 2 reaches one unit farther, as it
                // does when resting.
                if (Vector2.Distance(c, from + Vector2.Normalize(to - from) * t) <= 3) expected.Add((x, y));
            }
        Assert.Equal(expected, Changed(before, tex));
    }

    [Fact]
    public void Marker_darkens_once_per_stroke_and_again_in_the_next()
    {
        var tex = OpenBlank(16);
        var half = new Color(0.5f, 0.5f, 0.5f, 1f);

        // A new mask begins a stroke. The marker multiplies the canvas by its colour, and the mask
        // keeps a pixel from being multiplied twice within one stroke.
        Painter.isrecentlyPainted = new bool[16, 16];
        Drawing.PaintFlomaster(new(2, 8), new(8, 8), 1, half, 0, tex);
        Drawing.PaintFlomaster(new(8, 8), new(2, 8), 1, half, 0, tex);
        // Both passes cover (5, 8), yet it is halved once: 255 * 0.5 rounds to 128. A second
        // multiplication would have left 64.
        Assert.Equal(new Color32(128, 128, 128, 255), tex.GetPixel32(5, 8));

        // With the mask renewed the same pixel may darken again, from 128 to 64.
        Painter.isrecentlyPainted = new bool[16, 16];
        Drawing.PaintFlomaster(new(5, 8), new(5, 8), 1, half, 0, tex);
        Assert.Equal(new Color32(64, 64, 64, 255), tex.GetPixel32(5, 8));
        // The strokes end at x = 8 and reach 2 units, so the pixel centred at 12.5 stays white.
        Assert.Equal(White, tex.GetPixel32(12, 8));
    }

    [Fact]
    public void White_marker_leaves_the_canvas_as_it_was_and_crosses_lines()
    {
        var tex = Open(Split);
        Painter.doingFloodFill = true;
        // Gives the right-hand area in-between channel values and an alpha below one, so a
        // rounding slip in the multiplication by white would show up.
        TextureExtension.FloodFillAreaNew(tex, 12, 12, new Color(0.3f, 0.6f, 0.9f, 0.8f));
        var before = Pixels(tex);
        Painter.isrecentlyPainted = new bool[16, 16];
        // Radius 20 along the diagonal covers the whole 16 by 16 canvas, and multiplying by white
        // must return each byte unchanged.
        Drawing.PaintFlomaster(new(0, 0), new(16, 16), 20, Color.white, 0, tex);
        Assert.Empty(Changed(before, tex));

        Painter.isrecentlyPainted = new bool[16, 16];
        // No permitted area is set for the marker, and it colours (12, 8) on the far side of the
        // line. The earlier snapshot still serves, since the white stroke changed nothing.
        Drawing.PaintFlomaster(new(3, 8), new(14, 8), 1, Color.red, 0, tex);
        Assert.Contains((12, 8), Changed(before, tex));
    }

    /// <summary>
    /// Points on the border and outside it. From (-2, 17) the nearest pixel centre, (0.5, 15.5), is
    /// about 2.9 units away, within the reach of 4, so even that piece has to paint something.
    /// </summary>
    public static TheoryData<string, float, float> EdgePieces => new()
    {
        { "brush", 15, 8 }, { "brush", 0, 15 }, { "brush", 16, 16 },
        { "marker", 15, 8 }, { "marker", 0, 0 }, { "marker", -2, 17 },
        { "spray", 15, 8 }, { "spray", 0, 0 }, { "spray", 16, 3 },
    };

    [Theory]
    [MemberData(nameof(EdgePieces))]
    public void Stroke_at_the_edge_changes_only_pixels_inside_and_near_it(string tool, float x, float y)
    {
        var tex = OpenBlank(16);
        // The area and the mask are both prepared whichever tool runs, so the cases share one
        // setup.
        BeginBrush(tex, 0, 0);
        Painter.isrecentlyPainted = new bool[16, 16];
        var before = Pixels(tex);
        var p = new Vector2(x, y);
        const float radius = 3;
        switch (tool)
        {
            case "brush": Drawing.PaintMultiplyOriginalPixels(p, p, radius, Color.red, 0, tex); break;
            case "marker": Drawing.PaintFlomaster(p, p, radius, Color.red, 0, tex); break;
            default: Drawing.Spray(p, radius, Color.red, 0.5f, tex); break;
        }
        var changed = Changed(before, tex);
        Assert.NotEmpty(changed);
        // Nothing wraps round to the far side of a row or the canvas.
        Assert.All(changed, c => Assert.True(Vector2.Distance(new Vector2(c.x + 0.5f, c.y + 0.5f), p) <= radius + 1, $"{c} changed"));
    }

    [Fact]
    public void Spray_with_no_sampling_looks_only_at_the_pixel_centre()
    {
        // One sample per pixel makes the blend simple enough to recompute exactly below.
        Drawing.NumSamples = Samples.None;
        try
        {
            Assert.Equal([new Vector2(10.5f, 20.5f)], Drawing.Sample(new Vector2(10, 20)));
            // Any colour, any alpha, any gray value: the result is the stated blend, to the byte.
            var tex = OpenBlank(64);
            // A fixed seed gives the same canvas and gray values on each run, so a mismatch can be
            // repeated.
            var random = new Random(7);
            var start = new Color32[64 * 64];
            // Views the pixel array as raw bytes, so alpha is randomised together with the three
            // colours.
            random.NextBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(start.AsSpan()));
            tex.SetPixels32(start);
            // Overwrites the shading in place through references; the spray and the expected value
            // below then read the same random grays.
            foreach (ref float g in Painter.Flat(Painter.grayscales2)) g = random.NextSingle();
            var colour = new Color(0.9f, 0.2f, 0.6f, 0.7f);
            var p = new Vector2(32, 32);
            Drawing.Spray(p, 20, colour, 0.5f, tex);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    Color32 expected = start[y * 64 + x];
                    // Radius 20 plus the extra unit of reach; pixels beyond it must keep their
                    // starting bytes.
                    if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), p) <= 21)
                    {
                        // The share of colour is the falloff at the pixel centre times the
                        // strength 0.5, held between 0 and 1.
                        float t = Math.Clamp(Drawing.falloff(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), p), 20) * 0.5f, 0, 1);
                        Color from = start[y * 64 + x];
                        // Moves from the old pixel toward the colour by t, then multiplies all
                        // four channels by the gray. Assigning to a Color32 rounds to bytes, as
                        // the canvas does.
                        expected = (from + (colour - from) * t) * Painter.grayscales2[y, x];
                    }
                    Assert.Equal(expected, tex.GetPixel32(x, y));
                }

            // The four-point pattern sees the same pixels differently.
            var other = OpenBlank(64);
            Drawing.NumSamples = Samples.Samples4;
            Drawing.Spray(p, 20, Color.blue, 0.5f, other);
            Assert.NotEmpty(Changed(Pixels(tex), other));
        }
        finally
        {
            Drawing.NumSamples = Samples.Samples4;
        }
    }

    [Fact]
    public void Spray_reaches_r_plus_one_and_darkens_shaded_pixels_with_every_pass()
    {
        // A canvas of gray pixels only, so shading of 0.5 applies wherever the spray lands.
        var tex = Open(Enumerable.Repeat(new string('g', 32), 32).ToArray());
        var before = Pixels(tex);
        var p = new Vector2(16, 16);
        Drawing.Spray(p, 10, Color.white, 0.5f, tex);
        // Every sprayed pixel is multiplied by its gray value 0.5, however little colour reaches it.
        Assert.Equal(Disc(32, p, 11), Changed(before, tex));

        // Half way toward white, then times the gray: the shading multiplies in again on each pass.
        var first = tex.GetPixel(15, 15);
        // Near the centre the share is about 0.47: 0.5 + 0.5 * 0.47 is about 0.735, and times 0.5
        // that is about 0.367. Alpha starts at 1, stays 1 in the blend and is halved.
        AssertClose(new Color(0.367f, 0.367f, 0.367f, 0.5f), first, 0.005f);
        Drawing.Spray(p, 10, Color.white, 0.5f, tex);
        var second = tex.GetPixel(15, 15);
        // The second pass starts from 0.367, rises to about 0.66 and is halved to about 0.33, so
        // spraying white still darkens a shaded pixel.
        Assert.True(second.r < first.r && second.a < first.a, $"{first} then {second}");
    }

    /// <summary>
    /// The names do not all state the count: Samples32 gives 25 points. The bounds below are the
    /// square of pixel (3, 4) widened by half a unit on each side.
    /// </summary>
    [Theory]
    [InlineData(Samples.None, 1)]
    [InlineData(Samples.Samples2, 2)]
    [InlineData(Samples.Samples4, 4)]
    [InlineData(Samples.Samples8, 8)]
    [InlineData(Samples.Samples16, 16)]
    [InlineData(Samples.Samples32, 25)]
    [InlineData(Samples.RotatedDisc, 8)]
    public void Sample_patterns_have_their_points_around_the_pixel(Samples pattern, int count)
    {
        Drawing.NumSamples = pattern;
        try
        {
            var points = Drawing.Sample(new Vector2(3, 4));
            Assert.Equal(count, points.Count);
            Assert.Equal(count, points.Distinct().Count());
            // All within the pixel square, except the rotated disc's arms which reach just past it.
            Assert.All(points, q => Assert.True(q.X >= 2.5f && q.X <= 4.5f && q.Y >= 3.5f && q.Y <= 5.5f));
            var mean = points.Aggregate(Vector2.Zero, (a, b) => a + b) / count;
            // A balanced pattern averages to the pixel centre (3.5, 4.5); an uneven one would
            // shift the spray sideways. The rotated disc is exempt from this check.
            if (pattern != Samples.RotatedDisc) Assert.True(Vector2.Distance(mean, new Vector2(3.5f, 4.5f)) < 1e-4f);
        }
        finally
        {
            Drawing.NumSamples = Samples.Samples4;
        }
    }

    [Fact]
    public void Falloff_is_strong_at_the_centre_and_nearly_gone_at_the_radius()
    {
        // The centre does not get full strength: 360 to the power -0.01 is about 0.943.
        Assert.Equal(MathF.Pow(360, -0.01f), Drawing.falloff(0, 100), 5);
        Assert.InRange(Drawing.falloff(0, 100), 0.94f, 0.95f);
        Assert.InRange(Drawing.falloff(100, 100), 0f, 0.01f);
        Assert.True(Drawing.falloff(30, 100) > Drawing.falloff(60, 100));
    }
}
