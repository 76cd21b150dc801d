using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>What the desktop host does around the game: the banner's own strip and saying when nothing can be kept.</summary>
public class HostWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void While_the_launcher_shows_its_banner_the_game_view_steps_up_and_gets_the_window_back_after()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        // The launcher shows the banner at once and the splash hides it 1.7 s after start.
        var script = run.WriteScript("""
            wait 1.0
            shot banner.png
            wait 1.5
            shot plain.png
            quit
            """);
        run.Run("--script", script, "--seed", "5");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var banner = run.Picture("banner.png");
        Assert.Equal((501, 890), (banner.Width, banner.Height));
        var plain = run.Picture("plain.png");
        Assert.Equal((540, 960), (plain.Width, plain.Height));
        Assert.Contains("interstitial (Eclipse_Reklame) capped", run.Log);
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_said_once_on_screen_and_on_standard_error()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        var db = Path.Combine(run.DataDir, "settings.db");
        using (var store = SettingsStore.Open(db))
        {
            store.SetInt("Coins", 250);
            store.Save();
        }
        // A folder where the store's write-ahead log must go: nothing can be written, not even by root.
        Directory.CreateDirectory(db + "-wal");
        var script = run.WriteScript("""
            wait 1.5
            shot told.png
            key back
            wait 0.5
            quit
            """);
        run.Run("--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Playroom cannot save here"));
        Assert.Single(run.Log.Split('\n'), l => l.Contains("the cannot-save message is showing"));
        Assert.Contains("read 1 value(s)", run.Log);
        Assert.True(Directory.Exists(db + "-wal"));
        Assert.Empty(Directory.GetFileSystemEntries(run.DataDir, "*.corrupt-*"));
    }

    [Fact]
    public void With_the_banner_up_after_a_save_the_palettes_bottom_row_still_takes_taps()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        // Canvas points: close the start advertisement, play, the coloring tile, the first picture,
        // a fill, save and back (the banner comes up and stays); the picture again, the cat's head
        // filled with the chosen colour, a swatch of the palette's bottom row, the cat's belly.
        var script = run.WriteScript("""
            wait 2.6
            tap 540 1360
            wait 0.6
            tap 540 1020
            wait 0.8
            tap 235 700
            wait 3.2
            tap 275 1125
            wait 1.5
            tap 540 585
            wait 0.4
            tap 657 99
            wait 0.5
            tap 822 99
            wait 1.0
            key back
            wait 0.6
            tap 275 1125
            wait 1.5
            tap 540 900
            wait 0.3
            tap 130 1850
            wait 0.3
            tap 540 1186
            wait 0.5
            shot filled.png
            quit
            """);
        run.Run("--script", script, "--seed", "3", "--interstitial-caps", "0,0");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var shot = run.Picture("filled.png");
        Assert.Equal((501, 890), (shot.Width, shot.Height));
        Color32 At(int refX, int refY) => shot.GetPixel32(refX * shot.Width / 1080, shot.Height - 1 - refY * shot.Height / 1920);
        var head = At(540, 900);
        var belly = At(540, 1186);
        var white = new Color32(255, 255, 255, 255);
        Assert.NotEqual(white, head);
        Assert.NotEqual(white, belly);
        int distance = Math.Max(Math.Abs(head.r - belly.r), Math.Max(Math.Abs(head.g - belly.g), Math.Abs(head.b - belly.b)));
        Assert.True(distance > 30, $"the bottom-row swatch did not take the tap: head {head}, belly {belly}");
    }
}
