using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>The coloring book in a real window: from the launcher into a picture, painted, saved and found again.</summary>
public class ColoringWindowTests(ITestOutputHelper output)
{
    const int N = 1024;
    // Canvas pixels of the cat picture: its sky (one area with the ground), and the forehead.
    static readonly (int x, int y) Sky = (512, 980), Forehead = (512, 740);

    [Fact]
    public void A_picture_filled_twice_stroked_undone_and_saved_is_first_in_my_pictures()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        // Canvas points (1080 x 1920, from the top left): the advertisement's close button, play,
        // the coloring tile; then the first gallery tile, the sky, the ground, the brush, a stroke
        // across the forehead, undo, save; back to the gallery and the "My pictures" tab.
        var script = run.WriteScript("""
            wait 2.6
            tap 540 1360
            wait 0.6
            tap 540 1020
            wait 0.8
            tap 235 700
            wait 3.2
            shot gallery.png
            tap 275 1125
            wait 1.5
            tap 540 585
            wait 0.4
            tap 601 1402
            wait 0.4
            tap 624 282
            wait 0.3
            drag 430 800 650 800 0.5
            wait 0.4
            shot painting.png
            tap 657 99
            wait 0.5
            tap 822 99
            wait 1.0
            shot saved.png
            key back
            wait 0.6
            tap 798 268
            wait 1.0
            shot list.png
            quit
            """);
        run.Run("--script", script, "--seed", "3", "--interstitial-caps", "0,0");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("scene 1 \"Coloring\"", run.Log);

        var file = Path.Combine(run.DataDir, "0coloringPictureedit1.png");
        Assert.True(File.Exists(file), $"no saved artwork\n{WindowRun.Tail(run.Log)}");
        var saved = Texture2D.FromEncoded(File.ReadAllBytes(file))!;
        Assert.Equal((N, N), (saved.Width, saved.Height));
        var paint = saved.GetPixel32(Sky.x, Sky.y);
        Assert.NotEqual(new Color32(255, 255, 255, 255), paint);
        // The stroke was undone before the save.
        Assert.Equal(new Color32(255, 255, 255, 255), saved.GetPixel32(Forehead.x, Forehead.y));

        foreach (var shot in new[] { "gallery", "painting", "saved", "list" })
            Assert.True(run.Picture(shot + ".png").GetPixels32().Select(c => c.Packed).Distinct().Count() > 50, $"{shot}.png looks blank");
        Assert.True(Near(run.Picture("painting.png"), paint) > 20000, "the painting screen does not show the fills");
        // The first entry of the list, top left below the header: its thumbnail shows the painted sky.
        Assert.True(Near(run.Picture("list.png"), paint, new RectInt(10, 350, 260, 220)) > 5000, "the list does not show the artwork first");
    }

    /// <summary>Pixels of the shot (or of a block of it, top-left origin) within a small distance of a colour.</summary>
    static int Near(Texture2D shot, Color32 c, RectInt? block = null)
    {
        var b = block ?? new RectInt(0, 0, shot.Width, shot.Height);
        int n = 0;
        for (int y = b.y; y < b.y + b.height; y++)
            for (int x = b.x; x < b.x + b.width; x++)
            {
                var p = shot.GetPixel32(x, shot.Height - 1 - y);
                if (Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b) < 24) n++;
            }
        return n;
    }
}
