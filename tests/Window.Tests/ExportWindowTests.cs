/*
 * Fills the sky of the first picture, saves it, then taps the save icon that appears and waits for
 * the export to be logged. The test then looks on disk for one PNG in the Playroom folder below
 * the run's pictures folder.
 */
namespace Playroom.Window.Tests;

/// <summary>A picture saved out of the coloring book goes to the pictures folder the run was given, never the home folder.</summary>
public class ExportWindowTests
{
    [WindowFact]
    public void A_saved_picture_lands_in_the_XDG_pictures_folder_and_nothing_in_the_home_folder()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The home folder is new and empty, so a Pictures folder found in it at the end can only
        // come from this run.
        var home = Directory.CreateDirectory(run.PathOf("home")).FullName;
        run.Environment["HOME"] = home;
        var script = run.WriteScript($"""
            {Walk.IntoColoring}{Walk.FirstPicture}# why: the picture is drawn off the frame and logs nothing when it is ready
            wait 1.5
            tapon Picture 0.5 0.044
            # why: a fill or a stroke shows over the next frames and logs nothing
            wait 0.4
            tapon SaveButton
            waitfor Share_icon_save
            tapon Share_icon_save
            waitlog picture saved to
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var saved = Path.Combine(run.PicturesDir, "Playroom");
        Assert.True(Directory.Exists(saved), "nothing in the run's pictures folder\n" + run.Log);
        Assert.Single(Directory.GetFiles(saved, "*.png"));
        // The log must name the same folder the file was found in.
        Assert.Contains($"picture saved to {saved}", run.Log);
        Assert.False(Directory.Exists(Path.Combine(home, "Pictures")), "a picture went into the home folder");
    }
}
