/*
 * Checks how Painter.PreparePicture turns a page into the data that painting works on. The method
 * leaves its results in Painter's static fields: the canvas, the pixels for flood fills, the gray
 * values and the marks of recent painting, so the tests read them from there. PreparePixel gives
 * the same conversion for one pixel and serves as the expected value. The remaining tests cover
 * the row grid conversion and the reset to the prepared picture.
 */
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell.Pictures;
using static Playroom.Game.Tests.Coloring.CanvasMaps;

namespace Playroom.Game.Tests.Coloring;

public sealed class PreparePictureTests
{
    /// <summary>
    /// A picture of one pixel keeps index 0 of every prepared array as the whole result.
    /// </summary>
    static Texture2D Single(Color32 c)
    {
        var tex = new Texture2D(1, 1);
        tex.SetPixel32(0, 0, c);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// The rows sit on both sides of each limit. From 0.8 up to 0.9 the value becomes 0.7, from 0.7
    /// it is 0.6, from 0.6 it is 0.5, from 0.5 it is 0.4, from 0.1 it is 0.1, and below that 0. An
    /// exact limit, such as 204 / 255 = 0.8, belongs to the step above it.
    /// </summary>
    [Theory]
    // byte value of a gray pixel, prepared value
    [InlineData(255, 1f)]
    [InlineData(230, 230 / 255f)]   // 0.902 stays
    [InlineData(229, 0.7f)]         // 0.898
    [InlineData(217, 0.7f)]         // 0.85
    [InlineData(204, 0.7f)]         // exactly 0.8
    [InlineData(203, 0.6f)]
    [InlineData(179, 0.6f)]
    [InlineData(178, 0.5f)]
    [InlineData(153, 0.5f)]         // exactly 0.6
    [InlineData(152, 0.4f)]
    [InlineData(128, 0.4f)]
    [InlineData(127, 0.1f)]
    [InlineData(115, 0.1f)]         // 0.45
    [InlineData(26, 0.1f)]
    [InlineData(25, 0f)]
    [InlineData(0, 0f)]
    public void Value_steps_of_the_prepared_picture(int level, float expected)
    {
        var b = (byte)level;
        Painter.PreparePicture(Single(new Color32(b, b, b, 255)));
        var p = Painter.PreparePixel(new Color32(b, b, b, 255));
        Assert.Equal(expected, p.r, 5);
        Assert.Equal(expected, p.b, 5);
        Assert.Equal(1f, p.a);
        // For a gray pixel the three channel weights add up to 1, so the gray value equals the
        // prepared value.
        Assert.Equal(expected, Painter.grayscales[0], 4);
        Assert.Equal((Color32)p, Painter.originalPixelsForFlood[0]);
        Assert.Equal((Color32)p, Painter.baseTex!.GetPixel32(0, 0));
    }

    [Fact]
    public void Coloured_pixels_keep_hue_and_saturation_and_lose_transparency()
    {
        // Value 0.85, saturation 1, hue 30°: the value drops to 0.7.
        Painter.PreparePicture(Single(new Color32(217, 108, 0, 90)));
        var p = Painter.PreparePixel(new Color32(217, 108, 0, 90));
        Assert.Equal((Color32)p, Painter.originalPixelsForFlood[0]);
        // Green keeps its ratio to red: 0.7 × 108 / 217 is about 0.348. The alpha of 90 is
        // replaced by 1.
        AssertClose(new Color(0.7f, 0.7f * 108 / 217f, 0f, 1f), p, 1e-4f);
        Assert.Equal(Painter.GetGrayscale(p), Painter.grayscales[0]);
        // Blue is 0, so its weight drops out and the sum is about 0.209 + 0.205 = 0.414.
        Assert.Equal(0.299f * 0.7f + 0.587f * 0.7f * 108 / 217f, Painter.grayscales[0], 4);
    }

    [Fact]
    public void Opening_the_same_picture_twice_gives_identical_prepared_data()
    {
        var source = PictureCatalogue.Get(3, PictureStyle.Outline)!;
        var sourcePixels = source.GetPixels32();
        Painter.PreparePicture(source);
        var canvas = Painter.baseTex!;
        // Copies are needed because the second opening may refill the same static arrays; without
        // them an array could be compared with itself.
        var prepared = (Color32[])Painter.originalPixelsForFlood.Clone();
        var grays = (float[])Painter.grayscales.Clone();
        var canvasPixels = canvas.GetPixels32();

        // Paint over the canvas in between: the next opening must not see it.
        canvas.Fill(new Color32(9, 99, 199, 255));
        Painter.PreparePicture(PictureCatalogue.Get(3, PictureStyle.Outline)!);

        // The canvas texture is reused for a picture of the same size, so preparing has to
        // overwrite every painted pixel.
        Assert.Same(canvas, Painter.baseTex);
        // The source must come through unchanged, or a second opening would prepare already
        // prepared values.
        Assert.Equal(sourcePixels, source.GetPixels32());
        Assert.Equal(prepared, Painter.originalPixelsForFlood);
        Assert.Equal(grays, Painter.grayscales);
        Assert.Equal(canvasPixels, canvas.GetPixels32());
        Assert.Equal(Painter.grayscales, Painter.Flat(Painter.grayscales2).ToArray());
        Assert.Equal(1024, Painter.isrecentlyPainted.GetLength(0));
        Assert.DoesNotContain(true, Painter.Flat(Painter.isrecentlyPainted).ToArray());
    }

    [Fact]
    public void Non_square_picture_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Painter.PreparePicture(new Texture2D(4, 3)));
    }

    [Fact]
    public void Grid_form_has_rounded_up_rows_and_keeps_row_order()
    {
        // Value i goes to row i / 2, column i % 2. Five values in two columns need three rows, and
        // the spare last cell keeps the default 0.
        var grid = Painter.toRectangular([1f, 2f, 3f, 4f, 5f], 2);
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(2, grid.GetLength(1));
        Assert.Equal(2f, grid[0, 1]);
        Assert.Equal(3f, grid[1, 0]);
        Assert.Equal(5f, grid[2, 0]);
        Assert.Equal(0f, grid[2, 1]);
        var flags = Painter.toRectangular([false, true, true], 3);
        Assert.True(flags[0, 2]);
        Assert.False(flags[0, 0]);
    }

    [Fact]
    public void Reset_puts_the_prepared_picture_back()
    {
        var tex = Open("r.", "g#");
        var prepared = tex.GetPixels32();
        tex.Fill(new Color32(1, 1, 1, 1));
        // Reset writes into the existing texture, so the reference taken before it shows the
        // restored pixels.
        Painter.ResetCanvasToPrepared();
        Assert.Equal(prepared, tex.GetPixels32());
    }
}
