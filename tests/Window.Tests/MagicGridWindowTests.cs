using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>The magic grid in a real window: in from the launcher, the first level filled by dragging its cubes, the coins counted, the next level.</summary>
public class MagicGridWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_first_level_is_filled_by_dragging_its_cubes_pays_10_coins_and_opens_the_second()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();

        // The first level's slots: cube 0 to cell 14, cube 1 to cell 0, cube 2 to cell 10. A cell of
        // row r and column c sits at (540 + (c - 2) × 174, 820 + (r - 2) × 174) on the script's page.
        var script = run.WriteScript("""
            wait 2.6
            tapon PlayButton
            wait 0.8
            tapon Game_game_magicgrid
            wait 1.5
            shot level.png
            downon Cube0 0.5 0.5
            move 700 1100
            move 888 820
            wait 0.2
            up
            wait 0.3
            downon Cube1 0.5 0.5
            move 400 900
            move 192 472
            wait 0.2
            up
            wait 0.3
            shot two.png
            downon Cube2 0.5 0.5
            move 300 1200
            move 192 820
            wait 0.2
            up
            wait 0.9
            shot counting.png
            waitfor ContinueBtn 5
            wait 1.0
            shot counted.png
            tapon ContinueBtn
            wait 1.2
            shot next.png
            quit
            """);
        run.Run("--script", script, "--seed", "5", "--interstitial-caps", "999,999");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.DoesNotContain("no object", run.Log.Replace("no object splashScreen", ""));
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.Equal(1, store.GetInt("WhatLevel"));
            Assert.Equal(10, store.GetInt("CoinMagic"));
            Assert.Equal(110, store.GetInt("Coins"));
            Assert.Equal(1, store.GetInt("counter7Continue"));
            Assert.Equal(1, store.GetInt("firstEntry"));
        }
        foreach (var shot in new[] { "level", "two", "counting", "counted", "next" })
            Assert.True(run.Picture(shot + ".png").GetPixels32().Select(c => c.Packed).Distinct().Count() > 50, $"{shot}.png looks blank");
        Assert.NotEqual(run.Picture("level.png").GetPixels32(), run.Picture("next.png").GetPixels32());
    }
}
