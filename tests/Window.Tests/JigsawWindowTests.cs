using System.Globalization;
using System.Text.RegularExpressions;
using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>
/// The jigsaw in a real window: from the launcher to picture 0, its nine pieces dragged to their
/// slots, the done menu and the best time on the wheel; then a 225-piece puzzle kept for later,
/// the app started again and the puzzle continued with the same pieces in place, two more placed
/// and the window closed, which keeps those too. Every step waits for what it needs.
/// </summary>
public class JigsawWindowTests
{
    // Into the jigsaw: the launcher's play button and the jigsaw tile by name, then its loader and
    // intro. Both runs cap the interstitials, so no advertisement covers the launcher on the way in.
    const string Into = """
        waitfor PlayButton 20
        tapon PlayButton
        waitfor Game_game_jigsaw
        tapon Game_game_jigsaw
        waitfor 0 30
        """;

    /// <summary>One record of the saved string: four edge letters, "(x, y, z)" with one decimal each, the angle.</summary>
    static readonly Regex Record = new(@"^(?<name>[RIU]{4})\*\((?<x>-?\d+\.\d), (?<y>-?\d+\.\d), (?<z>-?\d+\.\d)\)\*(?<angle>-?\d+(\.\d+)?)$");

    /// <summary>The pieces of a saved string that lie in their slots (a 15 x 15 board's slot i is at (i mod 15 − 7, i div 15 − 7)).</summary>
    static List<int> InPlace(string saved)
    {
        var records = saved.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(225, records.Length);
        var placed = new List<int>();
        for (int i = 0; i < records.Length; i++)
        {
            var m = Record.Match(records[i]);
            Assert.True(m.Success, $"record {i} is not of the saved form: {records[i]}");
            float x = float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture), y = float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture);
            if (m.Groups["angle"].Value == "0" && MathF.Abs(x - (i % 15 - 7)) < 0.05f && MathF.Abs(y - (i / 15 - 7)) < 0.05f) placed.Add(i);
        }
        return placed;
    }

    /// <summary>A finger taking piece i from wherever it lies to its slot, once nothing covers it.</summary>
    static string Home(int i) => $"waitfor piece{i}\ndragto piece{i} slot{i} 0.3\n";

    [WindowFact]
    public void Nine_pieces_solved_give_a_best_time_and_a_225_piece_puzzle_kept_for_later_continues_after_a_restart()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The last built lies on top of the others in its column: move the pieces from the last.
        var solve = string.Concat(Enumerable.Range(0, 9).Reverse().Select(Home));
        var place = string.Concat(Enumerable.Range(218, 7).Reverse().Select(Home));
        // Landscape canvas points (1920 x 1080): the difficulty panel's slider, dragged to its end.
        var script = run.WriteScript($"""
            {Into}
            shot wheel.png
            tapon 0
            waitfor StartButton
            shot difficulty.png
            tapon StartButton
            waitfor HintButton
            shot nine.png
            {solve}
            waitfor puzzleDoneMenu/Board/CloseButton 5
            shot done.png
            tapon puzzleDoneMenu/Board/CloseButton
            waitfor 0
            shot besttime.png
            tapon 0
            waitfor StartButton
            drag 1260 430 1700 430 0.4
            waitfor StartButton
            tapon StartButton
            waitfor HintButton 20
            {place}
            shot big.png
            key back
            waitfor TextYes
            tapon TextYes
            waitfor 0
            quit
            """);
        run.Run("--script", script, "--seed", "5", "--interstitial-caps", "100000,100000");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("scene -1 \"MainSceneJigsaw\"", run.Log);
        Assert.DoesNotContain("nothing dragged", run.Log);
        Assert.DoesNotContain(" ERROR ", run.Log);

        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.InRange(store.GetInt("bestTime0", -1), 1, 60);
            Assert.Equal("7/225", store.GetString("savedData0", ""));
            Assert.Equal(Enumerable.Range(218, 7), InPlace(store.GetString("lastDificult0", "")));
        }
        Assert.Contains("puzzle of picture 0 saved, 7/225 in place", run.Log);
        Shots.NotBlank(run, "wheel", "difficulty", "nine", "done", "besttime", "big");

        // Started again: the puzzle is offered to continue and continues with the same seven in
        // place; two more go in, and closing the window keeps them as "keep it for later" would.
        script = run.WriteScript($"""
            {Into}
            tapon 0
            waitfor ContinueButton
            shot continue.png
            tapon ContinueButton
            waitfor HintButton 20
            shot continued.png
            {Home(217)}{Home(216)}
            # why: the last piece snaps home over a few frames and logs nothing
            wait 0.4
            quit
            """);
        run.Run("--script", script, "--interstitial-caps", "100000,100000");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("puzzle of picture 0 restored, 7/225 in place", run.Log);
        Assert.Contains("puzzle of picture 0 saved, 9/225 in place", run.Log);
        Shots.NotBlank(run, "continued");
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            Assert.Equal("9/225", store.GetString("savedData0", ""));
            Assert.Equal(Enumerable.Range(216, 9), InPlace(store.GetString("lastDificult0", "")));
        }
    }
}
