/*
 * Checks through the app's log that games speak their prompts in the language set by LANG. Each
 * theory case pairs a locale with the language tag expected in the "speech:" lines, and the
 * scripts wait for those lines before they go on. The first test covers the maths quiz; the second
 * runs the app twice in one WindowRun, for the memory game and then for word link.
 */
namespace Playroom.Window.Tests;

/// <summary>
/// For a child who cannot read: in a real window, with the real synthesiser, the quiz's question is
/// read aloud as it appears, in the language the machine speaks.
/// </summary>
[RunsLong]
public class SpeechWindowTests
{
    [WindowTheory]
    [InlineData("en_US.UTF-8", "local_en")]
    [InlineData("ar_EG.UTF-8", "local_ar")]
    [InlineData("zh_CN.UTF-8", "local_zh")]
    public void The_quiz_question_is_spoken_as_it_appears(string lang, string language)
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        // Has to be set before Run, as the app's process takes its environment when it starts.
        run.Environment["LANG"] = lang;
        var script = run.WriteScript($"""
            {Walk.OpenGamePanel}{Walk.Tile("game_math")}waitlog speech: mathquiz.question ({language})
            waitfor SpeakerButton
            shot quiz.png
            tapon SpeakerButton
            waitlog speech: mathquiz.question ({language})
            quit
            """);
        run.Run("--script", script, "--seed", "5");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("no speech synthesiser", log);
        // Asked as the question showed, and once more by the speaker button.
        var spoken = log.Split('\n').Where(l => l.Contains($"speech: mathquiz.question ({language})", StringComparison.Ordinal)).ToList();
        // Both waitlog steps look for the same text, so the lines are counted here to prove that
        // the button spoke too. More than two readings are accepted.
        Assert.True(spoken.Count >= 2, WindowRun.Tail(log));
        Shots.NotBlank(run, "quiz");
    }

    [WindowTheory]
    [InlineData("en_US.UTF-8", "local_en")]
    [InlineData("ar_EG.UTF-8", "local_ar")]
    [InlineData("zh_CN.UTF-8", "local_zh")]
    public void Memory_names_its_cards_and_word_link_a_word_as_a_finger_picks_it_up(string lang, string language)
    {
        if (!WindowRun.DisplayAvailable()) return;
        using var run = new WindowRun();
        run.Environment["LANG"] = lang;
        var script = run.WriteScript($"""
            {Walk.OpenGamePanel}{Walk.Tile("game_memory")}waitfor Category0
            waitlog speech: memory.pick ({language})
            shot memory.png
            tapon Category0
            waitlog speech: memory.animals ({language})
            quit
            """);
        run.Run("--script", script, "--seed", "5");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        Assert.Contains($"speech: memory.pick ({language})", run.Log);
        Assert.Contains($"speech: memory.animals ({language})", run.Log);

        // The finger goes down on the word and is lifted only after the waitlog, so the word has
        // to be spoken while it is still held.
        script = run.WriteScript($"""
            {Walk.OpenGamePanel}{Walk.Tile("game_wordlink")}waitfor Word0
            waitlog speech: wordlink.hint ({language})
            downon Word0 0.5 0.5
            waitlog speech: wordlink.word.
            up
            shot wordlink.png
            quit
            """);
        run.Run("--script", script, "--seed", "5");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var log = run.Log;
        Assert.DoesNotContain("ERROR", log);
        Assert.Contains($"speech: wordlink.hint ({language})", log);
        Assert.Contains($"speech: wordlink.word.", log);
        // The word's own key follows the dot and is left open. Only the text from the last such
        // line onwards is searched, so the language tag of the hint spoken earlier cannot satisfy
        // the check.
        Assert.Contains($"({language})", log[log.LastIndexOf("speech: wordlink.word.", StringComparison.Ordinal)..]);
        // The memory shot comes from the first run and the wordlink shot from the second, so shots
        // must survive a further Run on the same WindowRun.
        Shots.NotBlank(run, "memory", "wordlink");
    }
}
