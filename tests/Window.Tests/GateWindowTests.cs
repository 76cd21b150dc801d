using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Window.Tests;

/// <summary>The grown-ups' gate in a real window: a wrong answer opens nothing, the right one opens the page.</summary>
public class GateWindowTests
{
    const int Seed = 3;

    /// <summary>Taps that type <paramref name="answer"/> on the gate's number buttons.</summary>
    static string Type(int answer) =>
        string.Concat(answer.ToString(CultureInfo.InvariantCulture).Select(c => $"waitfor GateDigit{c}\ntapon GateDigit{c}\n"));

    // The desktop has no privacy or social page to open; the stand-in ad card's information mark
    // is a page behind the same gate.
    [WindowFact]
    public void The_ad_information_page_opens_only_after_the_right_answer()
    {
        if (!WindowRun.DisplayAvailable()) return;
        // The gate is the first to draw from the seeded random numbers in the launcher.
        GameRandom.Seed(Seed);
        int first = GameRandom.Range(GrownUpGate.SmallestFactor, GrownUpGate.LargestFactor + 1)
                    * GameRandom.Range(GrownUpGate.SmallestFactor + 1, GrownUpGate.LargestFactor + 1);
        int second = GameRandom.Range(GrownUpGate.SmallestFactor, GrownUpGate.LargestFactor + 1)
                     * GameRandom.Range(GrownUpGate.SmallestFactor + 1, GrownUpGate.LargestFactor + 1);

        using var run = new WindowRun();
        var script = run.WriteScript($"""
            waitfor NativeAdCard/AdInfo
            tapon NativeAdCard/AdInfo
            waitfor GateDigit0
            shot gate.png
            {Type(first + 1)}
            waitlog grown-ups' gate: wrong answer
            shot wrong.png
            waitfor NativeAdCard/AdInfo
            tapon NativeAdCard/AdInfo
            {Type(second)}
            waitlog open url
            shot passed.png
            quit
            """);
        // As in the editor: the page request is logged, no browser starts.
        run.Run("--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--editor", "--ads", "stand-in");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        int wrong = log.IndexOf("grown-ups' gate: wrong answer", StringComparison.Ordinal);
        int passed = log.IndexOf("grown-ups' gate passed", StringComparison.Ordinal);
        int page = log.IndexOf("open url (editor, not opened): https://playroom.example/about-ads", StringComparison.Ordinal);
        Assert.True(wrong >= 0, "no wrong answer in the log\n" + log);
        Assert.True(passed > wrong, "no pass after the wrong answer\n" + log);
        Assert.True(page > passed, "the page was not asked for after the pass\n" + log);
        Assert.Equal(page, log.IndexOf("open url", StringComparison.Ordinal));
        Assert.Equal(page, log.LastIndexOf("open url", StringComparison.Ordinal));

        Assert.NotEqual(run.Picture("gate.png").GetPixels32(), run.Picture("wrong.png").GetPixels32());
    }
}
