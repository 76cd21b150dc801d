using System.Globalization;

namespace Playroom.Window.Tests;

/// <summary>Starting and leaving the app in a real window, and what stops it before a window opens.</summary>
public class StartWindowTests
{
    [WindowFact]
    public void The_start_scene_opens_and_the_run_ends_cleanly_with_settings_and_frame_statistics()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        var script = run.WriteScript("""
            # why: the start is measured over its first seconds, whatever shows when
            wait 3
            shot start.png
            quit
            """);
        run.Run("--script", script, "--frame-stats", run.PathOf("frames.csv"), "--seed", "7");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        // A normal start says nothing on the terminal (no "ALSA lib" chatter without a sound card);
        // whether sound is there is one line of the log.
        Assert.True(run.Output == "", $"the run printed:\n{run.Output}");
        Assert.Single(run.Log.Split('\n'), l => l.Contains(" audio: "));
        var start = run.Picture("start.png");
        Assert.Equal((540, 960), (start.Width, start.Height));
        Shots.NotBlank(run, "start");
        Assert.Contains("scene 0 ", run.Log);
        Assert.Contains("script: quit", run.Log);
        Assert.DoesNotContain("ERROR", run.Log);

        // Settings are written on the way out, and every frame is in the statistics.
        Assert.True(File.Exists(Path.Combine(run.DataDir, "settings.db")));
        var rows = File.ReadAllLines(run.PathOf("frames.csv"));
        Assert.Equal("frame,ms,scene,line,input,tick,shown", rows[0]);
        // Three seconds: a resting screen steps a few frames a second, a busy one every tick.
        Assert.True(rows.Length > 24, $"only {rows.Length - 1} frames recorded");
        var frames = rows.Skip(1).Select(r => r.Split(',')).ToList();
        Assert.All(frames, f => Assert.True(double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture) > 0));
        Assert.All(frames, f => Assert.False(string.IsNullOrEmpty(f[2])));
        Assert.Equal(Enumerable.Range(1, frames.Count).Select(i => i.ToString(CultureInfo.InvariantCulture)), frames.Select(f => f[0]));
    }

    [Fact]
    public void The_version_is_the_one_set_for_the_build_and_the_app_shows_it()
    {
        // Set in one place for every project; the app reads it back from its assemblies.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Playroom.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root.FullName, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, Playroom.Engine.Application.Version);

        using var run = new WindowRun();
        run.Run("--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Playroom {version}", run.Output.Trim());

        run.Run("--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var told in new[] { "--version", "~/.local/share/Playroom", "XDG_STATE_HOME", "XDG_CACHE_HOME", "LANGUAGE", "F11", "Alt+Enter", "Ctrl+Z", "Esc", "Tab", "--name=value" })
            Assert.Contains(told, run.Output);
    }

    [Fact]
    public void Bad_options_and_scripts_stop_before_a_window_opens()
    {
        using var run = new WindowRun();
        run.Run("--size", "huge");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size", run.Output);

        var script = run.WriteScript("waitfor PlayButton\ntap here\n");
        run.Run("--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Output);

        script = run.WriteScript("waitfor PlayButton\ntapon GamePanel//CloseButton\n");
        run.Run("--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("script line 2: 'GamePanel//CloseButton' is not a name or a path of names", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }
}
