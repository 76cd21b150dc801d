/*
 * Checks the on-disk cache of rasterized SVG drawings through real files. Each test gets its own
 * temporary folder, because xUnit builds a new instance per test and the constructor points the
 * static Application.PersistentDataPath there; Dispose puts the old path back. The tests draw
 * once, tamper with the kept file or its folder, then ask again and compare pixels.
 */
using Playroom.Engine;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Tests.Shell;

public sealed class ArtCacheTests : IDisposable
{
    const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 8 8\"><rect x=\"2\" y=\"2\" width=\"4\" height=\"4\" fill=\"#ff0000\"/></svg>";
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// redirect.
    /// </summary>
    readonly string _saved = Application.PersistentDataPath;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "playroom-artcache-" + Guid.NewGuid().ToString("N")[..10]);

    public ArtCacheTests()
    {
        Directory.CreateDirectory(_dir);
        Application.PersistentDataPath = _dir;
    }

    public void Dispose()
    {
        Application.PersistentDataPath = _saved;
        TestFolder.Remove(_dir);
    }

    static Texture2D Plain(Color32 c)
    {
        var t = new Texture2D(16, 16);
        t.Fill(c);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_drawing_is_kept_by_content_and_size_and_read_back_on_the_next_ask()
    {
        var first = ArtCache.Rasterize(Svg, 16, 16);
        var file = ArtCache.PathOf(Svg, 16, 16);
        Assert.True(File.Exists(file));
        Assert.Equal(first.GetPixels32(), Texture2D.FromEncoded(File.ReadAllBytes(file))!.GetPixels32());
        Assert.Empty(Directory.GetFiles(ArtCache.FolderPath, "*.tmp"));
        Assert.NotEqual(file, ArtCache.PathOf(Svg, 32, 32));
        Assert.NotEqual(file, ArtCache.PathOf(Svg.Replace("#ff0000", "#00ff00"), 16, 16));

        // What the file holds is what comes back: the drawing is not made again.
        File.WriteAllBytes(file, Plain(new Color32(1, 2, 3, 255)).EncodeToPNG());
        // The SVG leaves this corner transparent, so an opaque (1, 2, 3) can only have come from
        // the planted file.
        Assert.Equal(new Color32(1, 2, 3, 255), ArtCache.Rasterize(Svg, 16, 16).GetPixel32(0, 0));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("wrong size")]
    public void A_kept_file_that_does_not_fit_is_drawn_again_and_replaced(string fault)
    {
        var drawn = ArtCache.Rasterize(Svg, 16, 16);
        var file = ArtCache.PathOf(Svg, 16, 16);
        if (fault == "garbage") File.WriteAllBytes(file, [1, 2, 3, 4, 5]);
        else
        {
            // A valid PNG that decodes, but at 4x4 where 16x16 is asked for.
            var small = new Texture2D(4, 4);
            small.Apply();
            File.WriteAllBytes(file, small.EncodeToPNG());
        }

        Assert.Equal(drawn.GetPixels32(), ArtCache.Rasterize(Svg, 16, 16).GetPixels32());
        Assert.Equal(drawn.GetPixels32(), Texture2D.FromEncoded(File.ReadAllBytes(file))!.GetPixels32());
    }

    [Fact]
    public void Without_a_folder_to_keep_it_in_the_drawing_still_comes()
    {
        // A plain file holding this name keeps a directory from being created there.
        File.WriteAllText(ArtCache.FolderPath, "a file where the folder would be");
        var drawn = ArtCache.Rasterize(Svg, 16, 16);
        // At 16x16 the scale is 2, so the square from 2 to 6 covers pixels 4 to 11: (8, 8) is red
        // and (0, 0) is empty.
        Assert.Equal(255, drawn.GetPixel32(8, 8).r);
        Assert.Equal(0, drawn.GetPixel32(0, 0).a);
    }
}
