using Playroom.Engine;
using static Playroom.Window.Tests.Shots;

namespace Playroom.Window.Tests;

/// <summary>The banner's own strip below the game view: the view steps up while it shows and gives nothing away.</summary>
public class BannerWindowTests
{
    [WindowFact]
    public void While_the_launcher_shows_its_banner_the_game_view_steps_up_and_gets_the_window_back_after()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The launcher shows the banner at once and the splash hides it 1.7 s after start.
        var script = run.WriteScript("""
            # why: the banner shows at once and the splash hides it 1.7 s after start: a shot either side
            wait 1.0
            shot banner.png
            wait 1.5
            shot plain.png
            quit
            """);
        run.Run("--script", script, "--seed", "5", "--ads", "stand-in");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        // Shots are of the whole window: the view stepped up and narrower, bars beside it, the strip below.
        var banner = run.Picture("banner.png");
        Assert.Equal((540, 960), (banner.Width, banner.Height));
        Assert.Equal(new RectInt(19, 0, 501, 890), View(banner));
        var bars = new Color32(16, 16, 22, 255);
        Near(bars, At(banner, 5, 400), 2, "bar beside the stepped-up view");
        var plain = run.Picture("plain.png");
        Assert.Equal((540, 960), (plain.Width, plain.Height));
        Assert.Equal(new RectInt(0, 0, 540, 960), View(plain));
        Assert.True(Distance(bars, At(plain, 5, 400)) > 10, "the launcher does not fill the window again");
        Assert.Contains("interstitial (Eclipse_Reklame) capped", run.Log);
    }

    [WindowFact]
    public void With_the_banner_up_after_a_save_the_palettes_bottom_row_still_takes_taps()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // Into the first picture, a fill in the sky, save and back (the banner comes up and stays);
        // the picture again, the cat's head filled with the chosen colour, the lower part of a
        // swatch of the palette's bottom row, the cat's belly. Points of the picture are fractions of it.
        var script = run.WriteScript($"""
            {Walk.IntoColoringStandIn}{Walk.FirstPicture}# why: the picture is drawn off the frame and logs nothing when it is ready
            wait 1.5
            tapon Picture 0.5 0.044
            # why: the fill shows over the next frames and logs nothing
            wait 0.4
            tapon SaveButton
            waitlog artwork saved to
            key back
            waitfor Tile0
            {Walk.FirstPicture}# why: the picture is drawn off the frame and logs nothing when it is ready
            wait 1.5
            tapon Picture 0.5 0.387
            # why: the fill shows over the next frames and logs nothing
            wait 0.3
            tapon Swatch27 0.5 0.9
            # why: the chosen swatch takes effect over the next frames and logs nothing
            wait 0.3
            tapon Picture 0.5 0.698
            # why: the fill shows over the next frames and logs nothing
            wait 0.5
            shot filled.png
            quit
            """);
        run.Run(["--script", script, .. Walk.StandInOptions]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("artwork saved", run.Log);
        var shot = run.Picture("filled.png");
        Assert.Equal(new RectInt(19, 0, 501, 890), View(shot));
        var head = AtReference(shot, 540, 900);
        var belly = AtReference(shot, 540, 1186);
        var white = new Color32(255, 255, 255, 255);
        Assert.NotEqual(white, head);
        Assert.NotEqual(white, belly);
        Assert.True(Distance(head, belly) > 30, $"the bottom-row swatch did not take the tap: head {head}, belly {belly}");
    }
}
