using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>The launcher in a real window: into a game and back, and coins for a watched video.</summary>
public class LauncherWindowTests
{
    [WindowFact]
    public void A_watched_video_pays_100_coins_once_the_thanks_panel_closes()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // Into the math game and back, saying yes to its quit question; coming back, the launcher
        // opens on its game panel, behind an advertisement. Then the panel closed, the share panel, the video watched, OK on the thanks.
        var script = run.WriteScript($"""
            waitfor AdCover/Close
            shot start.png
            {Walk.CloseAdvertisement}{Walk.OpenGamePanel}waitfor GamePanel/Game_game_math
            shot games.png
            {Walk.Tile("game_math")}waitfor SpeakerButton
            shot game.png
            key back
            waitfor quitPanel/YesButton
            tapon quitPanel/YesButton
            {Walk.CloseAdvertisement}waitfor GamePanel/CloseButton
            # why: the panel comes back in behind the advertisement; a close tapped while it still moves can be lost
            wait 0.8
            shot back.png
            tapon GamePanel/CloseButton
            waitfor ShareButton
            tapon ShareButton
            waitfor WatchVideoButton
            shot share.png
            tapon WatchVideoButton
            # why: the shot is of the video while it plays
            wait 1.5
            shot video.png
            waitfor tnxPanel/OkButton
            shot thanks.png
            tapon tnxPanel/OkButton
            waitlog coins +100
            shot paid.png
            quit
            """);
        run.Run(["--script", script, .. Walk.StandInOptions]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains("scene 4 \"Math\"", log);
        Assert.Equal(2, CountOf(log, "scene 0 \"Launcher\""));
        Assert.Contains("video watched: rewardCoins", log);

        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
            Assert.Equal(200, store.GetInt("Coins"));

        Shots.NotBlank(run, "start", "games", "game", "back", "share", "video", "thanks", "paid");
        Assert.NotEqual(run.Picture("share.png").GetPixels32(), run.Picture("thanks.png").GetPixels32());
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
