/*
 * Plays the math quiz through scripted taps, once answering right and once answering wrong, and
 * judges each run by its exit code, log, saved settings and screenshots. The taps are worked out
 * before the run: RightButtons repeats the quiz's shuffle of the easy questions, and Answer and
 * Wrong turn the button numbers into script lines. That forecast holds only while the run is given
 * the same seed. Without a display both tests return early and check nothing.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Minigames;
using Playroom.Game.Minigames.MathQuiz;

namespace Playroom.Window.Tests;

/// <summary>The math quiz in a real window: five right answers, the coin panel counting to 50, and on.</summary>
public class MathQuizWindowTests
{
    /// <summary>
    /// Goes both to RightButtons and to the run's --seed option; if the two differed, the script
    /// would tap the buttons of other questions.
    /// </summary>
    const int Seed = 5;

    /// <summary>
    /// The right button of each of the first easy questions of a seeded run: entering the quiz is
    /// the first draw from the seeded random numbers, and it shuffles the easy list, then the medium one.
    /// </summary>
    static int[] RightButtons(int count)
    {
        // Seeding must come right before the shuffle: any draw in between would shift the order
        // away from the quiz's. The medium list can be left out because it is shuffled after the
        // easy one.
        GameRandom.Seed(Seed);
        var easy = QuestionBank.Parse<EasyQuestionsandAnswers>(File.ReadAllText(QuestionBank.PathOf(QuestionBank.EasyFile)), "easy");
        easy.Shuffle();
        return easy.Take(count).Select(q => q.correctAnswer).ToArray();
    }

    /// <summary>
    /// Any button but the right one will do: right 1 gives button 2, right 3 gives button 1.
    /// </summary>
    static string Wrong(int right) => Answer(right == 1 ? 2 : 1);

    /// <summary>For a person to look at: PLAYROOM_SHOTS names a folder the screenshots are copied to.</summary>
    static void Keep(WindowRun run, params string[] shots)
    {
        var keep = Environment.GetEnvironmentVariable("PLAYROOM_SHOTS");
        // Unset or empty means no copies. The folder must already exist, since File.Copy does not
        // create it.
        if (string.IsNullOrEmpty(keep)) return;
        foreach (var shot in shots) File.Copy(run.PathOf(shot + ".png"), Path.Combine(keep, "mathquiz-" + shot + ".png"), overwrite: true);
    }

    /// <summary>Taps an answer once its button takes taps: the next question's buttons come at once with the same names.</summary>
    static string Answer(int button) => $"waitfor {button.ToString(CultureInfo.InvariantCulture)}\ntapon {button.ToString(CultureInfo.InvariantCulture)}\n";

    [WindowFact]
    public void Five_right_answers_open_the_coin_panel_which_counts_to_50_and_lets_the_child_go_on()
    {
        if (!WindowRun.DisplayAvailable()) return;
        // Five answers fill the panel; the sixth, right[5], is tapped after ContinueBtn to show
        // that play goes on.
        var right = RightButtons(6);
        using var run = new WindowRun();
        // Answer ends in a line break, so what follows it in the braces starts a new script line.
        // The counting shot comes straight after the fifth tap, with no wait, to catch the panel
        // before it reaches its final number.
        var script = run.WriteScript($"""
            {Walk.OpenGamePanel}{Walk.Tile("game_math")}waitfor 1
            shot question.png
            {Answer(right[0])}{Answer(right[1])}{Answer(right[2])}waitfor 1
            shot three.png
            {Answer(right[3])}{Answer(right[4])}shot counting.png
            waitfor ContinueBtn 8
            shot counted.png
            tapon ContinueBtn
            waitfor {right[5]}
            shot continued.png
            {Answer(right[5])}waitfor 1
            shot next.png
            key back
            waitfor YesButton
            shot quit.png
            tapon YesButton
            waitfor GamePanel/Game_game_math
            shot back.png
            quit
            """);
        run.Run("--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.Contains("scene 4 \"Math\"", log);
        Assert.DoesNotContain("nothing tapped", log);
        for (int n = 1; n <= 5; n++) Assert.Contains($"math quiz: right answer, {n}/5", log);
        // Searches only from the fifth answer on, because the first answer already logged 1/5. A
        // second 1/5 there shows the sixth answer started a new round of five.
        Assert.Contains("math quiz: right answer, 1/5", log[log.IndexOf("math quiz: right answer, 5/5", StringComparison.Ordinal)..]);
        Assert.DoesNotContain("math quiz: wrong answer", log);
        Assert.Contains("callFlurry_single", File.ReadAllText(Path.Combine(run.DataDir, "analytics.jsonl")));

        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
            Assert.Equal(150, store.GetInt("Coins"));

        var shots = new[] { "question", "three", "counting", "counted", "continued", "next", "quit", "back" };
        // Copied before the picture checks, so the screenshots are there to look at when one of
        // those fails.
        Keep(run, shots);
        Shots.NotBlank(run, shots);
        Assert.NotEqual(run.Picture("counting.png").GetPixels32(), run.Picture("counted.png").GetPixels32());
        Assert.NotEqual(run.Picture("continued.png").GetPixels32(), run.Picture("next.png").GetPixels32());
    }

    [WindowFact]
    public void Three_wrong_answers_offer_a_video_that_wins_a_heart_back_and_declining_it_ends_the_game()
    {
        if (!WindowRun.DisplayAvailable()) return;
        // One answer is enough: all four wrong taps use the same button of the first question.
        int first = RightButtons(1)[0];
        using var run = new WindowRun();
        var script = run.WriteScript($"""
            {Walk.OpenGamePanel}{Walk.Tile("game_math")}waitfor 1
            {Wrong(first)}{Wrong(first)}{Wrong(first)}waitfor WatchVideoButton
            shot offer.png
            tapon WatchVideoButton
            waitfor OkButton 15
            shot thanks.png
            tapon OkButton
            # the heart flies in on its own clock (0.11 s, then 2.04 s), with nothing new to tap meanwhile
            wait 1.2
            shot heart.png
            wait 2.6
            shot oneheart.png
            {Wrong(first)}waitfor NoThanksButton
            shot again.png
            tapon NoThanksButton
            waitfor PlayAgainButton
            shot over.png
            tapon PlayAgainButton
            waitfor 1
            shot fresh.png
            quit
            """);
        run.Run("--script", script, "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--ads", "stand-in");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.DoesNotContain("nothing tapped", log);
        Assert.Contains("math quiz: wrong answer, 0 hearts left", log);
        Assert.Contains("video watched: math", log);
        int watched = log.IndexOf("video watched: math", StringComparison.Ordinal);
        // Looks only past the video, since the third wrong answer had already logged 0 hearts.
        // Finding it again shows a heart was won back and then lost.
        Assert.Contains("math quiz: wrong answer, 0 hearts left", log[watched..]);
        // Splitting gives one piece more than there are matches: the scene is entered from the
        // launcher and again by PlayAgainButton.
        Assert.Equal(2, log.Split("scene 4 \"Math\"").Length - 1);

        using (var store = SettingsStore.Open(Path.Combine(run.DataDir, "settings.db")))
            Assert.Equal(1, store.GetInt("adCounter"));

        var shots = new[] { "offer", "thanks", "heart", "oneheart", "again", "over", "fresh" };
        Keep(run, shots);
        Shots.NotBlank(run, shots);
        Assert.NotEqual(run.Picture("offer.png").GetPixels32(), run.Picture("thanks.png").GetPixels32());
        Assert.NotEqual(run.Picture("again.png").GetPixels32(), run.Picture("over.png").GetPixels32());
    }
}
