using Playroom.Engine;
using static Playroom.Window.Tests.Shots;

namespace Playroom.Window.Tests;

/// <summary>
/// The host's own check scene (1000) in a real window, whose layout is fixed: scripted input arrives
/// where a person would put it, and every kind of object is drawn where it belongs.
/// </summary>
public class HostCheckWindowTests
{
    [WindowFact]
    public void Scripted_taps_wheel_and_pinch_arrive_where_a_person_would_put_them()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // Reference units from the top left; the view is 540 x 960, so view pixels are half, y flipped.
        var script = run.WriteScript("""
            waitfor Sprite
            tap 220 300       # the disc sprite, a world object with a collider
            tap 540 1280      # the UI panel
            wheel 1           # two fingers appear around the mouse, which rests at the last tap
            # why: the wheel's fingers are lifted after a short rest, before the pinch puts down its own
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

    [WindowFact]
    public void Taps_by_name_land_on_the_object_and_a_name_not_showing_stops_the_run_in_one_line()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The sprite's centre is world (-3.2, 6.6): 50 view pixels a unit from the middle of the
        // 540 x 960 view. The panel is 1040 x 900 canvas units around (540, 1440) of the canvas.
        var script = run.WriteScript("""
            waitfor Sprite
            tapon Sprite
            tapon Panel
            tapon Panel 0.25 0.5
            tapon Nothing
            tap 540 1280
            """);
        run.Run("--scene", "1000", "--script", script);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains("host check: pointer 0 down on Sprite at 110,810", log);
        Assert.Contains("host check: pointer 0 down on Panel at 270,240", log);
        Assert.Contains("host check: pointer 0 down on Panel at 140,240", log);
        // Nothing after the bad line is played; the run still leaves the usual way, saving.
        Assert.DoesNotContain("down on Panel at 270,320", log);
        Assert.Single(run.Output.Split('\n'), l => l.EndsWith("ERROR script line 5: tapon Nothing: no object named Nothing", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Output);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "settings.db")));
    }

    [WindowFact]
    public void The_host_check_scene_draws_every_kind_of_object_where_it_belongs()
    {
        if (!WindowRun.DisplayAvailable()) return;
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
}
