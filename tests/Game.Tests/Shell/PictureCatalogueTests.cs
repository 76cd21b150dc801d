/*
 * Tests the picture catalogue in three steps: the text rewrite that turns a coloured SVG into an
 * outline, the drawing of the listed pictures in both styles, and the answers for entries that
 * cannot be drawn. The catalogue is static and reads its list from under Application.AssetsPath,
 * so a test that changes that path has to put it back and call Reload, or later tests see the
 * wrong list.
 */
using Playroom.Engine;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Tests.Shell;

public sealed class PictureCatalogueTests
{
    [Theory]
    [InlineData("<path fill=\"#ffd93d\" stroke=\"#1a1a1a\"/>", "<path fill=\"#ffffff\" stroke=\"#1a1a1a\"/>")]
    [InlineData("<circle fill=\"#1a1a1a\"/>", "<circle fill=\"#1a1a1a\"/>")]
    [InlineData("<circle fill=\"#1A1A1A\"/>", "<circle fill=\"#1A1A1A\"/>")]
    [InlineData("<path fill=\"none\" stroke=\"#ff0000\"/>", "<path fill=\"none\" stroke=\"#ff0000\"/>")]
    [InlineData("<rect fill='#333333' fill-opacity=\"0.5\"/>", "<rect fill='#ffffff' fill-opacity=\"0.5\"/>")]
    [InlineData("<g style=\"fill:#abc;stroke:#1a1a1a\"/>", "<g style=\"fill:#ffffff;stroke:#1a1a1a\"/>")]
    [InlineData("<stop stop-color=\"#ff0000\"/><use data-fill=\"#ff0000\"/>", "<stop stop-color=\"#ff0000\"/><use data-fill=\"#ff0000\"/>")]
    public void Outline_blanks_every_fill_but_the_line_colour(string svg, string expected)
    {
        // The line colour matches in either letter case, and "none" stays. Attributes that merely
        // contain the word fill, such as fill-opacity and data-fill, are left alone, while a fill
        // inside a style attribute is rewritten.
        Assert.Equal(expected, PictureCatalogue.ToOutline(svg));
    }

    [Fact]
    public void Every_listed_picture_draws_as_a_page_and_in_colour()
    {
        PictureCatalogue.Reload();
        Assert.True(PictureCatalogue.Count >= 10, $"only {PictureCatalogue.Count} pictures listed");
        foreach (var info in PictureCatalogue.All)
        {
            var page = PictureCatalogue.Get(info.Id, PictureStyle.Outline);
            var colour = PictureCatalogue.Get(info.Id, PictureStyle.FullColour);
            Assert.NotNull(page);
            Assert.NotNull(colour);
            Assert.Equal(PictureCatalogue.Size, page.Width);
            Assert.Equal(PictureCatalogue.Size, page.Height);
            // A second request for the same id and style must return the very same object, so a
            // picture is not drawn again.
            Assert.Same(page, PictureCatalogue.Get(info.Id, PictureStyle.Outline));

            // The page is opaque gray line art; the colour picture is not.
            var pixels = page.PixelsReadOnly;
            int dark = 0, coloured = 0, seeThrough = 0, tinted = 0;
            foreach (var p in pixels)
            {
                if (p.a != 255) seeThrough++;
                // Channels may differ by 1, which leaves room for rounding in gray edges.
                if (Math.Abs(p.r - p.g) > 1 || Math.Abs(p.g - p.b) > 1) tinted++;
                if (p.r < 51) dark++;
            }
            Assert.Equal(0, seeThrough);
            Assert.Equal(0, tinted);
            foreach (var p in colour.PixelsReadOnly)
                if (Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 24) coloured++;
            // Between 1% and 50% of the page must be dark: less means the lines are missing, more
            // means that shapes were filled in.
            Assert.InRange(dark, pixels.Length / 100, pixels.Length / 2);
            // More than 2% of the pixels need a spread above 24 between their strongest and
            // weakest channel.
            Assert.True(coloured > pixels.Length / 50, $"picture {info.Id} has little colour");
        }
    }

    [Fact]
    public void Missing_or_refused_pictures_give_null()
    {
        string saved = Application.AssetsPath;
        string root = Path.Combine(Path.GetTempPath(), "playroom-pictures-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, PictureCatalogue.FolderName));
            // This drawing is valid and really exists one folder above the pictures, so a null for
            // id 0 comes from refusing the path and not from a failed read or drawing.
            File.WriteAllText(Path.Combine(root, "secret.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><rect width=\"4\" height=\"4\" fill=\"#ff0000\"/></svg>");
            File.WriteAllText(Path.Combine(root, PictureCatalogue.FolderName, PictureCatalogue.ListFile),
                """[{"id":0,"file":"../secret.svg","name":"Out"},{"id":1,"file":"gone.svg","name":"Gone"},{"id":2,"file":"bad.svg","name":"Bad"}]""");
            File.WriteAllText(Path.Combine(root, PictureCatalogue.FolderName, "bad.svg"), "not a drawing");
            Application.AssetsPath = root;
            PictureCatalogue.Reload();

            // Entries are listed without a look at their files; the trouble shows up when a
            // picture is asked for.
            Assert.Equal(3, PictureCatalogue.Count);
            Assert.Equal("Gone", PictureCatalogue.Find(1)?.Name);
            Assert.Null(PictureCatalogue.Get(0, PictureStyle.FullColour));
            Assert.Null(PictureCatalogue.Get(1, PictureStyle.Outline));
            Assert.Null(PictureCatalogue.Get(2, PictureStyle.Outline));
            // Id 7 is not in the list at all.
            Assert.Null(PictureCatalogue.Get(7, PictureStyle.Outline));

            File.WriteAllText(Path.Combine(root, PictureCatalogue.FolderName, PictureCatalogue.ListFile), "{ broken");
            PictureCatalogue.Reload();
            // A list that cannot be parsed leaves the catalogue empty instead of throwing or
            // keeping the three earlier entries.
            Assert.Empty(PictureCatalogue.All);
        }
        finally
        {
            // The path goes back before Reload, which would otherwise read the temporary folder
            // once more.
            Application.AssetsPath = saved;
            PictureCatalogue.Reload();
            Directory.Delete(root, recursive: true);
        }
    }
}
