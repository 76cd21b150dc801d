using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Window.Tests;

/// <summary>
/// The built app in a real window (under Xvfb on CI), driven by scripts and judged by its
/// screenshots and log. Input and drawing are checked on the host's own check scene (1000), whose
/// layout is fixed; the start scene only has to open, draw and close cleanly.
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    /// <summary>A pixel as a person reads the screenshot: x from the left, y from the top.</summary>
    static Color32 At(Texture2D t, int x, int y) => t.GetPixel32(x, t.Height - 1 - y);

    static int Distance(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    static void Near(Color32 expected, Color32 actual, int tolerance, string what) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{what}: expected about {expected}, got {actual}");

    static int DistinctColours(Texture2D t) => t.GetPixels32().Select(c => c.Packed).Distinct().Count();

    [Fact]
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
        Assert.True(DistinctColours(start) > 50, "the start screen looks blank");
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
    public void Scripted_taps_wheel_and_pinch_arrive_where_a_person_would_put_them()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        // Reference units from the top left; the view is 540 x 960, so view pixels are half, y flipped.
        var script = run.WriteScript("""
            wait 0.3
            tap 220 300       # the disc sprite, a world object with a collider
            tap 540 1280      # the UI panel
            wheel 1           # two fingers appear around the mouse, which rests at the last tap
            wait 0.2
            pinch 540 1400 2 0.2
            """);
        run.Run("--scene", "1000", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains("host check: pointer 0 down on Sprite at 110,810", log);
        Assert.Contains("host check: pointer 0 down on Panel at 270,320", log);
        Assert.Contains("host check: pointer 8 down on Panel at 216,320", log);
        Assert.Contains("host check: pointer 9 down on Panel at 324,320", log);
        Assert.Contains("host check: pointer 1 down on Panel at 195,260", log);
        Assert.Contains("host check: pointer 2 down on Panel at 345,260", log);
        Assert.Contains("script: finished", log);
    }

    [Fact]
    public void The_host_check_scene_draws_every_kind_of_object_where_it_belongs()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        run.Run("--scene", "1000", "--screenshot-after", "1", run.PathOf("check.png"));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var shot = run.Picture("check.png");
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        var sky = new Color32(209, 237, 255, 255);
        Near(sky, At(shot, 5, 5), 3, "camera background");
        Near(new Color32(255, 200, 40, 255), At(shot, 110, 150), 10, "sprite centre");
        Assert.True(Distance(sky, At(shot, 410, 350)) > 60, "the vertex-coloured triangle is missing");
        Near(new Color32(250, 252, 255, 255), At(shot, 270, 640), 8, "UI panel over the world");

        // Horizontal fill of 60 %: the left part shows the checker, the right part only the grey back.
        var back = At(shot, 120, 570);
        Assert.True(Distance(back, At(shot, 120, 540)) <= 4, "the unfilled part should be plain");
        Assert.Contains(At(shot, 30, 600), new[] { new Color32(255, 255, 255, 255), new Color32(40, 120, 220, 255) });

        // The mask clips its child: just right of the mask the child's checker must not show.
        Near(At(shot, 270, 640), At(shot, 190, 700), 8, "outside the mask");
        Assert.True(Distance(At(shot, 270, 640), At(shot, 170, 700)) > 30, "inside the mask the child shows");

        // A group at 40 % lets the panel show through its blue.
        Near(new Color32(159, 202, 245, 255), At(shot, 240, 680), 6, "faded group");
        Assert.True(DistinctColours(shot) > 200, "too few colours: text and art are missing");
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
    }

    [Fact]
    public void Without_a_host_a_screen_capture_is_transparent_and_the_size_asked()
    {
        Assert.Null(ScreenCapture.HostReader);
        var whole = ScreenCapture.ReadScreen();
        Assert.Equal((Screen.Width, Screen.Height), (whole.Width, whole.Height));
        var part = ScreenCapture.ReadScreen(new RectInt(10, 10, 30, 20));
        Assert.Equal((30, 20), (part.Width, part.Height));
        Assert.All(part.GetPixels32(), c => Assert.Equal(0, c.a));
    }
}
