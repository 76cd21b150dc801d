/*
 * Tests reading aloud with a recording synthesiser in place of the real one, and the real one by
 * itself. Speech turns a key or text into a request for ISpeechSynth, keeps the clip in a cache
 * folder under PersistentDataPath and starts it in a later frame. A test therefore first waits for
 * the pending work, then runs a few frames, and then looks at the requests or the log.
 * Speech.Synth, the data path and the log event are static, so the classes set them in their
 * constructors, and their Dispose puts the synthesiser back.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Shell;

/// <summary>A synthesiser that records what it was asked and answers with a short tone.</summary>
public sealed class RecordingSynth : ISpeechSynth
{
    /// <summary>
    /// Locked in Render and Heard, because clips may be made on another thread than the test's.
    /// Tests that read it without the lock first wait until the speech work is idle.
    /// </summary>
    public readonly List<(string text, string voice)> Asked = new();
    public bool Available { get; set; } = true;

    public string Describe(string voice) => "recording-" + voice;

    public AudioClip? Render(string text, string voice, CancellationToken cancel)
    {
        lock (Asked) Asked.Add((text, voice));
        // 11025 samples at 22050 Hz give half a second of tone, long enough to be still playing a
        // few frames after it starts.
        return AudioClip.Create("spoken", Enumerable.Range(0, 11025).Select(i => MathF.Sin(i * 0.2f) * 0.5f).ToArray(), 1, 22050);
    }
}

public sealed class SpeechTests : ShellTestBase
{
    readonly RecordingSynth _synth = new();
    /// <summary>
    /// A fresh folder per test instance, so no clip cached by another test can hide a request to
    /// the synthesiser.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "playroom-speech-" + Guid.NewGuid().ToString("N")[..10]);
    readonly List<string> _log = new();

    public SpeechTests()
    {
        // The base constructor has already built the engine; the path and the synthesiser must be
        // in place before a test calls Launch, which may speak.
        Directory.CreateDirectory(_data);
        Application.PersistentDataPath = _data;
        Speech.Synth = _synth;
        Log.Written += Note;
    }

    void Note(string line)
    {
        lock (_log) _log.Add(line);
    }

    List<string> Spoken()
    {
        // Keeps the speech lines that quote a text, which leaves out notices such as the one about
        // a missing synthesiser.
        lock (_log) return _log.Where(l => l.Contains("speech: ", StringComparison.Ordinal) && l.Contains('"')).ToList();
    }

    /// <summary>Runs frames until what was asked has been made and picked up.</summary>
    void Settle()
    {
        // Waiting finishes the clips, but they are picked up by frames, so both steps are needed
        // and in this order.
        Speech.WaitIdle();
        Host.Frames(3);
    }

    [Theory]
    [InlineData("local_en", "en-us", "Find the pairs!")]
    [InlineData("local_de", "de", null)]
    [InlineData("local_zh", "cmn", null)]
    [InlineData("local_pt", "pt-br", null)]
    public void A_key_is_spoken_in_the_current_language_with_its_voice(string language, string voice, string? english)
    {
        Launch(language);
        Settle();
        // Drops whatever the launcher asked for while opening, so that the single request below is
        // the test's own.
        _synth.Asked.Clear();
        Speech.Speak("motion.page_memory");
        Settle();

        var (text, asked) = Assert.Single(_synth.Asked);
        Assert.Equal(voice, asked);
        // Line breaks made for the screen layout become spaces before the text reaches the
        // synthesiser.
        Assert.Equal(TextTable.Get("motion.page_memory").Replace('\n', ' ').Trim(), text);
        if (english != null) Assert.Equal(english, text);
        Assert.Contains(Spoken(), l => l.Contains("motion.page_memory (" + language + ")", StringComparison.Ordinal));
        Assert.True(Speech.IsSpeaking);
    }

    [Fact]
    public void Nothing_is_spoken_while_muted_or_with_read_aloud_off_and_the_switch_is_stored()
    {
        var m = Launch();
        Settle();
        _synth.Asked.Clear();

        m.AudioSwitch.IsOn = false;
        Speech.Speak("motion.page_memory");
        Settle();
        Assert.Empty(_synth.Asked);

        m.AudioSwitch.IsOn = true;
        Speech.ReadAloud = false;
        // The default is the opposite of the expected value, here and below, so a setting that was
        // not written fails the test.
        Assert.Equal(0, Settings.GetInt("ReadAloud", 1));
        Speech.Speak("motion.page_memory");
        Settle();
        Assert.Empty(_synth.Asked);

        Speech.ReadAloud = true;
        Assert.Equal(1, Settings.GetInt("ReadAloud", 0));
        Speech.Speak("motion.page_memory");
        Settle();
        // One request in all: the prompts refused while muted or switched off are not made up for
        // later.
        Assert.Single(_synth.Asked);
    }

    [Fact]
    public void A_new_prompt_cuts_the_one_before_and_a_second_visit_comes_from_the_cache()
    {
        Launch();
        Settle();
        _synth.Asked.Clear();
        Speech.SpeakText("word.cat", "cat");
        Settle();
        Speech.SpeakText("word.dog", "dog");
        // Checked before any frame runs: the old clip stops with the call itself, while the dog's
        // clip is not yet picked up.
        Assert.False(Speech.IsSpeaking, "the cat stops at once");
        Settle();
        Assert.Equal(["cat", "dog"], _synth.Asked.Select(a => a.text));
        Assert.Contains("\"dog\" in frame", Spoken()[^1], StringComparison.Ordinal);

        Speech.SpeakText("word.cat", "cat");
        Settle();
        // Still two requests after three prompts, so the second cat came from the cache.
        Assert.Equal(2, _synth.Asked.Count);
        Assert.Contains("\"cat\" in frame", Spoken()[^1], StringComparison.Ordinal);
        // The cache has a folder per language and a file name that starts with the key; one match
        // shows that the second visit wrote no second file.
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "speech-cache", "en"), "word.cat-*.wav"));
    }

    [Fact]
    public void Without_a_synthesiser_the_app_says_so_once_and_stays_silent()
    {
        Launch();
        Settle();
        _synth.Asked.Clear();
        _synth.Available = false;
        Speech.Speak("motion.page_memory");
        Speech.Speak("motion.page_memory");
        Settle();
        Assert.Empty(_synth.Asked);
        // Two prompts were asked for, yet the notice appears once in the log.
        lock (_log) Assert.Single(_log, l => l.Contains("no speech synthesiser", StringComparison.Ordinal));
        Assert.False(Speech.IsSpeaking);
    }

    [Fact]
    public void The_music_steps_back_while_a_prompt_plays_and_comes_back_after()
    {
        var m = Launch();
        var music = m.MenuSource;
        // Gives the music some frames to settle before its volume is taken as the reference.
        Host.Frames(10);
        float before = music.Volume;
        Speech.SpeakText("word.cat", "cat");
        Settle();
        Assert.True(Speech.IsSpeaking, "speaking");
        Assert.True(music.IsPlaying, "music");
        // Compared to three decimals, as the ducked volume is a floating-point product.
        Assert.Equal(before * Speech.MusicDucking, music.Volume, 3);
        Speech.Stop();
        Host.Frames(2);
        Assert.Equal(before, music.Volume, 3);
    }

    public override void Dispose()
    {
        // The log event is static and would otherwise keep this instance alive and noting lines of
        // later tests.
        Log.Written -= Note;
        Speech.Synth = new EspeakSynth();
        // A folder that cannot be removed must not fail a test or keep the base class from
        // cleaning up.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }
}

/// <summary>The real synthesiser, where it is installed: short clips that are not silence.</summary>
public sealed class EspeakSynthTests
{
    [Theory]
    [InlineData("en-us", "Find the pairs!")]
    [InlineData("ar", "ابحث عن الأزواج!")]
    [InlineData("cmn", "找到一对!")]
    public void Speaks_a_short_prompt_as_audible_samples_of_a_plausible_length(string voice, string text)
    {
        var synth = new EspeakSynth();
        Assert.True(synth.Available, "espeak-ng is not installed (./test.sh installs it)");
        var clip = synth.Render(text, voice, CancellationToken.None);
        Assert.NotNull(clip);
        // Length is in seconds; the bounds catch both an empty clip and one that runs on far
        // beyond a short prompt.
        Assert.InRange(clip!.Length, 0.4f, 6f);
        Assert.True(clip.Samples.ToArray().Max(MathF.Abs) > 0.05f, "not silence");
        // Writing the clip as a wave and reading it back must not lose or add a sample frame.
        var back = EspeakSynth.ReadWave(EspeakSynth.WriteWave(clip), "again");
        Assert.Equal(clip.SampleFrames, back!.SampleFrames);
    }

    [Fact]
    public void A_voice_name_from_outside_our_table_is_refused()
    {
        // /bin/true accepts any arguments and succeeds, so the exception has to come from the
        // check of the voice name and not from the program.
        Assert.Throws<ArgumentException>(() => new EspeakSynth("/bin/true").Render("hi", "en; rm -rf /", CancellationToken.None));
    }
}

/// <summary>What each screen reads aloud, and when, as a child meets it.</summary>
public sealed class SpokenScreensTests : ShellTestBase
{
    readonly RecordingSynth _synth = new();
    readonly string _data = Path.Combine(Path.GetTempPath(), "playroom-spoken-" + Guid.NewGuid().ToString("N")[..10]);

    public SpokenScreensTests()
    {
        Directory.CreateDirectory(_data);
        Application.PersistentDataPath = _data;
        Speech.Synth = _synth;
    }

    /// <summary>The texts spoken since the last call, in order.</summary>
    List<string> Heard()
    {
        // Lists what reached the synthesiser, so a text that comes from the cache does not show up
        // here. Each call empties the record, which is why tests also call it just to discard
        // earlier prompts.
        Speech.WaitIdle();
        Host.Frames(2);
        lock (_synth.Asked)
        {
            var heard = _synth.Asked.Select(a => a.text).ToList();
            _synth.Asked.Clear();
            return heard;
        }
    }

    static Vector2 Centre(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Theory]
    [InlineData("local_en", "en-us")]
    [InlineData("local_ar", "ar")]
    [InlineData("local_zh", "cmn")]
    public void Each_quiz_question_is_spoken_as_it_appears_in_the_childs_language(string language, string voice)
    {
        // A fixed seed and a reset question bank make the quiz the same on each run.
        GameRandom.Seed(13);
        Playroom.Game.Minigames.MathQuiz.QuestionBank.Reset();
        Launch(language);
        Heard();
        SceneManager.LoadImmediately(4);
        Host.Frame();
        var quiz = Playroom.Game.Minigames.MathQuiz.MainMath.instance!;
        string first = quiz.questionString.Value;
        Assert.Equal([first], Heard());
        Assert.Equal(voice, Speech.Voices.Of(language));

        // The right answer brings the next question, which is read in its turn.
        var right = quiz.parentAnswers.Transform.Children.Select(c => c.SceneObject)
            .First(o => o.ActiveSelf && o.Name == quiz.Current!.CorrectAnswer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TapOn(right);
        // The text can be empty between two questions, so a new one must be both filled and
        // different. The && binds tighter than the ||, so a missing current question also ends the
        // wait; the next line then waits for a filled text.
        Host.RunUntil(() => quiz.questionString.Value.Length > 0 && quiz.questionString.Value != first || quiz.Current == null, 600);
        Host.RunUntil(() => quiz.questionString.Value.Length > 0, 600);
        Assert.Contains(quiz.questionString.Value, Heard());
    }

    [Fact]
    public void The_quit_question_is_spoken_and_the_grown_ups_question_is_not()
    {
        var m = Launch();
        Heard();
        m.OpenQuit();
        Host.Frames(2);
        Assert.Equal([TextTable.Get("menu.quit_question").Replace('\n', ' ')], Heard());
        m.CloseQuit();
        GrownUpGate.Ask(() => { });
        Host.Frames(3);
        Assert.True(GrownUpGate.Instance!.IsOpen);
        // The gate is open by now, so the silence is not just a screen that has yet to appear.
        Assert.Empty(Heard());
    }

    [Theory]
    [InlineData("coloring book", "coloring.go_back")]
    [InlineData("jigsaw", "jigsaw.quit_question")]
    public void A_games_quit_question_is_read_in_its_own_words_as_it_shows(string game, string key)
    {
        var m = Launch();
        SceneObject question;
        if (game == "jigsaw")
        {
            Screen.SetSize(1920, 1080);
            SceneManager.LoadImmediately("MainSceneJigsaw");
            // Both branches wait for the game's own splash to be gone, not just for its scene to
            // be loaded.
            Until(() => Playroom.Game.Jigsaw.MainMenuControl.Instance is { splash: null });
            question = Playroom.Game.Jigsaw.MainMenuControl.Instance!.exitMenu;
        }
        else
        {
            m.Open("coloring");
            Until(() => Playroom.Game.Coloring.MainColoringScript.Instance is { artworkFetched: true } s && s.SplashScreen.IsDestroyed);
            question = Playroom.Game.Coloring.MainColoringScript.Instance!.exitMenu;
        }
        // The order matters: finish the art, let the screen run for a second, then discard what it
        // said on opening, so that what is heard below belongs to the quit question.
        ArtWorker.WaitIdle();
        Host.RunSeconds(1f);
        Heard();
        Assert.False(question.ActiveSelf);

        if (game == "jigsaw") question.SetActive(true); // where there is no native exit question
        else Host.Back();
        Host.Frames(2);

        Assert.True(question.ActiveSelf);
        Assert.Equal([TextTable.Get(key).Replace('\n', ' ')], Heard());
    }

    /// <summary>Frames with a breath between them, for a screen that waits on the art workers.</summary>
    void Until(Func<bool> condition)
    {
        // At most 3000 frames with 1 ms of sleep, so at least 3 s of real time before giving up;
        // simulated frames alone would not give the worker threads time to finish.
        for (int i = 0; i < 3000 && !condition(); i++)
        {
            Host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the screen did not open");
    }

    [Fact]
    public void A_word_link_word_is_spoken_when_it_is_picked_up_and_a_memory_category_when_it_is_tapped()
    {
        GameRandom.Seed(7);
        Launch();
        SceneManager.LoadImmediately(3);
        Host.Frame();
        var game = Playroom.Game.Minigames.WordLink.ConnectWords.instance!;
        ArtWorker.WaitIdle();
        // Finished art still has to be picked up by frames, hence a second wait after the workers
        // are idle.
        Host.RunUntil(() => LazyArt.Waiting == 0, 300);
        Heard();
        var word = game.wordDragPosition[0];
        Host.PointerDown(0, Centre(word));
        // The pointer goes down and up without moving, so picking the word up is enough to have it
        // read.
        Host.Frame();
        Host.PointerUp(0);
        Assert.Equal([word.GetComponentInChildren<Text>()!.Value], Heard());

        SceneManager.LoadImmediately(5);
        ArtWorker.WaitIdle();
        Host.Frames(2);
        Host.RunUntil(() => LazyArt.Waiting == 0);
        // The greeting is taken out of the record here, so the next check sees the category alone.
        Assert.Equal(["Pick your cards!"], Heard());
        TapOn(Named("Category0"));
        Assert.Equal(["Animals"], Heard());
    }

    public override void Dispose()
    {
        // The synthesiser is static and would otherwise stay the recording one for later tests.
        Speech.Synth = new EspeakSynth();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }
}
