/*
 * Pins down the pixel rules of Texture2D and of the sprites, rectangles, render textures and SVG
 * rasterizer used with it. Row 0 is the bottom row throughout, and most tests build a texture with
 * Filled, act on it and compare exact bytes. Upload tracking has an order: writes gather in
 * PendingRect, Apply raises Version and makes them stale, and TryTakeStale hands the stale
 * rectangle out once. A new texture starts wholly stale, so several tests take that first upload
 * before the step they examine. TakeEdited keeps a separate record that TryTakeStale does not
 * empty.
 */
using System.Numerics;
using SkiaSharp;

namespace Playroom.Engine.Tests;

public class TextureTests
{
    static readonly Color32 Red = new(255, 0, 0, 255);
    static readonly Color32 Blue = new(0, 0, 255, 255);

    /// <summary>
    /// Builds a texture by asking f for the colour at each position, with y counted from the
    /// bottom. It ends with Apply, so a caller that needs a clean upload state must still call
    /// TryTakeStale.
    /// </summary>
    static Texture2D Filled(int w, int h, Func<int, int, Color32> f)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, f(x, y));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Each channel is multiplied by 255 and rounded. The last two cases sit on either side of one
    /// half: 0.0019 gives 0.48 and becomes 0, while 0.0021 gives 0.54 and becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]   // 127.5 rounds half to even
    [InlineData(0.2f, 51)]
    [InlineData(0.999f, 255)]
    [InlineData(1.5f, 255)]
    [InlineData(-0.3f, 0)]
    [InlineData(0.0019f, 0)]
    [InlineData(0.0021f, 1)]
    public void SetPixel_stores_bytes_rounded_and_clamped(float value, int expected)
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 0, new Color(value, value, value, value));
        var stored = t.GetPixel32(1, 0);
        Assert.Equal(new Color32((byte)expected, (byte)expected, (byte)expected, (byte)expected), stored);
        // Reading back divides the stored byte by 255, so 0.5 returns as 128/255, about 0.502, and
        // not as the value written.
        Assert.Equal(expected / 255f, t.GetPixel(1, 0).r);
    }

    [Fact]
    public void Block_conversions_agree_with_the_colour_operators()
    {
        // Large enough for the vector path and an odd tail.
        var rng = new Random(7);
        var colors = new Color[37 * 5];
        // Red runs from -0.2 to 1.2 so that clamping is exercised at both ends, while blue and
        // alpha are exact multiples of 1/255.
        for (int i = 0; i < colors.Length; i++)
            colors[i] = new Color(rng.NextSingle() * 1.4f - 0.2f, rng.NextSingle(), i / 255f, rng.Next(256) / 255f);
        // Values that a plain float-to-integer cast would not handle predictably. NaN and negative
        // infinity must become 0, positive infinity and 1e12 must become 255, in the block call as
        // in the operator.
        colors[3] = new Color(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e12f);

        // Wider than the block, so the block's rows are not contiguous in the texture and each one
        // has to be placed by its own offset.
        var t = new Texture2D(40, 8);
        t.SetPixels(2, 1, 37, 5, colors);
        var stored = t.GetPixels32(2, 1, 37, 5);
        for (int i = 0; i < colors.Length; i++)
            Assert.Equal((Color32)colors[i], stored[i]);
        Assert.Equal(new Color32(0, 255, 0, 255), stored[3]);

        var back = t.GetPixels(2, 1, 37, 5);
        for (int i = 0; i < back.Length; i++)
            Assert.Equal((Color)stored[i], back[i]);
        Assert.Equal(default, t.GetPixel32(1, 1));   // outside the block stays untouched

        // The same colours now fill a texture exactly, with no gaps between rows, and must give
        // the same bytes.
        var whole = new Texture2D(37, 5);
        whole.SetPixels(colors);
        Assert.Equal(stored, whole.GetPixels32());
        Assert.Equal(back, whole.GetPixels());
    }

    /// <summary>
    /// Each axis is resolved on its own in a texture of 4 by 3. Clamp takes x 9 to 3, while Repeat
    /// takes x 5 to 1 and y -1 to 2. Every pixel stores its own coordinates in red and green, so
    /// the colour read tells which pixel was chosen.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, -3, 1, 0, 1)]
    [InlineData(WrapMode.Clamp, 9, -1, 3, 0)]
    [InlineData(WrapMode.Clamp, 2, 7, 2, 2)]
    [InlineData(WrapMode.Repeat, -1, 1, 3, 1)]
    [InlineData(WrapMode.Repeat, 5, -1, 1, 2)]
    [InlineData(WrapMode.Repeat, 8, 6, 0, 0)]
    public void GetPixel_out_of_range_follows_wrap_mode(WrapMode wrap, int x, int y, int ex, int ey)
    {
        var t = Filled(4, 3, (px, py) => new Color32((byte)px, (byte)py, 0, 255));
        t.Wrap = wrap;
        Assert.Equal(new Color32((byte)ex, (byte)ey, 0, 255), t.GetPixel32(x, y));
    }

    [Fact]
    public void SetPixel_outside_is_dropped_and_blocks_outside_throw()
    {
        var t = new Texture2D(3, 3);
        t.SetPixel(-1, 0, Color.red);
        t.SetPixel(0, 3, Color.red);
        Assert.All(t.GetPixels32(), p => Assert.Equal(default, p));
        // A dropped write must not grow the pending rectangle either, or a later Apply would send
        // pixels that never changed.
        Assert.Equal(RectInt.Empty, t.PendingRect);

        // Columns 1 to 3 of a texture 3 wide run one past the edge, since the last column is 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(1, 1, 3, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels32(-1, 0, 1, 1, [Red]));
        // Eight colours for nine pixels. Assert.Throws matches the exact type, so a wrong length
        // must give ArgumentException itself and not the derived out-of-range type.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[8]));
    }

    [Fact]
    public void Bilinear_sampling_blends_neighbours()
    {
        // With two pixels the centres lie at u 0.25 and 0.75. Sampling at 0.375 is a quarter of
        // the way between them (0.375 * 2 - 0.5 = 0.25), hence 0.25 of white.
        var t = Filled(2, 1, (x, _) => x == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));
        Assert.Equal(0.5f, t.GetPixelBilinear(0.5f, 0.5f).r, 3);
        Assert.Equal(0f, t.GetPixelBilinear(0.25f, 0.5f).r, 3);   // pixel centre
        Assert.Equal(0.25f, t.GetPixelBilinear(0.375f, 0.5f).r, 3);
    }

    [Fact]
    public void Png_puts_row_zero_at_the_bottom_of_the_picture()
    {
        var t = Filled(4, 3, (_, y) => y == 0 ? Red : Blue);
        var png = t.EncodeToPNG();

        // Read straight with the codec: an image's first row is its top.
        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal(SKColors.Blue, bitmap.GetPixel(0, 0));
        // The codec counts rows downwards, so its y 2 is the texture's row 0, the red one.
        Assert.Equal(SKColors.Red, bitmap.GetPixel(3, 2));

        // Loading has to undo the flip that encoding made, so the round trip gives the rows back
        // in their places.
        var back = Texture2D.FromEncoded(png)!;
        Assert.Equal((4, 3), (back.Width, back.Height));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void Png_round_trips_unpremultiplied_alpha(int level)
    {
        // The pixels with alpha 0 and 1 are the hard ones: premultiplying (90, 60, 30, 0) on the
        // way would turn its colour to black for good. In the 5 by 2 texture x + y runs from 0 to
        // 5, so all six samples occur.
        Color32[] samples = [new(255, 0, 0, 128), new(10, 200, 30, 1), new(0, 0, 0, 0), new(90, 60, 30, 0), new(250, 250, 250, 255), new(77, 33, 199, 254)];
        var t = Filled(5, 2, (x, y) => samples[(x + y) % samples.Length]);
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(t.EncodeToPNG(level)));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Encode_rejects_levels_outside_zlib_range()
    {
        var t = new Texture2D(2, 2);
        // Levels run from 0 to 9. The -1 that zlib itself reads as its default level is refused
        // here as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.EncodeToPNG(10));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.EncodeToPNG(-1));
    }

    [Fact]
    public void LoadImage_takes_jpeg_too()
    {
        using var bitmap = new SKBitmap(8, 6);
        bitmap.Erase(new SKColor(200, 40, 40));
        using var jpeg = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(jpeg.ToArray()));
        Assert.Equal((8, 6), (t.Width, t.Height));
        var p = t.GetPixel32(4, 3);
        // JPEG is lossy, so the colour is only held to within 10 of what was drawn. The format has
        // no alpha, so that must come back as exactly 255.
        Assert.InRange(p.r, 190, 210);
        Assert.InRange(p.g, 30, 50);
        Assert.Equal(255, p.a);
    }

    /// <summary>
    /// The cases range from no bytes at all to a valid header with half its data. The last matters
    /// most, because a decoder can accept the header and fail only partway, and a partly decoded
    /// picture must count as a failure too.
    /// </summary>
    public static TheoryData<string, byte[]> BadImages()
    {
        var good = Filled(16, 16, (x, y) => new Color32((byte)(x * 16), (byte)(y * 16), 7, 255)).EncodeToPNG();
        return new()
        {
            { "empty", [] },
            { "text", "not an image at all"u8.ToArray() },
            { "png signature only", good[..8] },
            { "truncated png", good[..(good.Length / 2)] },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void LoadImage_with_bad_bytes_fails_and_keeps_the_texture(string name, byte[] data)
    {
        var t = Filled(3, 2, (x, y) => new Color32((byte)x, (byte)y, 9, 255));
        // Takes the first upload now, so that anything stale after the failed load could only have
        // come from that load.
        t.TryTakeStale(out _);
        var before = t.GetPixels32();
        int version = t.Version;

        Assert.False(t.LoadImage(data), name);
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(before, t.GetPixels32());
        Assert.Equal(version, t.Version);
        Assert.False(t.TryTakeStale(out _));
        // The static loader reports the same failure by returning null instead of throwing.
        Assert.Null(Texture2D.FromEncoded(data));
    }

    [Fact]
    public void Writes_reach_the_host_only_through_apply_as_one_union()
    {
        var t = new Texture2D(16, 16);
        Assert.True(t.TryTakeStale(out var first));             // a new texture uploads whole
        Assert.Equal(new RectInt(0, 0, 16, 16), first);
        Assert.False(t.TryTakeStale(out _));

        t.SetPixel(1, 2, Color.red);
        t.SetPixels32(5, 6, 2, 3, new Color32[6]);
        Assert.False(t.TryTakeStale(out _));                    // not applied yet
        // The pixel covers (1, 2) to (2, 3) and the block (5, 6) to (7, 9), with the upper ends
        // exclusive. The pending rectangle is the smallest one around both, untouched pixels
        // between them included.
        Assert.Equal(RectInt.MinMaxRect(1, 2, 7, 9), t.PendingRect);

        // Two applies with no take between them raise the version twice but leave a single stale
        // rectangle. Joining the new pixel at (10, 0) stretches it to x 11 and down to y 0.
        int v = t.Version;
        t.Apply();
        t.SetPixels(10, 0, 1, 1, [Color.blue]);
        t.Apply();
        Assert.Equal(v + 2, t.Version);
        Assert.True(t.TryTakeStale(out var stale));
        Assert.Equal(RectInt.MinMaxRect(1, 0, 11, 9), stale);
        Assert.False(t.TryTakeStale(out _));

        t.Apply();                                              // nothing written: nothing to send
        Assert.False(t.TryTakeStale(out _));
    }

    [Fact]
    public void Raw_writes_upload_whole_unless_the_block_is_named()
    {
        var t = new Texture2D(8, 8);
        t.TryTakeStale(out _);

        // Index 9 in a texture 8 wide is x 1, y 1. A write through RawPixels leaves no record of
        // where it landed, so a plain Apply has to send everything.
        t.RawPixels[9] = Red;
        t.Apply();
        Assert.True(t.TryTakeStale(out var whole));
        Assert.Equal(new RectInt(0, 0, 8, 8), whole);

        t.RawPixels[9] = Blue;
        t.SetPixel(4, 4, Color.green);
        // The named block stands in for the raw write and is joined with the pending SetPixel at
        // (4, 4), which gives (1, 1) to (5, 5). A caller must name every raw pixel it changed, or
        // the host will not get the rest.
        t.Apply(new RectInt(1, 1, 1, 1));
        Assert.True(t.TryTakeStale(out var named));
        Assert.Equal(RectInt.MinMaxRect(1, 1, 5, 5), named);

        t.Apply(new RectInt(6, 6, 10, 10));                     // clipped to the texture
        Assert.True(t.TryTakeStale(out var clipped));
        Assert.Equal(RectInt.MinMaxRect(6, 6, 8, 8), clipped);

        _ = t.PixelsReadOnly[9];                                // reading does not force a full upload
        t.Apply();
        Assert.False(t.TryTakeStale(out _));
    }

    [Fact]
    public void Resize_clone_and_fill()
    {
        var t = Filled(4, 4, (_, _) => Red);
        t.Name = "canvas";
        t.Wrap = WrapMode.Repeat;
        // Cloned before the resize, so the checks below show that the copy has pixels, name and
        // wrap mode of its own.
        var copy = t.Clone();
        t.TryTakeStale(out _);

        t.Resize(2, 5);
        Assert.Equal((2, 5), (t.Width, t.Height));
        // Resize does not carry the old pixels over: the new area is transparent and goes stale as
        // a whole without an Apply.
        Assert.All(t.GetPixels32(), p => Assert.Equal(default, p));
        Assert.True(t.TryTakeStale(out var stale));
        Assert.Equal(new RectInt(0, 0, 2, 5), stale);

        Assert.Equal(("canvas", WrapMode.Repeat, 4), (copy.Name, copy.Wrap, copy.Width));
        Assert.All(copy.GetPixels32(), p => Assert.Equal(Red, p));
        copy.Fill(Blue);
        Assert.All(copy.GetPixels32(), p => Assert.Equal(Blue, p));
        // Fill only marks the pixels as pending, so an Apply is still needed before the host sees
        // them.
        Assert.Equal(new RectInt(0, 0, 4, 4), copy.PendingRect);
    }

    /// <summary>
    /// A target pixel x samples the source at (x + 0.5) * sourceWidth / width - 0.5. Going from 2
    /// pixels to 4 gives -0.25, 0.25, 0.75 and 1.25, so 0 and 200 become 0, 50, 150 and 200, the
    /// outer two held at the edge.
    /// </summary>
    [Theory]
    // a row of red values scaled: halving averages neighbours, doubling blends between pixel centres and clamps at the edges
    [InlineData(new byte[] { 0, 100, 200, 250 }, 2, new byte[] { 50, 225 })]
    [InlineData(new byte[] { 0, 200 }, 4, new byte[] { 0, 50, 150, 200 })]
    [InlineData(new byte[] { 40, 80, 120 }, 3, new byte[] { 40, 80, 120 })]
    public void Scaled_filters_bilinearly(byte[] row, int width, byte[] expected)
    {
        var t = Filled(row.Length, 2, (x, y) => new Color32(row[x], 0, (byte)(y * 255), 255));
        t.Name = "page";
        var small = t.Scaled(width, 1);
        Assert.Equal((width, 1, "page"), (small.Width, small.Height, small.Name));
        // the two rows (blue 0 and 255) meet in the middle of the single row left
        Assert.Equal(expected.Select(r => new Color32(r, 0, 128, 255)), small.GetPixels32());
        // The result is ready for upload as returned, with no Apply by the caller.
        Assert.True(small.TryTakeStale(out var stale));
        Assert.Equal(new RectInt(0, 0, width, 1), stale);
        Assert.Equal((row.Length, 2), (t.Width, t.Height));
    }

    [Fact]
    public void CopyBlock_clips_to_both_textures()
    {
        // Red and green hold the source coordinates, so a pixel in the destination tells where it
        // came from.
        var src = Filled(4, 4, (x, y) => new Color32((byte)x, (byte)y, 1, 255));
        var dst = new Texture2D(3, 3);
        dst.TryTakeStale(out _);

        // Source block hangs off the source's left edge and lands partly off the destination's top.
        dst.CopyBlock(src, new RectInt(-1, 2, 3, 3), 0, 1);
        // src columns 0..1, rows 2..3 land at dst x 1..2, rows 1..2
        Assert.Equal(new Color32(0, 2, 1, 255), dst.GetPixel32(1, 1));
        Assert.Equal(new Color32(1, 3, 1, 255), dst.GetPixel32(2, 2));
        // The column cut off at the source's left edge moves the start in the destination from x 0
        // to x 1. Without that shift the remaining pixels would land one column too far left.
        Assert.Equal(default, dst.GetPixel32(0, 1));
        Assert.Equal(default, dst.GetPixel32(1, 0));
        // Only the pixels really written count as pending, not the rectangle that was asked for.
        Assert.Equal(RectInt.MinMaxRect(1, 1, 3, 3), dst.PendingRect);
    }

    /// <summary>
    /// Source and destination share most of their pixels, so the copying order matters. Moving up
    /// by one row from the bottom would overwrite row 2 before it had been read. The expected
    /// colours come from P, so they are the values from before the move.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // move up: overlapping rows
    [InlineData(0, -1)]  // move down
    [InlineData(1, 0)]   // move right
    [InlineData(-1, 1)]
    public void CopyBlock_within_one_texture_moves_overlapping_blocks_intact(int dx, int dy)
    {
        static Color32 P(int x, int y) => new((byte)(x + 1), (byte)(y + 1), 0, 255);
        var t = Filled(6, 6, P);
        t.CopyBlock(t, new RectInt(1, 1, 4, 4), 1 + dx, 1 + dy);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(P(1 + x, 1 + y), t.GetPixel32(1 + dx + x, 1 + dy + y));
    }

    const string RedCircle =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 100 100'><circle cx='50' cy='50' r='30' fill='#ff0000'/></svg>";

    [Fact]
    public void Svg_circle_is_red_in_the_middle_and_clear_in_the_corners()
    {
        // The radius of 30 in a box of 100 becomes 19.2 pixels here, which leaves the corners well
        // outside the circle.
        var t = SvgRasterizer.Rasterize(RedCircle, 64, 64);
        Assert.Equal((64, 64), (t.Width, t.Height));
        Assert.Equal(Red, t.GetPixel32(32, 32));
        Assert.Equal(0, t.GetPixel32(0, 0).a);
        Assert.Equal(0, t.GetPixel32(63, 63).a);
        // Antialiased rim: some pixel on the edge is partly covered, and it keeps pure red (unpremultiplied).
        var rim = t.GetPixels32().Where(p => p.a is > 0 and < 255).ToList();
        // Needed before the next check, since Assert.All passes on an empty list.
        Assert.NotEmpty(rim);
        Assert.All(rim, p => Assert.True(p.r >= 250 && p.g == 0 && p.b == 0, p.ToString()));
    }

    [Fact]
    public void Svg_keeps_aspect_centred_and_top_stays_on_top()
    {
        // A 2:1 drawing, red upper half and blue lower half, into a square: bands above and below stay empty.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' viewBox='10 0 200 100'>" +
                           "<rect x='10' y='0' width='200' height='50' fill='red'/>" +
                           "<rect x='10' y='50' width='200' height='50' fill='blue'/></svg>";
        // The scale is 0.5, so the drawing covers 100 by 50 pixels, rows 25 to 74, with blue below
        // row 50 and red from there up. The viewBox starts at x 10, and columns 0 and 99 are
        // filled only if that offset is taken off.
        var t = SvgRasterizer.Rasterize(svg, 100, 100);
        Assert.Equal(0, t.GetPixel32(50, 10).a);
        Assert.Equal(0, t.GetPixel32(50, 90).a);
        Assert.Equal(Red, t.GetPixel32(50, 70));   // higher y is higher up
        Assert.Equal(Blue, t.GetPixel32(50, 30));
        Assert.Equal(Blue, t.GetPixel32(0, 30));   // fills the full width
        Assert.Equal(Red, t.GetPixel32(99, 70));
    }

    /// <summary>
    /// Text that is not XML, XML that breaks off, and well-formed XML with another root element
    /// must all surface as exactly FormatException, so a caller has one type to catch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain words")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><circle")]
    [InlineData("<html/>")]
    public void Svg_that_cannot_be_parsed_throws_format_exception(string text)
    {
        Assert.Throws<FormatException>(() => SvgRasterizer.Rasterize(text, 8, 8));
    }

    [Fact]
    public void Svg_file_names_its_texture()
    {
        // The random part keeps test runs that share the temp folder from meeting in one file.
        var path = Path.Combine(Path.GetTempPath(), $"svgtest_{Guid.NewGuid():N}.svg");
        File.WriteAllText(path, RedCircle);
        try
        {
            var t = SvgRasterizer.RasterizeFile(path, 16, 16);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), t.Name);
            Assert.Equal(Red, t.GetPixel32(8, 8));
        }
        finally { File.Delete(path); }
        // The file was deleted just above, so the same path now serves as the missing one.
        Assert.Throws<FileNotFoundException>(() => SvgRasterizer.RasterizeFile(path, 16, 16));
    }

    [Fact]
    public void Sprite_measures_its_region()
    {
        var t = new Texture2D(200, 100) { Name = "atlas" };
        // A region of 100 by 50 pixels at 50 pixels per unit measures 2 by 1 units. UvRect divides
        // the region by the texture's size, 50/200 and 25/100 for the corner. The pivot is a
        // fraction of the region, so (0, 1) is its top left, 50 pixels up.
        var s = Sprite.Create(t, new Rect(50, 25, 100, 50), new Vector2(0, 1), 50f);
        Assert.Equal("atlas", s.Name);
        Assert.Equal(new Vector2(2, 1), s.Size);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), s.UvRect);
        Assert.Equal(new Vector2(0, 50), s.PivotPixels);

        var whole = Sprite.FromTexture(t);
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f, new Vector2(2, 1)), (whole.Pivot, whole.PixelsPerUnit, whole.Size));

        // The three refusals are a region that reaches x 210 in a texture 200 wide, a region with
        // no width, and a scale of 0, by which the size would be divided.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(150, 0, 60, 10), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(0, 0, 0, 10), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Rect(0, 0, 10, 10), Vector2.Zero, 0f));
    }

    [Fact]
    public void RenderTexture_reads_back_a_copy_of_the_last_frame()
    {
        var rt = new RenderTexture(2, 2) { Name = "shot" };
        // Reading before anything was rendered gives a transparent texture and does not fail.
        var empty = rt.ReadPixels();
        Assert.All(empty.GetPixels32(), p => Assert.Equal(default, p));

        var frame = new[] { Red, Blue, Blue, Red };
        rt.LastContents = frame;
        var t = rt.ReadPixels();
        frame[0] = Blue;   // the host reusing its buffer must not change what was read
        Assert.Equal(("shot", Red), (t.Name, t.GetPixel32(0, 0)));
        Assert.Equal(Blue, t.GetPixel32(1, 0));
        // The array must hold exactly one colour per pixel, which is 4 here.
        Assert.Throws<ArgumentException>(() => rt.LastContents = new Color32[3]);
    }

    [Fact]
    public void RenderTexture_reads_into_a_kept_texture_and_marks_it_for_upload()
    {
        var rt = new RenderTexture(2, 2);
        var kept = new Texture2D(3, 1);
        kept.Fill(Red);
        rt.ReadPixels(kept);   // nothing rendered yet: resized and transparent
        Assert.Equal((2, 2), (kept.Width, kept.Height));
        Assert.All(kept.GetPixels32(), p => Assert.Equal(default, p));

        var frame = new[] { Red, Blue, Blue, Red };
        rt.LastContents = frame;
        // Clears the upload left by the first read, so that the rectangle taken below belongs to
        // the second read alone. The version rises by exactly one, which shows that ReadPixels
        // applies its own write.
        kept.TryTakeStale(out _);
        int version = kept.Version;
        rt.ReadPixels(kept);
        frame[0] = Blue;
        Assert.Equal(new[] { Red, Blue, Blue, Red }, kept.GetPixels32());
        Assert.True(kept.TryTakeStale(out var stale));
        Assert.Equal((new RectInt(0, 0, 2, 2), version + 1), (stale, kept.Version));
    }

    /// <summary>
    /// The numbers are x, y, width and height of both inputs and of the result. In the last case x
    /// spans -2 to 6 and y spans 1 to 6, hence 8 by 5. Both orders are checked, so an empty
    /// rectangle is ignored on either side.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 4, 2, 2, 4, 4, 0, 0, 6, 6)]
    [InlineData(0, 0, 0, 0, 2, 2, 4, 4, 2, 2, 4, 4)]   // empty side ignored
    [InlineData(-2, 1, 3, 3, 5, 5, 1, 1, -2, 1, 8, 5)]
    public void RectInt_union(int ax, int ay, int aw, int ah, int bx, int by, int bw, int bh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new RectInt(ex, ey, ew, eh), new RectInt(ax, ay, aw, ah).Union(new RectInt(bx, by, bw, bh)));
        Assert.Equal(new RectInt(ex, ey, ew, eh), new RectInt(bx, by, bw, bh).Union(new RectInt(ax, ay, aw, ah)));
    }

    [Fact]
    public void Rect_edges_and_overlap()
    {
        var r = new Rect(1, 2, 3, 4);
        Assert.Equal((4f, 6f, new Vector2(2.5f, 4f)), (r.xMax, r.yMax, r.center));
        // The lower edges belong to the rectangle and the upper ones do not, so two rectangles
        // side by side never both contain a point on their shared edge.
        Assert.True(r.Contains(new Vector2(1, 2)));
        Assert.False(r.Contains(new Vector2(4, 3)));   // right edge is outside
        Assert.True(r.Overlaps(new Rect(3.5f, 5.5f, 2, 2)));
        Assert.False(r.Overlaps(new Rect(4, 2, 1, 1)));   // touching only
        // x from -1 to 2 is cut to 0 to 2 and y from -5 to 3 to 0 to 3. The size shrinks with the
        // cut; the rectangle is not shifted inside.
        Assert.Equal(new RectInt(0, 0, 2, 3), new RectInt(-1, -5, 3, 8).ClampTo(10, 3));
        Assert.True(new RectInt(5, 5, 2, 2).ClampTo(4, 4).IsEmpty);
    }
    /// <summary>
    /// Each channel is (value * alpha + 127) / 255 in whole numbers. For 254 at alpha 254 that is
    /// 64643 / 255, which is 253, and for 3 at alpha 1 it is 130 / 255, which is 0.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 128, 128, 64, 0)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(1, 2, 3, 1, 0, 0, 0)]
    [InlineData(254, 127, 128, 254, 253, 127, 127)]
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    [InlineData(255, 255, 255, 77, 77, 77, 77)]
    public void Premultiplied_pixels_round_each_channel_times_alpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        // Every position of a run of 19, so the wide blocks and the single-pixel tail all see the pixel.
        var src = Enumerable.Repeat(new Color32(r, g, b, a), 19).ToArray();
        var dst = new Color32[19];
        Texture2D.Premultiply(src, dst, opaque: false);
        Assert.All(dst, c => Assert.Equal(new Color32(pr, pg, pb, a), c));
        // With opaque set, the colours pass through unscaled and only alpha is replaced, by 255.
        Texture2D.Premultiply(src, dst, opaque: true);
        Assert.All(dst, c => Assert.Equal(new Color32(r, g, b, 255), c));
    }

    [Fact]
    public void Premultiplying_matches_the_one_pixel_formula_for_every_channel_and_alpha()
    {
        // All 65 536 pairs of channel value and alpha, in every channel, plus an odd tail.
        var src = new Color32[256 * 256 + 5];
        for (int i = 0; i < src.Length; i++)
        {
            // The low byte of i is the channel value and the next byte the alpha. Green runs
            // through the values backwards, and blue reaches all 256 because 7 is odd, so each
            // channel meets every pair.
            int c = i & 255, a = (i >> 8) & 255;
            src[i] = new Color32((byte)c, (byte)(255 - c), (byte)(c * 7), (byte)a);
        }
        var dst = new Color32[src.Length];
        Texture2D.Premultiply(src, dst, opaque: false);
        for (int i = 0; i < src.Length; i++)
        {
            var s = src[i];
            // Adding 127 before the truncating division rounds to the nearest value. A tie cannot
            // occur, because 255 is odd.
            var want = new Color32((byte)((s.r * s.a + 127) / 255), (byte)((s.g * s.a + 127) / 255), (byte)((s.b * s.a + 127) / 255), s.a);
            if (dst[i] != want) Assert.Fail($"pixel {i} {s}: {dst[i]} instead of {want}");
        }
    }

    // What the undo history copies per step: a block missed here is a step undo cannot give back.
    [Fact]
    public void Edited_block_covers_every_change_since_it_was_last_taken_and_the_host_does_not_consume_it()
    {
        var t = new Texture2D(16, 8);
        Assert.Equal(new RectInt(0, 0, 16, 8), t.TakeEdited());   // a new texture: all of it
        Assert.Equal(RectInt.Empty, t.TakeEdited());

        t.SetPixel32(1, 1, Red);
        t.Apply();
        t.TryTakeStale(out _);
        // The index is y 5, x 9. The edited block joins the applied pixel at (1, 1), this raw one
        // and the unapplied one at (3, 2), although the host has already taken the first.
        t.RawPixels[5 * 16 + 9] = Blue;
        t.Apply(new RectInt(9, 5, 1, 1));
        t.SetPixel32(3, 2, Red);                                 // written, not applied yet
        Assert.Equal(RectInt.MinMaxRect(1, 1, 10, 6), t.TakeEdited());

        // Merely asking for RawPixels counts as a possible change anywhere, because writes through
        // it cannot be followed.
        _ = t.RawPixels;                                         // raw writes not applied: anything
        Assert.Equal(new RectInt(0, 0, 16, 8), t.TakeEdited());
        t.Apply();
        // Empties the record, so that the whole-texture block below comes from Resize alone and is
        // given in the new size.
        t.TakeEdited();
        t.Resize(4, 4);
        Assert.Equal(new RectInt(0, 0, 4, 4), t.TakeEdited());
    }
}
