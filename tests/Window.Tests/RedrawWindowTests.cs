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
            {Walk.IntoGame("game_jigsaw")}waitfor TurnRight
            # why: the wheel comes to rest before the first shot
            wait 2
            shot before.png
            # why: a rest, in which nothing may be drawn
            wait 4
            tapon TurnRight
            # why: the wheel turns on its own clock and logs nothing when it stops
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

    [WindowFact]
    public void The_resting_launcher_steps_its_drift_a_few_times_a_second_and_a_tap_shows_at_once()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // Clouds drift, the mouse blinks and the play button breathes: nothing else moves.
        var script = run.WriteScript("""
            waitfor PlayButton
            # why: the home screen's entrance settles into its rest
            wait 3
            shot rest-a.png
            # why: a rest, in which only the ambient motion may change
            wait 4
            shot rest-b.png
            tapon PlayButton
            waitfor GamePanel/Game_game_math
            quit
            """);
        const int StillLine = 6, TapLine = 8;
        run.Run(["--script", script, "--frame-stats", run.PathOf("frames.csv"), .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var rows = File.ReadAllLines(run.PathOf("frames.csv")).Skip(1).Select(r => r.Split(','))
            .Select(f => (Line: int.Parse(f[3], CultureInfo.InvariantCulture), Input: f[4], Tick: int.Parse(f[5], CultureInfo.InvariantCulture), Shown: f[6] == "1")).ToList();
        var still = rows.Where(r => r.Line == StillLine).ToList();
        int shown = still.Count(r => r.Shown);
        output.WriteLine($"4 s at rest: {still.Count} frames stepped, {shown} presented");
        // Four seconds at 60 ticks a second would be 240 of each.
        Assert.InRange(still.Count, 8, 48);
        Assert.InRange(shown, 4, 48);
        // The drift goes on, at its own speed.
        var a = run.Picture("rest-a.png").GetPixels32();
        var b = run.Picture("rest-b.png").GetPixels32();
        Assert.True(a.Zip(b).Count(p => p.First.Packed != p.Second.Packed) > 500, "the resting launcher did not move at all");

        // The finger is taken on its own tick and the pressed button is on screen within two.
        int down = rows.FindIndex(r => r.Line == TapLine && r.Input.Contains("down"));
        Assert.True(down > 0, "no frame saw the finger go down");
        var pressed = rows.Skip(down).TakeWhile(r => r.Tick <= rows[down].Tick + 2).ToList();
        Assert.True(pressed.Any(r => r.Shown), $"nothing presented in the two ticks after the press at tick {rows[down].Tick}");
        Assert.True(rows[down + 1].Tick == rows[down].Tick + 1, "the frames after a press are not stepped every tick");
    }
}
