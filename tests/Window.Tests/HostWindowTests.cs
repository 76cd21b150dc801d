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
}
