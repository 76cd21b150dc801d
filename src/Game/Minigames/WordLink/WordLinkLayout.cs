using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>
/// Builds scene 3 (portrait, 1080 × 1920 canvas units): the top bar with the way home, hearts and
/// coins; four target pictures in a square; four drag words below them; the level-complete display
/// (the shared reward panel with the level stars), the celebration balloons, the game-over panel
/// and the quit question. Drawings are made off the main thread and show when ready.
/// </summary>
public static class WordLinkLayout
{
    public const int Hearts = 3;
    public static readonly Vector2 TargetSize = new(400, 400), WordSize = new(420, 170);
    /// <summary>
    /// Target places, fixed: two above the words and two below them, so that no picture lies
    /// between a word and any other picture. A word dragged straight from its home to a picture
    /// passes no other picture on its way.
    /// </summary>
    public static readonly Vector2[] TargetPlaces = { new(-290, 460), new(290, 460), new(-290, -560), new(290, -560) };
    /// <summary>Home places of the drag words, by list index: two rows of two in the middle.</summary>
    public static readonly Vector2[] WordHomes = { new(-220, 120), new(220, 120), new(-220, -120), new(220, -120) };
    /// <summary>A picture counts as touched inside its middle three quarters…</summary>
    const float TargetTouch = 0.75f;
    /// <summary>…and a word touches with its middle, where the finger holds it, not with its plate's rim.</summary>
    static readonly Vector2 WordTouch = new(120, 60);
    const int BalloonLooks = 3;

    public static ConnectWords Build()
    {
        var root = Canvas("WordLinkCanvas");
        var game = root.AddComponent<ConnectWords>();
        game.texts = root.AddComponent<TextManager>();

        var audio = new SceneObject("WordLinkAudio");
        game.Src = ShellAudio.AddSource(new SceneObject("Src", audio));
        game.wrongSnd = SoundSynth.Wrong();
        game.correctSnd = SoundSynth.Correct();
        game.clickSnd = SoundSynth.Click();
        game.casnSnd = SoundSynth.Coin();
        game.closeSnd = SoundSynth.Whoosh();
        game.gameoverSnd = SoundSynth.Error();

        var bg = Fill("Background", root);
        AddPicture(bg, "wordlink/bg", new Vector2(1080, 1920), raycast: true, lazy: true).PreserveAspect = false;

        BuildTopBar(root, game);
        BuildWords(game);
        BuildTargets(root, game);
        BuildDragWords(root, game);
        BuildLevelComplete(root, game);
        BuildCelebration(root, game);
        BuildGameOver(root, game);
        BuildQuit(root, game);
        return game;
    }

    // ---- top bar ----

    static void BuildTopBar(SceneObject root, ConnectWords game)
    {
        Button("HomeButton", root, "icon_home", new Vector2(-440, -110), new Vector2(130, 130), Top, lazy: true, game.OpenQuit);

        var hearts = Node("Hearts", root, new Vector2(-40, -110), new Vector2(380, 120), Top);
        for (int i = 0; i < Hearts; i++)
            Picture("Heart" + i, hearts, "wordlink/heart_life", new Vector2((i - 1) * 120, 0), new Vector2(110, 110), lazy: true);
        game.parentHearts = hearts;
        game.NumberofLifes = Hearts;

        game.coinText = CoinChip.Build("CoinChip", root, new Vector2(350, -110), new Vector2(320, 110), Top, "coinText", lazy: true);
        game.coinText.Value = "0";

        // Left of the speaker button, so a long hint shrinks before it reaches it.
        var hint = Label("Hint", root, "", new Vector2(-50, -250), new Vector2(820, 100), 58, anchor: Top);
        LocalizedText.Bind(hint, WordLinkTexts.HintKey);
        SpeechLayout.OnShow(hint);
        SpeechLayout.SpeakerButton(root, hint, new Vector2(470, -250), 100, anchor: Top);
    }

    // ---- the words and their drawings ----

    /// <summary>Starts drawing every word's pictures and label on the art workers (shared with later asks).</summary>
    public static void DrawWords()
    {
        for (int i = 0; i < WordLinkWords.All.Length; i++)
        {
            string name = WordLinkWords.All[i];
            Prefetch(WordLinkWords.Before(name), TargetSize);
            Prefetch(WordLinkWords.Solved(name), TargetSize);
            Prefetch(WordLinkWords.Label(i), WordSize);
        }
    }

    static void BuildWords(ConnectWords game)
    {
        var jobs = new List<Action>();
        var pending = new List<Func<bool>>();
        for (int i = 0; i < WordLinkWords.All.Length; i++)
        {
            string name = WordLinkWords.All[i];
            var word = new WordsList { nameOfWord = name };
            var before = Prefetch(WordLinkWords.Before(name), TargetSize);
            var solved = Prefetch(WordLinkWords.Solved(name), TargetSize);
            var label = Prefetch(WordLinkWords.Label(i), WordSize);
            pending.Add(() => before.IsDone && solved.IsDone && label.IsDone);
            jobs.Add(() =>
            {
                word.wordSpriteOld = before.Result;
                word.wordSpriteNew = solved.Result;
                word.WordSpriteDrag = label.Result;
            });
            game._listOfWords.Add(word);
        }
        bool ready = false;
        game.ArtReady = () =>
        {
            if (ready) return true;
            foreach (var p in pending) if (!p()) return false;
            foreach (var j in jobs) j();
            return ready = true;
        };
    }

    // ---- targets ----

    static void BuildTargets(SceneObject root, ConnectWords game)
    {
        var targets = Node("Targets", root, Vector2.Zero, new Vector2(1080, 1920));
        for (int k = 0; k < ConnectWords.WordsPerLevel; k++)
        {
            var card = Node("Target" + k, targets, TargetPlaces[k], TargetSize);
            var img = card.AddComponent<Image>();
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            // Shown by the first deal, once its drawing is there.
            img.Enabled = false;
            // Child 0 is the solved mark, shown when the right word lands.
            var mark = Picture("SolvedMark", card, "wordlink/solved_mark", new Vector2(150, 150), new Vector2(110, 110), lazy: true).SceneObject;
            mark.SetActive(false);
            var miss = Picture("Miss", card, "wordlink/miss", Vector2.Zero, new Vector2(170, 170), lazy: true).SceneObject;
            miss.SetActive(false);
            var area = card.AddComponent<BoxCollider2D>();
            area.Size = TargetSize * TargetTouch;
            area.IsTrigger = true;
            var detect = card.AddComponent<detectDragWord>();
            detect.gameOver = miss;
            game.wordPosition[k] = card;
        }
    }

    // ---- drag words ----

    static void BuildDragWords(SceneObject root, ConnectWords game)
    {
        var words = Node("Words", root, Vector2.Zero, new Vector2(1080, 1920));
        for (int i = 0; i < ConnectWords.WordsPerLevel; i++)
        {
            var w = Node("Word" + i, words, WordHomes[i], WordSize);
            var plate = w.AddComponent<Image>();
            plate.PreserveAspect = true;
            plate.RaycastTarget = true;
            var label = Label("Label", w, "", new Vector2(0, 8), new Vector2(360, 120), 84, White);
            // The deal gives each label its word; until then the word is hidden.
            var text = label.SceneObject.AddComponent<LocalizedText>();
            text.Label = label;
            text.Key = WordLinkTexts.WordKey(WordLinkWords.All[i]);
            var body = w.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            var area = w.AddComponent<BoxCollider2D>();
            area.Size = WordTouch;
            area.IsTrigger = true;
            w.AddComponent<dragword>();
            dragword.Show(w, false);
            game.wordDragPosition.Add(w);
            game.wordDragVectorPosition[i] = new Vector3(WordHomes[i], 0f);
        }
    }

    // ---- level complete ----

    static void BuildLevelComplete(SceneObject root, ConnectWords game)
    {
        CompletedLevel completed = null!;
        var built = CoinRewardPanelLayout.Build(root, CoinRewardGame.WordLink, game, () =>
        {
            game.clickFun();
            completed.VratiNaPocetno();
            game.NextLevel();
        });
        game.nextButton = built.Panel;
        game.Rewards = built.Rewards;
        completed = built.Panel.AddComponent<CompletedLevel>();
        game.coinLabels = [built.Amount];
        built.Amount.Value = "0";
        AddPop(built.Panel);

        // The level stars stand where the shared panel draws its trail.
        var board = built.Board;
        foreach (var c in board.GetComponentsInChildren<Animator>(includeInactive: true))
            if (c == built.Rewards.trailAnimator) c.SceneObject.SetActive(false);

        var heading = Label("Heading", board, WordLinkTexts.WellDone, new Vector2(0, 500), new Vector2(800, 110), 80);
        game.texts!.text19 = heading;

        var stars = Node("Stars", board, new Vector2(0, 330), new Vector2(660, 200));
        game.starsChild = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = Picture("Slot" + i, stars, "icon_star", new Vector2((i - 1) * 210, 0), new Vector2(170, 170), lazy: true);
            slot.Color = new Color(0.35f, 0.3f, 0.45f, 0.35f);
            var lit = Picture("Star", slot.SceneObject, "icon_star", Vector2.Zero, new Vector2(170, 170), lazy: true).SceneObject;
            var anim = lit.AddComponent<Animator>();
            anim.AddState(new AnimationClip(CompletedLevel.FillTheStar, 0.45f)
                .Scale("", Ease.Out, (0f, new Vector3(0.2f, 0.2f, 1f)), (0.3f, new Vector3(1.3f, 1.3f, 1f)), (0.45f, Vector3.One))
                .Alpha("", Ease.Out, (0f, 0f), (0.2f, 1f)));
            anim.AddState(new AnimationClip(CompletedLevel.StarFullIdle, 0.01f).Active("", (0f, false)));
            lit.SetActive(false);
            game.starsChild[i] = lit;
        }

        var caption = Caption(built.Rewards.ContinueBtn);
        caption.Value = WordLinkTexts.Continue;
        game.texts.text22 = caption;
    }

    // ---- celebration ----

    static void BuildCelebration(SceneObject root, ConnectWords game)
    {
        var fx = Node("particleWin", root, new Vector2(0, -1000), new Vector2(10, 10));
        var effect = fx.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.EmitterRadius = 480f;
        effect.StartSize = 120f;
        effect.StartSpeed = 330f;
        effect.Lifetime = 5f;
        effect.Rate = 5f;
        effect.MaxParticles = 24;
        effect.Gravity = new Vector3(0, 30f, 0);
        var balloons = fx.AddComponent<UiBalloons>();
        for (int i = 0; i < BalloonLooks; i++) balloons.jobs.Add(Prefetch("wordlink/balloon_" + i, new Vector2(120, 156)));
        ShellAudio.AddSource(fx);
        var pop = fx.AddComponent<playSndOnDeath>();
        pop.particleS = effect;
        pop.OnDeathSound = SoundSynth.Pop();
        fx.SetActive(false);
        game.particleWin = fx;
    }

    // ---- game over and quit ----

    static void BuildGameOver(SceneObject root, ConnectWords game)
    {
        // The board has the panel drawing's own shape, so both buttons stand inside its field.
        var (panel, board) = Panel("gameOverPanel", root, "panel_small", new Vector2(880, 587));
        AddPop(panel);
        Picture("Icon", board, "wordlink/heart_life", new Vector2(0, 290), new Vector2(170, 170), lazy: true).Color =
            new Color(0.75f, 0.72f, 0.8f, 1f);
        var message = Label("Message", board, "", new Vector2(0, 80), new Vector2(740, 150), 70);
        LocalizedText.Bind(message, WordLinkTexts.GameOverKey);
        SpeechLayout.OnShow(message);
        var again = CaptionButton("RestartButton", board, "button_green", WordLinkTexts.TryAgain, new Vector2(-195, -140), new Vector2(360, 120), "icon_undo", 52, lazy: true, game.clickFun, ConnectWords.RestartLevel);
        var home = CaptionButton("MenuButton", board, "button_orange", WordLinkTexts.Home, new Vector2(195, -140), new Vector2(360, 120), "icon_home", 52, lazy: true, game.clickFun, game.GoToMenu);
        game.texts!.text20[0] = Caption(again);
        game.texts.text24 = Caption(home);
        game.gameOverPanel = panel;
    }

    static void BuildQuit(SceneObject root, ConnectWords game)
    {
        var (panel, board) = Panel("quitPanel", root, "panel_small", new Vector2(880, 587));
        // Game time stands still while the question shows; its pop runs on real time.
        AddPop(panel, unscaledTime: true);
        var q = AddQuitQuestion(board, WordLinkTexts.QuitQuestion, WordLinkTexts.Yes, WordLinkTexts.No, [game.clickFun, game.GoToMenu],
            [game.CloseSndFun, game.NoQuit], new QuestionLook { Lazy = true }, "wordlink.quit");
        game.texts!.text27 = q.Text;
        game.texts.text25 = Caption(q.Yes);
        game.texts.text26 = Caption(q.No);
        game.quitPanel = panel;
    }
}
