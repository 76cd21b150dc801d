using Playroom.Engine;
using static Playroom.Window.Tests.Shots;

namespace Playroom.Window.Tests;

/// <summary>The word link in a real window: from the launcher into level 1, its four words dragged home, the star and continue.</summary>
public class WordLinkWindowTests
{
    /// <summary>The word dealt to target k is "Word" + k: a finger drags it in a straight line onto its picture in a second.</summary>
    static string DragHome(int k) => $"dragto Word{k} Target{k} 1\n";

    [WindowFact]
    public void The_four_words_of_level_one_dragged_onto_their_pictures_light_the_first_star_and_continue_deals_four_more()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The top pictures first, while both below are still unsolved: no word crosses another picture on its way.
        var script = run.WriteScript($"""
            {Walk.IntoGame("game_wordlink")}waitfor Word0
            waitfor Word3
            shot level1.png
            {DragHome(0)}{DragHome(1)}{DragHome(2)}shot one.png
            {DragHome(3)}waitfor ContinueBtn
            waitfor Slot0/Star
            # the star's fill animation takes 0.45 s
            wait 0.5
            shot done.png
            tapon ContinueBtn
            waitfor Word0
            waitfor Word3
            # the finished panel's shade fades off the fresh cards
            wait 1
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
        // The first word solved its picture (top left) two drags ago: its card turned from lilac to warm white.
        // Counted over the card (its picture differs from level to level): most of it is the card's own colour.
        var one = run.Picture("one.png");
        var solved = new Color32(255, 247, 224, 255);
        var fresh = new Color32(239, 234, 255, 255);
        var card = Block(one, 250, 500, 340, 340);
        int all = card.width * card.height;
        Assert.True(CountNear(one, solved, card) > all / 4, "solved card of target 0 is warm white");
        Assert.True(CountNear(one, fresh, card) < all / 20, "solved card of target 0 is no longer lilac");
        // Level 2 shows unsolved lilac cards again.
        var level2 = run.Picture("level2.png");
        Assert.True(CountNear(level2, fresh, card) > all / 4, "fresh card of target 0 is lilac");
    }

    static RectInt Block(Texture2D shot, int refX, int refY, int refW, int refH) =>
        new(refX * shot.Width / 1080 - refW * shot.Width / 2160, refY * shot.Height / 1920 - refH * shot.Height / 3840,
            refW * shot.Width / 1080, refH * shot.Height / 1920);
}
