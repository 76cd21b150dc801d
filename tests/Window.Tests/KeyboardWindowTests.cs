using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>The app in a real window with no mouse at all: into a game and back with the keys.</summary>
public class KeyboardWindowTests
{
    static readonly Color32 RingGold = new(0xff, 0xc9, 0x3c, 255);

    static string Tabs(int n) => string.Concat(Enumerable.Repeat("key tab\n", n));

    [WindowFact]
    public void Tab_Enter_and_back_reach_the_math_quiz_and_the_launcher_again_with_the_focus_ring_showing()
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // The launcher's controls from the top: sound, settings, share, then Play. On the game panel:
        // its close button, then the tiles row by row (coloring, jigsaw, slide, memory, math).
        var script = run.WriteScript($"""
            waitfor PlayButton
            # why: the home screen's entrance settles, so the two shots differ by the focus ring alone
            wait 0.5
            shot before.png
            {Tabs(4)}waitlog focus on PlayButton
            shot focus-play.png
            key enter
            waitfor GamePanel/Game_game_math
            {Tabs(6)}waitlog focus on Game_game_math
            shot focus-math.png
            key enter
            waitfor HomeButton
            waitfor 1
            {Tabs(2)}waitlog focus on
            shot focus-answer.png
            key back
            waitfor quitPanel/YesButton
            shot question.png
            key enter
            waitfor GamePanel/Game_game_math
            shot back.png
            quit
            """);
        run.Run("--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.DoesNotContain("tapon", log);
        string[] steps =
        [
            "focus on PlayButton", "key press on PlayButton", "focus on Game_game_math", "key press on Game_game_math",
            "scene 4 \"Math\"", "key press on YesButton", "scene 0",
        ];
        int at = 0;
        foreach (var step in steps)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' missing after what came before it\n{WindowRun.Tail(log)}");
            at = found;
        }
        Shots.NotBlank(run, "before", "focus-play", "focus-math", "focus-answer", "question", "back");
        // For a person to look at: PLAYROOM_SHOTS names a folder the screenshots are copied to.
        if (Environment.GetEnvironmentVariable("PLAYROOM_SHOTS") is { Length: > 0 } keep)
            foreach (var shot in new[] { "focus-play", "focus-math", "focus-answer", "question", "back" })
                File.Copy(run.PathOf(shot + ".png"), Path.Combine(keep, "keyboard-" + shot + ".png"), overwrite: true);

        // The ring is drawn around the Play button (its middle is at about 540, 1010 of 1080 × 1920).
        var play = run.Picture("focus-play.png");
        var block = new RectInt(play.Width / 8, play.Height * 44 / 100, play.Width * 3 / 4, play.Height * 17 / 100);
        int ringBefore = Shots.CountNear(run.Picture("before.png"), RingGold, block);
        int ringAfter = Shots.CountNear(play, RingGold, block);
        Assert.True(ringAfter > ringBefore + 300, $"no focus ring around Play: {ringBefore} gold pixels before, {ringAfter} with the focus");
    }
}
