using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>A screen where nothing moves presents nothing new; one that changes still shows each change.</summary>
public class RedrawWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_still_screen_presents_almost_no_frames_and_a_tap_still_shows()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The jigsaw's picture wheel at rest: no clouds, no finger.
        var script = run.WriteScript($"""
            {Walk.IntoGame("game_jigsaw")}wait 2
            waitfor TurnRight
            shot before.png
            wait 4
            tapon TurnRight
            wait 1.5
            shot after.png
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var m = Regex.Match(run.Log, @"frames presented: (\d+) of (\d+)");
        Assert.True(m.Success, "no count of presented frames in the log");
        int presented = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), ticks = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        output.WriteLine($"presented {presented} of {ticks}");
        // Four seconds of rest alone are some 240 ticks that draw nothing new.
        Assert.True(ticks - presented >= 180, $"presented {presented} of {ticks} frames");
        Shots.NotBlank(run, "before", "after");
        var a = run.Picture("before.png").GetPixels32();
        var b = run.Picture("after.png").GetPixels32();
        int changed = a.Zip(b).Count(p => p.First.Packed != p.Second.Packed);
        Assert.True(changed > a.Length / 50, $"turning the wheel changed only {changed} pixels");
    }
}
