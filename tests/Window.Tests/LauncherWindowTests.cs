using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>The launcher in a real window: into a game and back, and coins for a watched video.</summary>
public class LauncherWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_watched_video_pays_100_coins_once_the_thanks_panel_closes()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        // Canvas points (1080 x 1920, from the top left): the advertisement's close button, the
        // launcher's play button, the math tile, the game panel's close button, the share button,
        // the watch-video button, OK. The quiz's quit question says yes by name. Coming back, the
        // launcher opens on its game panel.
        var script = run.WriteScript("""
            wait 2.6
            shot start.png
            tap 540 1360
            wait 0.6
            tap 540 1020
            wait 0.8
            shot games.png
            tap 540 1020
            wait 1.5
            shot game.png
            key back
            wait 0.6
            tapon YesButton
            wait 2.6
            tap 540 1360
            wait 0.8
            shot back.png
            tap 990 436
            wait 0.6
            tap 980 110
            wait 0.8
            shot share.png
            tap 540 1410
            wait 1.5
            shot video.png
            wait 5
            shot thanks.png
            tap 540 1125
            wait 0.8
            shot paid.png
            quit
            """);
        run.Run("--script", script, "--seed", "3", "--interstitial-caps", "0,0");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains("scene 4 \"Math\"", log);
        Assert.Equal(2, CountOf(log, "scene 0 \"Launcher\""));
        Assert.Contains("video watched: rewardCoins", log);

        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
            Assert.Equal(200, store.GetInt("Coins"));

        foreach (var shot in new[] { "start", "games", "game", "back", "share", "video", "thanks", "paid" })
            Assert.True(run.Picture(shot + ".png").GetPixels32().Select(c => c.Packed).Distinct().Count() > 50, $"{shot}.png looks blank");
        Assert.NotEqual(run.Picture("share.png").GetPixels32(), run.Picture("thanks.png").GetPixels32());
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
