using Playroom.Engine;
using Xunit.Abstractions;
using static Playroom.Window.Tests.Shots;

namespace Playroom.Window.Tests;

/// <summary>The word link in a real window: from the launcher into level 1, its four words dragged home, the star and continue.</summary>
public class WordLinkWindowTests(ITestOutputHelper output)
{
    /// <summary>The word dealt to target k is "Word" + k; pressed, moved onto its picture, released.</summary>
    static string DragHome(int k) => $"""
        downon Word{k} 0.5 0.5
        wait 0.1
        moveon Target{k} 0.5 0.6
        wait 0.1
        moveon Target{k} 0.5 0.5
        wait 0.2
        up
        wait 1.2

        """;

    [WindowFact]
    public void The_four_words_of_level_one_dragged_onto_their_pictures_light_the_first_star_and_continue_deals_four_more()
    {
        if (!WindowRun.DisplayAvailable(output.WriteLine)) return;
        using var run = new WindowRun();
        var script = run.WriteScript($"""
            {Walk.IntoGame("game_wordlink")}waitfor Word0
            wait 0.5
            shot level1.png
            {DragHome(0)}shot one.png
            {DragHome(1)}{DragHome(2)}{DragHome(3)}wait 0.5
            shot done.png
            waitfor ContinueBtn
            tapon ContinueBtn
            wait 1.5
            shot level2.png
            quit
            """);
        run.Run(["--script", script, .. Walk.Options]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains("scene 3 \"WordLink\"", run.Log);
        Assert.DoesNotContain("ERROR", run.Log);
        NotBlank(run, "level1", "one", "done", "level2");

        // The star of level 1 is lit (gold), the other two wait dimmed.
        var done = run.Picture("done.png");
        var gold = new Color32(255, 170, 40, 255);
        Assert.True(CountNear(done, gold, Block(done, 330, 630, 150, 150)) > 40, "first star lit");
        Assert.True(CountNear(done, gold, Block(done, 540, 630, 150, 150)) < 10, "second star still dim");
        // The first word solved its picture: its card turned from lilac to warm white.
        var one = run.Picture("one.png");
        Near(new Color32(255, 247, 224, 255), AtReference(one, 155, 490), 30, "solved card of target 0");
        // Level 2 shows unsolved lilac cards again.
        Near(new Color32(239, 234, 255, 255), AtReference(run.Picture("level2.png"), 155, 490), 30, "fresh card of target 0");
    }

    static RectInt Block(Texture2D shot, int refX, int refY, int refW, int refH) =>
        new(refX * shot.Width / 1080 - refW * shot.Width / 2160, refY * shot.Height / 1920 - refH * shot.Height / 3840,
            refW * shot.Width / 1080, refH * shot.Height / 1920);
}
