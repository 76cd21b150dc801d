using Playroom.Engine;
using static Playroom.Window.Tests.Shots;

namespace Playroom.Window.Tests;

/// <summary>The coloring book in a real window: from the launcher into a picture, painted, saved and found again.</summary>
[RunsLong]
public class ColoringWindowTests
{
    const int N = 1024;
    // Canvas pixels of the cat picture: its sky (one area with the ground), and the forehead.
    static readonly (int x, int y) Sky = (512, 980), Forehead = (512, 740);

    [WindowFact]
    public void A_picture_filled_twice_stroked_undone_and_saved_is_first_in_my_pictures()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // In the first picture: the sky, the ground, the brush, a stroke across the forehead, undo,
        // save; back to the gallery and the "My pictures" tab. Points of the picture are fractions of it.
        var script = run.WriteScript($"""
            {Walk.IntoColoring}shot gallery.png
            {Walk.FirstPicture}# why: the picture is drawn off the frame and logs nothing when it is ready
            wait 1.5
            tapon Picture 0.5 0.044
            # why: the fill shows over the next frames and logs nothing
            wait 0.4
            tapon Picture 0.566 0.934
            # why: the fill shows over the next frames and logs nothing
            wait 0.4
            tapon Tool_tool_brush
            # why: the chosen tool takes over on a later frame and logs nothing
            wait 0.3
            dragon Picture 0.38 0.278 0.62 0.278 0.5
            # why: the stroke shows over the next frames and logs nothing
            wait 0.4
            shot painting.png
            tapon UndoButton
            # why: the undo shows over the next frames and logs nothing
            wait 0.5
            tapon SaveButton
            waitlog artwork saved to
            shot saved.png
            key back
            waitfor MyPicturesTab
            tapon MyPicturesTab
            waitfor artworkgParent/[0]
            # why: the thumbnails are read off the frame and log nothing when they show
            wait 1.0
            shot list.png
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("scene 1 \"Coloring\"", run.Log);

        var file = Path.Combine(run.DataDir, "0coloringPictureedit1.png");
        Assert.True(File.Exists(file), $"no saved artwork\n{WindowRun.Tail(run.Log)}");
        var saved = Texture2D.FromEncoded(File.ReadAllBytes(file))!;
        Assert.Equal((N, N), (saved.Width, saved.Height));
        var paint = saved.GetPixel32(Sky.x, Sky.y);
        Assert.NotEqual(new Color32(255, 255, 255, 255), paint);
        // The stroke was undone before the save.
        Assert.Equal(new Color32(255, 255, 255, 255), saved.GetPixel32(Forehead.x, Forehead.y));

        NotBlank(run, "gallery", "painting", "saved", "list");
        Assert.True(CountNear(run.Picture("painting.png"), paint) > 20000, "the painting screen does not show the fills");
        // The first entry of the list, top left below the header: its thumbnail shows the painted sky.
        Assert.True(CountNear(run.Picture("list.png"), paint, new RectInt(10, 350, 260, 220)) > 5000, "the list does not show the artwork first");
    }

    [WindowFact]
    public void A_painting_not_saved_when_the_process_is_stopped_is_in_my_pictures_on_the_next_start()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The sky filled and never saved; the process is told to stop while the picture is open.
        var paint = run.WriteScript($"""
            {Walk.IntoColoring}{Walk.FirstPicture}# why: the picture is drawn off the frame and logs nothing when it is ready
            wait 1.5
            tapon Picture 0.5 0.044
            # why: the fill shows over the next frames and logs nothing
            wait 0.5
            shot painted.png
            # why: the run stays open until the test stops the process
            wait 60
            """);
        run.RunAndStop("painted.png", ["--script", paint, .. Walk.Options]);
        Assert.True(run.Signalled, $"the run never painted\n{WindowRun.Tail(run.Log)}");
        Assert.Contains("stop signal received", run.Log);
        Assert.Contains("Playroom closed", run.Log);

        var file = Path.Combine(run.DataDir, "0coloringPictureedit1.png");
        Assert.True(File.Exists(file), $"the painting was lost\n{WindowRun.Tail(run.Log)}");
        var sky = Texture2D.FromEncoded(File.ReadAllBytes(file))!.GetPixel32(Sky.x, Sky.y);
        Assert.NotEqual(new Color32(255, 255, 255, 255), sky);

        // The next start lists it first under "My pictures".
        var look = run.WriteScript($"""
            {Walk.IntoColoring}tapon MyPicturesTab
            waitfor artworkgParent/[0]
            # why: the thumbnails are read off the frame and log nothing when they show
            wait 0.5
            shot list.png
            quit
            """);
        run.Run(["--script", look, .. Walk.Options]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.True(CountNear(run.Picture("list.png"), sky, new RectInt(10, 350, 260, 220)) > 5000, "the list does not show the painting");
    }

    [WindowFact]
    public void Undone_fill_and_stroke_redone_before_the_save_are_in_the_saved_artwork()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The sky filled, a brush stroke across the forehead, both undone, both redone, saved.
        var script = run.WriteScript($"""
            {Walk.IntoColoring}{Walk.FirstPicture}# why: the picture is drawn off the frame and logs nothing when it is ready
            wait 1.5
            tapon Picture 0.5 0.044
            # why: the fill shows over the next frames and logs nothing
            wait 0.4
            tapon Tool_tool_brush
            # why: the chosen tool takes over on a later frame and logs nothing
            wait 0.3
            dragon Picture 0.38 0.278 0.62 0.278 0.5
            # why: the stroke shows over the next frames and logs nothing
            wait 0.4
            tapon UndoButton
            # why: the undo or redo shows over the next frames and logs nothing
            wait 0.3
            tapon UndoButton
            # why: the undo or redo shows over the next frames and logs nothing
            wait 0.4
            shot undone.png
            tapon RedoButton
            # why: the undo or redo shows over the next frames and logs nothing
            wait 0.3
            tapon RedoButton
            # why: the undo or redo shows over the next frames and logs nothing
            wait 0.4
            shot redone.png
            tapon SaveButton
            waitlog artwork saved to
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var file = Path.Combine(run.DataDir, "0coloringPictureedit1.png");
        Assert.True(File.Exists(file), $"no saved artwork\n{WindowRun.Tail(run.Log)}");
        var saved = Texture2D.FromEncoded(File.ReadAllBytes(file))!;
        var white = new Color32(255, 255, 255, 255);
        var sky = saved.GetPixel32(Sky.x, Sky.y);
        var stroke = saved.GetPixel32(Forehead.x, Forehead.y);
        Assert.NotEqual(white, sky);
        Assert.NotEqual(white, stroke);
        // The brush paints the colour the bucket filled with.
        Assert.Equal(sky, stroke);

        NotBlank(run, "undone", "redone");
        // The upper half of the page on screen, away from the palette's own paint.
        var page = new RectInt(50, 280, 440, 280);
        Assert.True(CountNear(run.Picture("undone.png"), sky, page) < 200, "the undone fill still shows");
        Assert.True(CountNear(run.Picture("redone.png"), sky, page) > 20000, "the redone fill does not show");
    }
}
