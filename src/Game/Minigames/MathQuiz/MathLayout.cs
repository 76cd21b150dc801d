/*
 * Composes the quiz scene as one node tree under a canvas and hands back the MainMath component
 * that runs it. Build creates MainMath first, then passes it to one builder per screen region.
 * Each builder attaches its nodes to the shared root, stores the ones MainMath will drive in its
 * fields, and binds button handlers to its methods. The hearts and the answer tiles are also left
 * as templates, so MainMath can make more of them during play. Clip names come from MainMath and
 * CorrectAnswers constants wherever the game logic has to start them. ShellDrawings lists sizes
 * for the warm-up in MathScene, and must agree with the sizes used in the builders.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Minigames.MathQuiz;

/// <summary>
/// Builds the quiz screen of scene 4 (portrait, 1080 × 1920 canvas units) and binds its buttons to
/// <see cref="MainMath"/>: the top bar with the way out, the coins and the hearts; the five stars;
/// the question card with its picture; the answer row; and the panels over them.
/// </summary>
public static class MathLayout
{
    /// <summary>
    /// Sets the number of sockets, the number of hearts built at the start and the first LifeNumber
    /// together, so the row and the count agree when play begins.
    /// </summary>
    public const int StartingHearts = 3;

    static readonly Vector2 HeartSize = new(116, 116);
    static readonly Vector2 ChipSize = new(420, 130);
    const float HeartSpacing = 12f;
    /// <summary>
    /// Four tiles, the most a question may have, take 4 × 230 + 3 × 26 = 998 units, which fits the
    /// 1040-unit answer row.
    /// </summary>
    static readonly Vector2 AnswerSize = new(230, 230);
    const float AnswerSpacing = 26f;
    const int AnswerFont = 120;
    /// <summary>
    /// Picked by tile index modulo the length, so tiles 0 to 3 each get their own colour and a
    /// fifth would start again at blue.
    /// </summary>
    static readonly string[] AnswerArt = { "answer_blue", "answer_orange", "answer_green", "answer_pink" };

    /// <summary>
    /// StarStep is 135 and one fifth of the 680-unit trail is 136, so the trail's fill keeps pace
    /// with the stars: after the first answer it ends at -340 + 136 = -204, just past the first
    /// star's right edge at -270 + 56 = -214.
    /// </summary>
    const float StarStep = 135f, StarSide = 112f;
    static readonly Vector2 TrailSize = new(680, 44);
    static readonly Vector2 HomeSize = new(130, 130);

    /// <summary>
    /// The shell's drawings at the sizes this screen shows them and the launcher does not, drawn
    /// ahead with the quiz's own (the coin panel's big coin and star trail among them).
    /// </summary>
    public static IEnumerable<(string art, Vector2 size)> ShellDrawings()
    {
        // The side of a picture on a caption button, 123 × 0.72 = 88.56 units. The list is lazy,
        // so sizes are read as the warm-up walks through it.
        float icon = ButtonSize.Y * 0.72f;
        yield return ("icon_home", HomeSize);
        yield return ("button_green", ButtonSize);
        yield return ("button_orange", ButtonSize);
        yield return ("icon_play", new Vector2(icon, icon));
        yield return ("icon_home", new Vector2(icon, icon));
        yield return ("coin_bar", ChipSize);
        // The coin is listed twice because it is drawn at two sizes: here the one in the top bar's
        // chip, worked out from the chip's height, and next the large one.
        yield return ("coin", CoinChip.CoinSize(ChipSize.Y));
        yield return ("coin", new Vector2(190, 190));
        // Taken from QuitLook itself, so a change to the quit panel's owl carries over to the
        // drawing made ahead.
        yield return (QuitLook.Icon, new Vector2(QuitLook.IconSide, QuitLook.IconSide));
        yield return ("icon_star", new Vector2(150, 150));
    }

    /// <summary>
    /// Runs when scene 4 is opened, through the entry MathScene registers. The steps go from the
    /// background through the play area to the panels, which belong over everything else.
    /// </summary>
    public static MainMath Build()
    {
        var root = Canvas("MathCanvas");
        // MainMath has to exist before any builder runs, since the buttons bind to methods of this
        // very instance. Its panel fields are still empty at that point and are filled by the
        // later steps, so a handler may rely on them only once Build has returned.
        var m = root.AddComponent<MainMath>();
        m.AudSrc = ShellAudio.AddSource(new SceneObject("MathAudio"));
        m.CorrecAnswerSnd = SoundSynth.Correct();
        m.WrongAnswerSnd = SoundSynth.Wrong();
        // Made once and kept by MathSounds; the warm-up normally synthesizes it before the scene
        // opens, otherwise this line does so.
        m.LifePlusSnd = MathSounds.LifePlus();
        m.ClickSnd = SoundSynth.Click();
        m.CashSnd = SoundSynth.Cash();

        // Stretched over the whole view, as the launcher's, so a taller phone shows no bars.
        AddPicture(Fill("Background", root), "launcher_bg", new Vector2(1080, 1920)).PreserveAspect = false;
        BuildTopBar(root, m);
        BuildStars(root, m);
        BuildCard(root, m);
        BuildAnswers(root, m);
        BuildHeartEffects(root, m);
        BuildCoinsPanel(root, m);
        m.watchVideoButton = BuildVideoOffer(root, m);
        m.gameOverLife = BuildGameOver(root, m);
        m.thanksForWatchingGO = BuildThanks(root, m);
        m.notLoadedPanel = BuildNotLoaded(root, m);
        m.quitPanel = BuildQuit(root, m);
        return m;
    }

    // ---- top bar ----

    static void BuildTopBar(SceneObject root, MainMath m)
    {
        Button("HomeButton", root, "icon_home", new Vector2(-455, -110), HomeSize, Top, m.OpenQuitPanel);

        m.MoneyText = CoinChip.Build("CoinBar", root, new Vector2(-150, -110), ChipSize, Top, "MoneyText");

        // Empty sockets under the hearts show what has been lost.
        var rowSize = new Vector2(StartingHearts * HeartSize.X + (StartingHearts - 1) * HeartSpacing, HeartSize.Y);
        // Sockets and hearts are two separate nodes of the same size at the same place, so taking
        // a heart out of one leaves the other untouched and the socket beneath shows.
        var sockets = Node("HeartSockets", root, new Vector2(320, -110), rowSize, Top);
        var hearts = Node("ParenHearts", root, new Vector2(320, -110), rowSize, Top);
        var row = hearts.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = HeartSpacing;
        // Left alignment packs the remaining hearts against the left edge, so with two hearts left
        // it is the right-hand socket that lies bare.
        row.ChildAlignment = TextAnchor.MiddleLeft;
        for (int i = 0; i < StartingHearts; i++)
        {
            // Repeats by hand the spacing the layout group gives the hearts. The row is 3 × 116 +
            // 2 × 12 = 372 wide, so the sockets centre on -186 + 58 = -128, then 0, then 128. A
            // change in heart size or spacing reaches both rows through the shared constants.
            float x = -rowSize.X / 2 + HeartSize.X / 2 + i * (HeartSize.X + HeartSpacing);
            MathArt.Put(Node("Socket", sockets, new Vector2(x, 0), HeartSize), "heart_slot");
        }
        m.ParenHearts = hearts;
        // A heart won back is made by the same method as the starting ones, so it matches them;
        // the index is ignored because all hearts look alike.
        m.heartsTopBar = new Template((parent, _) => Heart(parent));
        for (int i = 0; i < StartingHearts; i++) Heart(hearts);
        m.LifeNumber = StartingHearts;
    }

    /// <summary>
    /// Builds one heart that swells past full size and settles as it arrives. Its position is left
    /// at zero because the row's layout group places it.
    /// </summary>
    static SceneObject Heart(SceneObject parent)
    {
        var heart = Node("Heart", parent, Vector2.Zero, HeartSize);
        MathArt.Put(heart, "heart");
        QuizMotion.On(heart, "Arrive", new AnimationClip("Arrive", 0.45f)
            .Scale("", Ease.Out, (0f, new Vector3(0.2f, 0.2f, 1f)), (0.3f, new Vector3(1.25f, 1.25f, 1f)), (0.45f, Vector3.One)));
        return heart;
    }

    // ---- stars ----

    static void BuildStars(SceneObject root, MainMath m)
    {
        var strip = Node("StarsStrip", root, new Vector2(0, -275), new Vector2(1000, 150), Top);
        var back = Node("TrailBack", strip, new Vector2(-60, 0), TrailSize);
        MathArt.Put(back, "trail_back").PreserveAspect = false;
        var fill = Node("Trail", strip, new Vector2(-60, 0), TrailSize);
        var fillImage = MathArt.Put(fill, "trail_fill");
        fillImage.PreserveAspect = false;
        // A filled image shows only the part of its width given by FillAmount, counted from the
        // left. The bar therefore grows without being squeezed, and the clips below need to change
        // just one number.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigins.Left;
        fillImage.FillAmount = 0;
        m.trailAnimator = fill.AddComponent<Animator>();
        // Holds the fill at 0 for its whole length, which is how the trail is emptied again for
        // the next round of stars.
        m.trailAnimator.AddState(new AnimationClip(MainMath.TrailIdle, 0.2f).Float("", SetFill, Ease.Out, (0f, 0f), (0.2f, 0f)));
        for (int n = 1; n <= MainMath.RewardEvery; n++)
        {
            // One state per right answer, each starting where the one before ended. With five
            // stars, state 3 runs from 2/5 to 3/5, that is 0.4 to 0.6. The float cast matters:
            // integer division would give 0 for nearly all of them. MainMath picks a state by
            // TrailAnim plus the number, counted from 1.
            float from = (n - 1) / (float)MainMath.RewardEvery, to = n / (float)MainMath.RewardEvery;
            m.trailAnimator.AddState(new AnimationClip(MainMath.TrailAnim + n, 0.4f).Float("", SetFill, Ease.Out, (0f, from), (0.4f, to)));
        }

        var stars = Node("starsPanel", strip, new Vector2(-60, 0), new Vector2(TrailSize.X, 150));
        m.starsPanel = stars;
        m.starsAnim = new Animator[MainMath.RewardEvery];
        for (int i = 0; i < MainMath.RewardEvery; i++)
        {
            // Subtracting 2 centres a row of five: the stars stand at -270, -135, 0, 135 and 270.
            // Another RewardEvery would need another middle index here and in the coin panel.
            var star = Node("Star" + (i + 1), stars, new Vector2((i - 2) * StarStep, 0), new Vector2(StarSide, StarSide));
            MathArt.Put(star, "star_empty");
            var full = Node("Full", star, Vector2.Zero, new Vector2(StarSide, StarSide));
            MathArt.Put(full, "star");
            // The empty star stays visible underneath, while the full one waits hidden until
            // FillTheStar switches it on at time 0. StarFullIdle switches it off again, so the two
            // clips are the fill and the reset of the same star.
            full.SetActive(false);
            m.starsAnim[i] = QuizMotion.On(star, null,
                new AnimationClip(MainMath.FillTheStar, 0.45f)
                    .Active("Full", (0f, true))
                    .Scale("Full", Ease.Out, (0f, new Vector3(0.3f, 0.3f, 1f)), (0.3f, new Vector3(1.35f, 1.35f, 1f)), (0.45f, Vector3.One))
                    .Rotation("Full", Ease.Out, (0f, new Vector3(0, 0, -90)), (0.45f, Vector3.Zero)),
                new AnimationClip(MainMath.StarFullIdle, 0.1f).Active("Full", (0f, false)));
        }
        m.correctNum = Label("correctNum", strip, MainMath.Progress(0), new Vector2(420, 0), new Vector2(170, 100), 64);
    }

    /// <summary>
    /// The setter the trail's clips call with each value; an object without an image is passed
    /// over.
    /// </summary>
    static void SetFill(SceneObject o, float amount)
    {
        if (o.GetComponent<Image>() is { } img) img.FillAmount = amount;
    }

    // ---- the question card ----

    static void BuildCard(SceneObject root, MainMath m)
    {
        var card = Node("Card", root, new Vector2(0, 95), new Vector2(1000, 1000));
        MathArt.Put(card, "card");
        // Starts empty; MainMath writes each question into it, and that change is what sets off
        // the reading. The box reaches down to 392 - 65 = 327, just above the picture area, whose
        // top is at -50 + 360 = 310.
        m.questionString = Label("questionString", card, "", new Vector2(0, 392), new Vector2(860, 130), 76);
        // Each question is read as it appears; the speaker reads it again.
        SpeechLayout.OnChange(m.questionString, "mathquiz.question");
        SpeechLayout.SpeakerButton(card, m.questionString, new Vector2(445, 470), 100);
        // Has exactly the area QuestionPictureLayout scales its objects to, so a picture built
        // under it stays within the card.
        m.parentPicture = Node("parentPicture", card, new Vector2(0, -50), QuestionPictureLayout.Area);
        // The owl who asks sits on the card's corner, clear of the question and the sum.
        var owl = Node("Owl", root, new Vector2(415, -395), new Vector2(170, 170));
        MathArt.Put(owl, "owl");
        owl.Ambient = true;
        // The loop ends at the angle it began with, -5 degrees, so the owl does not jump when it
        // starts over.
        QuizMotion.On(owl, "Bob", new AnimationClip("Bob", 2.4f, loop: true)
            .Rotation("", Ease.InOut, (0f, new Vector3(0, 0, -5f)), (1.2f, new Vector3(0, 0, 5f)), (2.4f, new Vector3(0, 0, -5f))));
    }

    // ---- answers ----

    static void BuildAnswers(SceneObject root, MainMath m)
    {
        var answers = Node("parentAnswers", root, new Vector2(0, -660), new Vector2(1040, AnswerSize.Y + 40));
        var row = answers.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = AnswerSpacing;
        // Centring keeps a question with only two or three answers in the middle of the screen.
        row.ChildAlignment = TextAnchor.MiddleCenter;
        m.parentAnswers = answers;
        m.buttonAnswer = new Template(AnswerButton);
    }

    /// <summary>An answer tile: a big button whose first child is its number's label.</summary>
    static SceneObject AnswerButton(SceneObject parent, int index)
    {
        var o = Node("Answer", parent, Vector2.Zero, AnswerSize);
        // The tile's picture has to receive taps, hence the raycast flag that the purely
        // decorative pictures go without.
        var img = MathArt.Put(o, AnswerArt[index % AnswerArt.Length], raycast: true);
        var judge = o.AddComponent<CorrectAnswers>();
        // Declared before the button because the tap handler captures the variable, not its value:
        // the label is made further down, and a tap reads whatever number it shows by then. The
        // null check covers the time before the label exists.
        Text? number = null;
        // With no countdowns there is time to hear the number tapped.
        var b = AsButton(img, () => { if (RelaxedMode.On && number != null) Speech.SpeakText("mathquiz.answer", number.Value); }, judge.CorrectAnswersFunc);
        b.PressedScale = 0.9f;
        number = Label("Text", o, "", new Vector2(0, 8), new Vector2(200, 170), AnswerFont, White);
        // Pop brings the tile in; Shake ends at zero rotation, so a shaken tile is left standing
        // straight.
        QuizMotion.On(o, "Pop",
            new AnimationClip("Pop", 0.3f)
                .Scale("", Ease.Out, (0f, new Vector3(0.5f, 0.5f, 1f)), (0.2f, new Vector3(1.08f, 1.08f, 1f)), (0.3f, Vector3.One)),
            new AnimationClip(CorrectAnswers.Shake, 0.4f)
                .Rotation("", Ease.InOut, (0f, Vector3.Zero), (0.08f, new Vector3(0, 0, 9)), (0.18f, new Vector3(0, 0, -9)),
                    (0.28f, new Vector3(0, 0, 6)), (0.4f, Vector3.Zero)));
        return o;
    }

    // ---- a heart won back ----

    static void BuildHeartEffects(SceneObject root, MainMath m)
    {
        // A big heart beats in the middle while little ones float up around it, each on its own
        // animator so no track looks its target up by name.
        var particle = Fill("heartparticle", root);
        var big = Node("BigHeart", particle, new Vector2(0, 80), new Vector2(420, 420));
        MathArt.Put(big, "heart");
        QuizMotion.On(big, "Beat", new AnimationClip("Beat", 1.2f, loop: true)
            .Scale("", Ease.InOut, (0f, Vector3.One), (0.6f, new Vector3(1.12f, 1.12f, 1f)), (1.2f, Vector3.One)));
        for (int i = 0; i < 8; i++)
        {
            // Varies the hearts so they do not rise in step. Heart 0 starts at (-420, -200) with a
            // lap of 1.2 s, heart 1 at (-300, -260) with 1.45 s, and heart 7 at (420, -260). The
            // remainder by 3 repeats the start height and lap, and the speed set below, from 1 up
            // to 1.49, separates those that share them.
            float x = (i - 3.5f) * 120f, from = -200f - (i % 3) * 60f, rise = 700f, lap = 1.2f + (i % 3) * 0.25f;
            var little = Node("Little" + i, particle, new Vector2(x, from), new Vector2(80, 80));
            var img = MathArt.Put(little, "heart");
            // The heart has faded to nothing at the end of its lap, so its return to the bottom is
            // not seen.
            var a = QuizMotion.On(little, "Float", new AnimationClip("Float", lap, loop: true)
                .AnchoredPosition("", Ease.Linear, (0f, new Vector2(x, from)), (lap, new Vector2(x, from + rise)))
                .Float("", QuizMotion.AlphaOf(img), Ease.In, (0f, 1f), (lap, 0f)));
            a.Speed = 1f + i * 0.07f;
        }
        m.heartparticle = particle;

        // Sparkles burst round the heart row as the new heart lands.
        var eff = Node("heartEff", root, new Vector2(320, -110), new Vector2(400, 200), Top);
        for (int i = 0; i < 6; i++)
        {
            // Six directions 60 degrees apart on an ellipse 170 wide and 90 high from its centre,
            // flattened to suit the wide heart row; spark 1 flies to about (85, 78). The sparks
            // arrive at 0.6 s and go on fading until 0.8 s.
            float ang = i * MathF.Tau / 6;
            var to = new Vector2(MathF.Cos(ang) * 170, MathF.Sin(ang) * 90);
            var spark = Node("Spark" + i, eff, Vector2.Zero, new Vector2(70, 70));
            var img = MathArt.Put(spark, "star");
            QuizMotion.On(spark, "Burst", new AnimationClip("Burst", 0.8f)
                .AnchoredPosition("", Ease.Out, (0f, Vector2.Zero), (0.6f, to))
                .Float("", QuizMotion.AlphaOf(img), Ease.In, (0f, 1f), (0.8f, 0f)));
        }
        m.heartEff = eff;
    }

    // ---- the coin panel ----

    static void BuildCoinsPanel(SceneObject root, MainMath m)
    {
        // The shell builds the whole panel; only the parts MainMath needs are kept, and the lines
        // after this adapt the board to the quiz.
        var built = CoinRewardPanelLayout.Build(root, CoinRewardGame.Math, m, m.CloseCoinsPanel);
        m.CoinsPanel = built.Panel;
        m.Rewards = built.Rewards;
        m.PanelMoneyText = built.Amount;
        // The quiz shows its five stars where the other games show their trail.
        built.Board.Transform.Find("Trail")?.SceneObject.SetActive(false);
        var stars = Node("FiveStars", built.Board, new Vector2(0, 430), new Vector2(800, 170));
        for (int i = 0; i < MainMath.RewardEvery; i++)
        {
            // Raises the middle of the row into an arch: -20, 10, 25, 10, -20.
            float y = i is 0 or 4 ? -20 : i is 1 or 3 ? 10 : 25;
            var star = Node("Star" + (i + 1), stars, new Vector2((i - 2) * 150, y), new Vector2(140, 140));
            MathArt.Put(star, "star");
            // Each star waits 0.12 s longer than the one before, held at zero scale until its
            // turn. The last starts at 0.48 s and is done at 0.88 s, so every clip gets its own
            // length.
            float at = i * 0.12f;
            QuizMotion.On(star, "Shine", new AnimationClip("Shine", at + 0.4f)
                .Scale("", Ease.Out, (0f, Vector3.Zero), (at, Vector3.Zero), (at + 0.25f, new Vector3(1.3f, 1.3f, 1f)), (at + 0.4f, Vector3.One)));
        }
        m.coinsTextPanel = Label("coinsTextPanel", built.Board, "", new Vector2(0, -215), new Vector2(820, 110), 66);
        LocalizedText.Bind(m.coinsTextPanel, MathTexts.WonCoins, MainMath.RewardCoins);
        LocalizedText.Bind(Caption(built.Rewards.ContinueBtn), TextKeys.LoaderContinue);
    }

    // ---- small panels ----

    /// <summary>Two of these fit side by side on a small board; the button drawings are three times as wide as high.</summary>
    static readonly Vector2 ButtonSize = new(369, 123);

    /// <summary>A small board over a shade, with its picture at the top and a message under it; it pops in on real time.</summary>
    static (SceneObject panel, SceneObject board) SmallPanel(SceneObject root, string name, string art, Vector2 artSize, string key, int fontSize)
    {
        // The board reaches 293 units above its centre, so a picture centred at 300 straddles its
        // top edge and leaves the inside to the message.
        var (panel, board) = Panel(name, root, "panel_small", new Vector2(880, 587));
        AddPop(panel, unscaledTime: true);
        MathArt.Put(Node("Icon", board, new Vector2(0, 300), artSize), art);
        var message = Label("Message", board, "", new Vector2(0, 70), new Vector2(740, 190), fontSize);
        LocalizedText.Bind(message, key);
        SpeechLayout.OnShow(message);
        return (panel, board);
    }

    /// <summary>
    /// The field and node named watchVideoButton are the whole panel; the button itself is
    /// WatchVideoButton, which differs only in the case of its first letter.
    /// </summary>
    static SceneObject BuildVideoOffer(SceneObject root, MainMath m)
    {
        var (panel, board) = SmallPanel(root, "watchVideoButton", "heart_video", new Vector2(200, 200), MathTexts.VideoOffer, 54);
        var header = Label("Header", board, "", new Vector2(0, 168), new Vector2(740, 70), 48, bold: false);
        LocalizedText.Bind(header, MathTexts.NoHearts);
        // Found by the name SmallPanel gives it, so renaming it there would break this line. The
        // message is lowered and shortened to make room for the header: it now spans -25 to 125,
        // while the header begins at 168 - 35 = 133.
        var message = board.Transform.Find("Message")!.SceneObject.RectTransform!;
        message.AnchoredPosition = new Vector2(0, 50);
        message.SizeDelta = new Vector2(740, 150);
        CaptionButton("WatchVideoButton", board, "button_green", Say(TextKeys.CommonWatchVideo), new Vector2(-192, -160), ButtonSize, null, 56, lazy: false, oneLine: true, m.WatchVideo);
        CaptionButton("NoThanksButton", board, "button_orange", Say(MathTexts.NoThanks), new Vector2(192, -160), ButtonSize, null, 56, lazy: false, oneLine: true, m.DontWatchVideo);
        return panel;
    }

    /// <summary>
    /// Offers the two ways on after the last heart: a new game or the menu.
    /// </summary>
    static SceneObject BuildGameOver(SceneObject root, MainMath m)
    {
        var (panel, board) = SmallPanel(root, "gameOverLife", "owl", new Vector2(240, 240), MathTexts.GameOver, 84);
        // No icon: "Zagraj jeszcze raz" needs the whole plate.
        CaptionButton("PlayAgainButton", board, "button_green", Say(MathTexts.PlayAgain), new Vector2(-192, -150), ButtonSize, null, 56, lazy: false, oneLine: true, m.RestartApp);
        CaptionButton("MenuButton", board, "button_orange", Say(MathTexts.ToMenu), new Vector2(192, -150), ButtonSize, "icon_home", 56, lazy: false, oneLine: true, m.GoToMenu);
        return panel;
    }

    /// <summary>
    /// There is one button because there is nothing to choose: closing the panel goes through the
    /// MainMath handler bound here.
    /// </summary>
    static SceneObject BuildThanks(SceneObject root, MainMath m)
    {
        var (panel, board) = SmallPanel(root, "thanksForWatchingGO", "heart", new Vector2(190, 190), MathTexts.Thanks, 62);
        CaptionButton("OkButton", board, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), ButtonSize, null, 56, lazy: false, oneLine: true, m.OdgledaoVideoFun);
        return panel;
    }

    /// <summary>
    /// Offers only the menu, as there is no game to start without questions.
    /// </summary>
    static SceneObject BuildNotLoaded(SceneObject root, MainMath m)
    {
        var (panel, board) = SmallPanel(root, "notLoadedPanel", "owl", new Vector2(240, 240), MathTexts.NotLoaded, 58);
        CaptionButton("MenuButton", board, "button_orange", Say(MathTexts.ToMenu), new Vector2(0, -165), ButtonSize, "icon_home", 56, lazy: false, oneLine: true, m.GoToMenu);
        return panel;
    }

    // The owl over the board; it is drawn ahead with the shell's drawings, so the question shows whole at once.
    static readonly QuestionLook QuitLook = new()
    {
        Icon = MathArt.Folder + "owl", IconAt = new(0, 300), IconSide = 240, QuestionBox = new(740, 190),
        YesAt = new(-192, -150), ButtonSize = ButtonSize,
    };

    /// <summary>
    /// Uses the shell's quit question instead of SmallPanel, with sizes from QuitLook. That static
    /// field reads ButtonSize in its initializer, and C# runs these in the order they are written,
    /// so ButtonSize has to stay declared above it or the buttons would get a zero size.
    /// </summary>
    static SceneObject BuildQuit(SceneObject root, MainMath m)
    {
        var (panel, board) = Panel("quitPanel", root, "panel_small", new Vector2(880, 587));
        AddPop(panel, unscaledTime: true);
        // The first list holds what Yes does, leaving for the menu, and the second what No does.
        var q = AddQuitQuestion(board, Say(MathTexts.QuitQuestion), [m.GoToMenu], [m.QuitPanelNo], QuitLook);
        // One line on a button, smaller if need be, reads better than two.
        Caption(q.Yes).WordWrap = false;
        Caption(q.No).WordWrap = false;
        return panel;
    }
}
