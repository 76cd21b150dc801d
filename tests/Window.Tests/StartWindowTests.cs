using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>Starting and leaving the app in a real window, and what stops it before a window opens.</summary>
public class StartWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_start_scene_opens_and_the_run_ends_cleanly_with_settings_and_frame_statistics()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        var script = run.WriteScript("""
            wait 3
            shot start.png
            quit
            """);
        run.Run("--script", script, "--frame-stats", run.PathOf("frames.csv"), "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var start = run.Picture("start.png");
        Assert.Equal((540, 960), (start.Width, start.Height));
        Shots.NotBlank(run, "start");
        Assert.Contains("scene 0 ", run.Log);
        Assert.Contains("script: quit", run.Log);
        Assert.DoesNotContain("ERROR", run.Log);

        // Settings are written on the way out, and every frame is in the statistics.
        Assert.True(File.Exists(Path.Combine(run.DataDir, "settings.db")));
        var rows = File.ReadAllLines(run.PathOf("frames.csv"));
        Assert.Equal("frame,ms,scene", rows[0]);
        Assert.True(rows.Length > 60, $"only {rows.Length - 1} frames recorded");
        var frames = rows.Skip(1).Select(r => r.Split(',')).ToList();
        Assert.All(frames, f => Assert.True(double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) > 0));
        Assert.All(frames, f => Assert.False(string.IsNullOrEmpty(f[2])));
        Assert.Equal(Enumerable.Range(1, frames.Count).Select(i => i.ToString()), frames.Select(f => f[0]));
    }

    [Fact]
    public void Bad_options_and_scripts_stop_before_a_window_opens()
    {
        using var run = new WindowRun();
        run.Run("--size", "huge");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size", run.Output);

        var script = run.WriteScript("wait 1\ntap here\n");
        run.Run("--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Output);

        script = run.WriteScript("wait 1\ntapon GamePanel//CloseButton\n");
        run.Run("--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("script line 2: 'GamePanel//CloseButton' is not a name or a path of names", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }
}
