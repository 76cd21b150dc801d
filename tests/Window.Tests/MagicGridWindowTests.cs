using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>The magic grid in a real window: in from the launcher, the first level filled by dragging its cubes, the coins counted, the next level.</summary>
public class MagicGridWindowTests
{
    [WindowFact]
    public void The_first_level_is_filled_by_dragging_its_cubes_pays_10_coins_and_opens_the_second()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();

        // The first level's slots: cube 0 to cell 14, cube 1 to cell 0, cube 2 to cell 10; the cells
        // are named by their number. Each cube is dragged in a straight line, as a finger would.
        var script = run.WriteScript($"""
            {Walk.IntoGame("game_magicgrid")}waitfor Cube0
            waitfor Cube2
            shot level.png
            dragto Cube0 14 1
            waitfor Cube1
            dragto Cube1 0 1
            waitfor Cube2
            shot two.png
            dragto Cube2 10 1
            shot counting.png
            waitfor ContinueBtn 8
            shot counted.png
            tapon ContinueBtn
            waitfor Cube0
            waitfor Cube2
            shot next.png
            quit
            """);
        run.Run(["--script", script, "--seed", "5", "--interstitial-caps", "0,0"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.DoesNotContain("no object", run.Log.Replace("no object splashScreen", ""));
        Assert.Equal(2, run.Log.Split("scene 2 \"MagicGrid\"").Length - 1);
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.Equal(1, store.GetInt("WhatLevel"));
            Assert.Equal(10, store.GetInt("CoinMagic"));
            Assert.Equal(110, store.GetInt("Coins"));
            Assert.Equal(1, store.GetInt("counter7Continue"));
            Assert.Equal(1, store.GetInt("firstEntry"));
        }
        Shots.NotBlank(run, "level", "two", "counting", "counted", "next");
        Assert.NotEqual(run.Picture("level.png").GetPixels32(), run.Picture("next.png").GetPixels32());
    }
}
