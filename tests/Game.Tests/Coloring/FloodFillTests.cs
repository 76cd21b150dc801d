/*
 * Checks the bucket fill, the pattern fill and the drawable-area search against the region given
 * by Reference. A test opens a small text map or a real page as the current picture, calls
 * TextureExtension on its canvas and compares the pixels with a snapshot taken before. The area
 * follows the picture prepared last, not the colours on the canvas, so the picture must be opened
 * before the fill. Painter's flags and arrays are static, so tests set the ones they rely on just
 * before the call.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell.Pictures;
using static Playroom.Game.Tests.Coloring.CanvasMaps;

namespace Playroom.Game.Tests.Coloring;

public sealed class FloodFillTests
{
    // A box with a gray rim inside it, a second area outside the box.
    static readonly string[] Box =
    [
        "........",
        ".######.",
        ".#gggg#.",
        ".#g..g#.",
        ".#g..g#.",
        ".#gggg#.",
        ".######.",
        "........",
    ];

    static Color32 At(Texture2D tex, int x, int y) => tex.GetPixel32(x, y);

    /// <summary>
    /// Sets both flags to the opposite of what a finished fill leaves, so a later check of them
    /// proves that this call changed them.
    /// </summary>
    static void Fill(Texture2D tex, int x, int y, Color colour)
    {
        Painter.doingFloodFill = true;
        Painter.changesMade = false;
        TextureExtension.FloodFillAreaNew(tex, x, y, colour);
    }

    /// <summary>
    /// The stroke lies across the box when the bucket is used. A fill that compared canvas colours
    /// would stop at it; this one must reach the whole area inside the outline.
    /// </summary>
    [Fact]
    public void Colour_fill_replaces_strokes_and_patterns_up_to_the_outline()
    {
        var tex = Open(Box);
        var pattern = new Texture2D(2, 2);
        pattern.Fill(new Color32(10, 200, 30, 255));
        Painter.doingFloodFill = true;
        TextureExtension.FloodFillWithTexture(tex, 3, 3, pattern);
        Painter.isrecentlyPainted = new bool[8, 8];
        Drawing.PaintFlomaster(new(2, 2), new(5, 5), 1, new Color(0.2f, 0.3f, 0.9f), 0, tex);
        var painted = Pixels(tex);

        Fill(tex, 4, 4, Color.red);

        // The inside of the box is 12 gray rim pixels and 4 white ones, x and y from 2 to 5. The
        // fixed 16 keeps a wrong reference from passing unnoticed.
        var area = Reference(8, 4, 4);
        Assert.Equal(16, area.Count);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                int i = y * 8 + x;
                if (area.Contains((x, y))) Assert.Equal((Color32)(Color.red * Painter.grayscales[i]), At(tex, x, y));
                else Assert.Equal(painted[i], At(tex, x, y));
            }
        Assert.True(Painter.changesMade);
        Assert.False(Painter.doingFloodFill);
    }

    /// <summary>
    /// Three pictures of one size follow each other: box, open page, box. An outline kept from the
    /// one before would stop the green fill early or let the last blue fill run into the box.
    /// </summary>
    [Fact]
    public void Fills_one_after_another_follow_the_picture_prepared_now_not_a_kept_outline()
    {
        // The same-sized picture prepared again reuses its arrays in place.
        string[] open = ["........", "........", "........", "........", "........", "........", "........", "........"];
        var tex = Open(Box);
        Fill(tex, 4, 4, Color.red);
        Fill(tex, 0, 0, Color.blue);
        // Pixel (4, 4) is white paper with gray 1, so the fill colour arrives unchanged and can be
        // compared exactly.
        Assert.Equal((Color32)Color.red, At(tex, 4, 4));
        Assert.Equal((Color32)Color.blue, At(tex, 0, 0));
        Fill(tex, 4, 4, Color.green);
        Assert.Equal((Color32)Color.green, At(tex, 4, 4));

        tex = Open(open);
        Fill(tex, 0, 0, Color.green);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) Assert.Equal((Color32)Color.green, At(tex, x, y));

        tex = Open(Box);
        Fill(tex, 0, 0, Color.blue);
        Assert.Equal((Color32)Color.blue, At(tex, 0, 0));
        Assert.NotEqual((Color32)Color.blue, At(tex, 4, 4));
    }

    /// <summary>
    /// Rim pixel (2, 2) has gray 0.5, so red (1, 0, 0, 1) becomes (0.5, 0, 0, 0.5). White paper at
    /// (3, 3) keeps full red, so the factor is taken per pixel.
    /// </summary>
    [Fact]
    public void Region_pixel_of_gray_half_takes_the_colour_times_its_gray_alpha_included()
    {
        var tex = Open(Box);
        Assert.Equal(0.5f, Painter.grayscales[2 * 8 + 2], 5);
        Fill(tex, 4, 4, Color.red);
        AssertClose(new Color(0.5f, 0, 0, 0.5f), tex.GetPixel(2, 2));
        AssertClose(Color.red, tex.GetPixel(3, 3));
    }

    /// <summary>
    /// The first string of a map is its top row and the last is y = 0, which is why (0, 0) is free
    /// in "..##".
    /// </summary>
    public static TheoryData<string[], int, int> CornerMaps => new()
    {
        // Bottom-left and top-right areas meeting at one corner, started from either side.
        { ["##..", "##..", "..##", "..##"], 0, 0 },
        { ["##..", "##..", "..##", "..##"], 3, 3 },
        // Top-left and bottom-right.
        { ["..##", "..##", "##..", "##.."], 0, 3 },
        { ["..##", "..##", "##..", "##.."], 3, 0 },
    };

    /// <summary>
    /// Each area is 2 by 2. A walk with diagonal steps would cross the corner and change 8 pixels
    /// instead of 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(CornerMaps))]
    public void Areas_touching_only_at_a_corner_are_separate(string[] map, int x, int y)
    {
        var tex = Open(map);
        var before = Pixels(tex);
        Fill(tex, x, y, Color.blue);
        Assert.Equal(Reference(4, x, y), Changed(before, tex));
        Assert.Equal(4, Changed(before, tex).Count);

        // A fresh array, width times height long, so that the marks come from this call alone.
        Painter.paintableArea = new bool[16];
        TextureExtension.GetDrawableArea(tex, x, y);
        Assert.Equal(Reference(4, x, y), Marked(Painter.paintableArea, 4));
    }

    static readonly string[] Lines =
    [
        "..#..##.",
        "..#..##.",
        "..#..##.",
        "..#..##.",
        "..#..##.",
        "..#..##.",
        "..#..##.",
        "..#..##.",
    ];

    /// <summary>
    /// From (2, 3) the walk starts at (1, 3) and fills columns 0 and 1, 2 × 8 = 16 pixels, leaving
    /// columns 3 and 4 alone. From (6, 3) the left neighbour (5, 3) is outline as well, hence 0.
    /// </summary>
    [Theory]
    // On the thin line: the walk goes on from the pixel to its left, filling the area there.
    [InlineData(2, 3, 16)]
    // On the thick line's right column: outline to the left too, nothing happens.
    [InlineData(6, 3, 0)]
    public void Tap_on_an_outline_pixel_walks_only_from_its_left_neighbour(int x, int y, int expected)
    {
        var tex = Open(Lines);
        var before = Pixels(tex);
        Fill(tex, x, y, Color.green);
        var changed = Changed(before, tex);
        Assert.Equal(expected, changed.Count);
        if (expected > 0) Assert.Equal(Reference(8, x - 1, y), changed);

        Painter.paintableArea = new bool[64];
        TextureExtension.GetDrawableArea(tex, x, y);
        Assert.Equal(expected, Marked(Painter.paintableArea, 8).Count);
        // Holds for the row with 0 pixels too, so changesMade is no proof that a pixel changed.
        Assert.True(Painter.changesMade);
        Assert.False(Painter.doingFloodFill);
    }

    /// <summary>
    /// White works as the eraser because white times the gray is the gray itself. Pure red has gray
    /// 0.299, its weight in the usual luma formula.
    /// </summary>
    [Fact]
    public void Eraser_brings_back_the_gray_shading_also_where_the_picture_was_coloured()
    {
        var tex = Open(
            "####",
            "#rr#",
            "#rg#",
            "####");
        Fill(tex, 1, 1, new Color(0.1f, 0.8f, 0.3f));
        Fill(tex, 1, 1, Color.white);
        float red = Painter.grayscales[2 * 4 + 1];
        Assert.Equal(0.299f, red, 4);
        var g = new Color(red, red, red, red);
        AssertClose(g, tex.GetPixel(1, 2));
        AssertClose(g, tex.GetPixel(2, 2));
        AssertClose(new Color(0.5f, 0.5f, 0.5f, 0.5f), tex.GetPixel(2, 1));
    }

    [Theory]
    [InlineData(30, 40)]
    [InlineData(512, 300)]
    [InlineData(500, 700)]
    [InlineData(100, 900)]
    public void Drawable_region_is_the_bucket_region_on_a_real_page(int x, int y)
    {
        var page = PictureCatalogue.Get(0, PictureStyle.Outline);
        Assert.NotNull(page);
        Painter.PreparePicture(page);
        var tex = Painter.baseTex!;
        int n = tex.Width;
        var expected = Reference(n, x, y);
        // Two empty sets would be equal, so a start point on an outline has to fail here.
        Assert.NotEmpty(expected);

        Painter.paintableArea = new bool[n * n];
        TextureExtension.GetDrawableArea(tex, x, y);
        Assert.Equal(expected, Marked(Painter.paintableArea, n));

        // Green changes every region pixel: paper (g, g, g, 1) becomes (0, g, 0, g).
        var before = Pixels(tex);
        Fill(tex, x, y, Color.green);
        Assert.Equal(expected, Changed(before, tex));
    }

    /// <summary>
    /// For x = 14: 14 mod 4 is 2, 14 div 4 is 3, and their sum 5 wraps to pattern column 1.
    /// </summary>
    [Theory]
    // canvas pixel, then the pattern pixel it shows: x mod 4 + x div 4, wrapped; likewise y
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 0, 3, 0)]
    [InlineData(5, 0, 2, 0)]
    [InlineData(9, 1, 3, 1)]
    [InlineData(14, 0, 1, 0)]
    [InlineData(0, 13, 0, 0)]
    [InlineData(15, 15, 2, 2)]
    public void Pattern_repeats_shift_by_one_pixel_and_wrap(int x, int y, int px, int py)
    {
        var tex = OpenBlank(16);
        var pattern = new Texture2D(4, 4);
        // Red carries the column and green the row, so the colour found on the canvas tells which
        // pattern pixel was copied.
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                pattern.SetPixel32(i, j, new Color32((byte)(i * 40), (byte)(j * 40), 7, 200));
        Painter.doingFloodFill = true;
        Painter.changesMade = false;
        TextureExtension.FloodFillWithTexture(tex, 8, 8, pattern);
        Assert.Equal(new Color32((byte)(px * 40), (byte)(py * 40), 7, 200), At(tex, x, y));
        Assert.True(Painter.changesMade);
        Assert.False(Painter.doingFloodFill);
    }

    [Fact]
    public void Pattern_fill_of_a_shaped_area_matches_the_read_point_pixel_for_pixel()
    {
        // Lines at odd places, so runs begin and end inside repetitions; a 5×3 pattern of distinct pixels.
        const int n = 41;
        var rows = new string[n];
        for (int row = 0; row < n; row++)
        {
            // Whole division makes a stair from x = 7 in the top row to x = 20 in the bottom one.
            // Row 19 closes the area to the right of it.
            var line = new char[n];
            for (int x = 0; x < n; x++)
                line[x] = x == 7 + row / 3 || (row == 19 && x > 12) || (x == 30 && row > 25) ? '#' : '.';
            rows[row] = new string(line);
        }
        var tex = Open(rows);
        const int w = 5, h = 3;
        var pattern = new Texture2D(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                pattern.SetPixel32(i, j, new Color32((byte)(i * 50), (byte)(j * 90), 11, 255));
        var before = Pixels(tex);
        // y counts from the bottom, so y = 35 is text row 5, above the line in row 19.
        var area = Reference(n, 35, 35);

        Painter.doingFloodFill = true;
        TextureExtension.FloodFillWithTexture(tex, 35, 35, pattern);

        Assert.Equal(area, Changed(before, tex));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // At (35, 35) the column is (0 + 7) mod 5 = 2 and the row (2 + 11) mod 3 = 1.
                var expected = area.Contains((x, y)) ? pattern.GetPixel32((x % w + x / w) % w, (y % h + y / h) % h) : before[y * n + x];
                Assert.Equal(expected, At(tex, x, y));
            }
    }

    /// <summary>
    /// Pixel (2, 2) has gray 0.5 but must get the full pattern colour, unlike in a colour fill.
    /// </summary>
    [Fact]
    public void Pattern_is_copied_unshaded_and_stops_at_the_outline()
    {
        var tex = Open(Box);
        var pattern = new Texture2D(3, 3);
        pattern.Fill(new Color32(200, 100, 50, 255));
        var before = Pixels(tex);
        Painter.doingFloodFill = true;
        TextureExtension.FloodFillWithTexture(tex, 3, 3, pattern);
        Assert.Equal(Reference(8, 3, 3), Changed(before, tex));
        Assert.Equal(new Color32(200, 100, 50, 255), At(tex, 2, 2));
    }

    /// <summary>
    /// 8 is one past the last index, 7, and must count as 7. All three touches then land in the
    /// ring around the box.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(3, 8)]
    [InlineData(8, 8)]
    public void Touch_on_the_top_or_right_border_fills_the_edge_area(int x, int y)
    {
        var tex = Open(Box);
        var before = Pixels(tex);
        Fill(tex, x, y, Color.blue);
        Assert.Equal(Reference(8, 7, 7), Changed(before, tex));
    }

    /// <summary>
    /// Painter holds an 8 by 8 picture while the canvas is 4 by 4. The pixels must stay, yet the
    /// flag raised by Fill must come down again.
    /// </summary>
    [Fact]
    public void Fill_on_a_canvas_that_does_not_match_the_picture_changes_nothing()
    {
        Open(Box);
        var other = new Texture2D(4, 4);
        other.Fill(new Color32(1, 2, 3, 4));
        Fill(other, 1, 1, Color.red);
        Assert.All(other.GetPixels32(), p => Assert.Equal(new Color32(1, 2, 3, 4), p));
        Assert.False(Painter.doingFloodFill);
    }
}
