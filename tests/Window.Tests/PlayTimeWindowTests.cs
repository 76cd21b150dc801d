using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Window.Tests;

/// <summary>The daily play budget in a real window: spent inside the memory game, the rest screen, a grown-up adds time.</summary>
public class PlayTimeWindowTests
{
    const int Seed = 5;

    static string Type(int answer) =>
        string.Concat(answer.ToString(CultureInfo.InvariantCulture).Select(c => $"tapon GateDigit{c}\n"));

    [WindowFact]
    public void A_budget_spent_in_a_game_shows_the_rest_screen_and_a_gate_pass_adds_time()
    {
        if (!WindowRun.DisplayAvailable()) return;
        // The gate is the first to draw from the seeded random numbers in the launcher.
        GameRandom.Seed(Seed);
        int answer = GameRandom.Range(GrownUpGate.SmallestFactor, GrownUpGate.LargestFactor + 1)
                     * GameRandom.Range(GrownUpGate.SmallestFactor + 1, GrownUpGate.LargestFactor + 1);

        using var run = new WindowRun();
        // A fifteen-minute budget with a few seconds of it left today.
        string today = DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
        {
            store.SetInt("playBudgetMinutes", 15);
            store.SetInt("played_memory_" + today, 15 * 60 - 8);
            store.Save();
        }
        var script = run.WriteScript($"""
            {Walk.OpenGamePanel}{Walk.Tile("game_memory")}waitfor PlayNotice 5
            shot notice.png
            waitfor RestScreen/Board/OkButton 30
            shot rest.png
            quit
            """);
        // No advertisement in the first minutes: nothing covers the rest screen.
        string[] options = ["--seed", Seed.ToString(CultureInfo.InvariantCulture)];
        run.Run(["--script", script, .. options]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        int notice = log.IndexOf("play time: 1 min left today", StringComparison.Ordinal);
        int spent = log.IndexOf("play time: today's budget is spent", StringComparison.Ordinal);
        Assert.True(notice >= 0 && spent > notice, WindowRun.Tail(log));
        Assert.Contains("keeping what is unsaved", log);

        // The next start is still at rest; the gate is the first to draw from the seeded numbers.
        // The rest screen pops in over its first 0.25 s, its board growing from 85 %: a tap in that
        // time lands where the button is going to be, not where it is.
        script = run.WriteScript($"""
            waitfor GrownUpsButton
            # why: the button moves into place; the tap must land where it comes to rest
            wait 0.3
            tapon GrownUpsButton
            waitfor GateDigit1
            {Type(answer)}waitfor PlayButton
            {Walk.OpenGamePanel}{Walk.Tile("game_memory")}waitfor Category0
            shot again.png
            quit
            """);
        run.Run(["--script", script, .. options]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        log = run.Log;
        Assert.DoesNotContain("ERROR", log);
        int added = log.IndexOf("play time: 15 min added today", StringComparison.Ordinal);
        Assert.True(added > spent, WindowRun.Tail(log));
        Assert.True(log.LastIndexOf("scene 5", StringComparison.Ordinal) > added, "the game opens again after the grown-up's time");
        Shots.NotBlank(run, "notice", "rest", "again");
    }
}
