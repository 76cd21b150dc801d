using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>The memory game in a real window: in from the launcher, the first board matched by its cards' names.</summary>
public class MemoryWindowTests
{
    [WindowFact]
    public void Matching_the_first_board_pays_50_coins_and_lays_out_the_second()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // Cards are named by their slot: slot p and slot p + 3 carry the same picture on the first board.
        // Each step waits for the card it taps; the second board is there once its slot 11 is.
        var script = run.WriteScript($"""
            {Walk.IntoGame("game_memory")}waitfor Category0
            shot chooser.png
            tapon Category0
            waitfor 0
            waitfor 5
            shot board0.png
            tapon 0
            waitfor 3
            tapon 3
            waitfor 1
            tapon 1
            waitfor 4
            tapon 4
            shot two.png
            waitfor 2
            tapon 2
            waitfor 5
            tapon 5
            shot matched.png
            waitfor 11
            shot board1.png
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains("scene 5 \"Memory\"", log);
        Assert.Contains("memory: board 1, 12 cards", log);
        Assert.DoesNotContain("nothing tapped", log);
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
            Assert.Equal(150, store.GetInt("Coins"));

        string[] shots = ["chooser", "board0", "two", "matched", "board1"];
        Shots.NotBlank(run, shots);
        foreach (var shot in shots)
        {
            var picture = run.Picture(shot + ".png");
            Assert.True(picture.Width > picture.Height, $"{shot}.png is not turned");
        }
        Assert.NotEqual(run.Picture("board0.png").GetPixels32(), run.Picture("two.png").GetPixels32());
        Assert.NotEqual(run.Picture("matched.png").GetPixels32(), run.Picture("board1.png").GetPixels32());
    }
}
