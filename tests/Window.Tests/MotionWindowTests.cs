using System.Globalization;
using System.Text.RegularExpressions;

namespace Playroom.Window.Tests;

/// <summary>The launcher's ring of game cards in a real window, turned by its arrow and by swipes.</summary>
[Collection(FrameTimingRuns.Name)]
public class MotionWindowTests
{
    /// <summary>A point on the card in view, low on its right, where each card shows its own strong colour (reference units).</summary>
    const int CardX = 790, CardY = 1380;

    [WindowFact]
    public void The_card_ring_turns_by_arrow_and_swipe_and_goes_round_its_ends()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        var script = run.WriteScript($"""
            waitfor NextPage
            # why: the ring settles after the launcher's entrance before the first shot
            wait 1
            shot first.png
            tapon NextPage
            # why: the shot is of the ring halfway through its turn
            wait 0.2
            shot turning.png
            waitlog rests on page
            shot second.png
            dragon MotionStrip 0.85 0.5 0.35 0.5 0.12
            waitlog rests on page
            tapon NextPage
            waitlog rests on page
            tapon NextPage
            waitlog rests on page
            tapon NextPage
            waitlog rests on page
            shot round.png
            dragon MotionStrip 0.6 0.5 0.45 0.5 1.0
            waitlog rests on page
            shot settled.png
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        int first = int.Parse(Regex.Match(log, "MotionStrip starts on page (\\d)").Groups[1].Value, CultureInfo.InvariantCulture);
        var rests = Regex.Matches(log, "MotionStrip rests on page (\\d)").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // Five turns on take the ring once round, through the far end: every stop is one of the
        // five pages, never a repeat; the slow drag settles where it began.
        int Next(int p, int n) => (p - 1 + n) % 5 + 1;
        Assert.Equal(new[] { Next(first, 1), Next(first, 2), Next(first, 3), Next(first, 4), Next(first, 5), Next(first, 5) }, rests);

        Shots.NotBlank(run, "first", "turning", "second", "round", "settled");
        var a = Shots.AtReference(run.Picture("first.png"), CardX, CardY);
        var b = Shots.AtReference(run.Picture("second.png"), CardX, CardY);
        Assert.True(Shots.Distance(a, b) > 40, $"the card in view did not change: {a} and {b}");
        // Once round, the first card again.
        Shots.Near(a, Shots.AtReference(run.Picture("round.png"), CardX, CardY), 12, "the card after going round");
        Shots.Near(a, Shots.AtReference(run.Picture("settled.png"), CardX, CardY), 12, "the card after a slow drag");
    }
}
