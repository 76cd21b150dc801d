/*
 * Builds the puzzle's heads-up display and its panels in code, and hands the controller the
 * objects it later shows, hides or writes to. Control comes back through the callbacks given to
 * the buttons, which call the level controller or the energy control. The top bar must be built
 * before the energy panels, because it creates the energy control that they finish wiring. Some
 * object names are part of the logic: star clips and child lookups find their targets by name, so
 * a renamed object breaks them.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Slide;

public static partial class SlideLayout
{
    static readonly Color EnergyGreen = new(0.45f, 0.85f, 0.35f, 1f);
    /// <summary>
    /// White at 30% opacity, the tint of a star slot that has not been filled.
    /// </summary>
    static readonly Color Dim = new(1f, 1f, 1f, 0.3f);

    // ---- the top bar: back, coins, energy ----

    static void BuildTopBar(SceneObject hud, LevelControler lc, out EnergyControl energy)
    {
        Round("BackButton", hud, "icon_back", new Vector2(-450, -110), 130, Top, lc.BackKey);

        lc.UkupancoinText = CoinChip.Build("CoinBar", hud, new Vector2(-195, -110), new Vector2(330, 110), Top, "UkupancoinText");

        // The component sits on an empty object of its own and is created first, since the meter,
        // the labels and the video button below are stored in its fields and the button needs its
        // method. BuildEnergyPanels fills its remaining references.
        var o = new SceneObject("EnergyControl", hud);
        energy = o.AddComponent<EnergyControl>();
        energy.Level = lc;

        var meter = Picture("EnergyMeter", hud, "coin_bar", new Vector2(215, -110), new Vector2(400, 110), Top);
        var well = Picture("EnergyWell", meter.SceneObject, null, new Vector2(35, 0), new Vector2(250, 52));
        well.Color = new Color(0.23f, 0.16f, 0.29f, 0.25f);
        // Same place and size as the well, so the well's faint dark field shows wherever the fill
        // is cut short.
        var fill = Picture("energySprite", meter.SceneObject, null, new Vector2(35, 0), new Vector2(250, 52));
        fill.Color = EnergyGreen;
        // Only a share of the width is drawn, counted from the left: at half energy 125 of the 250
        // units. The share itself is not set here; the controller reaches it through energySprite.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigins.Left;
        lc.energySprite = fill;
        var bolt = Picture("Bolt", meter.SceneObject, null, new Vector2(-160, 0), new Vector2(110, 110));
        bolt.Color = Color.white;
        // The bolt is drawn on a worker, so the image may get its sprite some frames later; the
        // layout does not wait for it.
        SlideArt.Apply(bolt, "bolt");
        bolt.PreserveAspect = true;
        energy.energyDisplay = Label("energyDisplay", meter.SceneObject, "", new Vector2(40, 2), new Vector2(120, 60), 50, White);
        // Each of the two energy labels has its own animator, so one can bounce without the other.
        // Both register their clip under the same state name, coinsAndSnd.CoinTextAnim.
        energy.energyDisplayAnim = energy.energyDisplay.SceneObject.AddComponent<Animator>();
        energy.energyDisplayAnim.AddState(Bounce(coinsAndSnd.CoinTextAnim));
        // A child of the bar rather than of the meter, so it needs the Top anchor itself and its
        // offset counts from the top of the screen.
        energy.timeUntilNextDisplay = Label("timeUntilNextDisplay", hud, "", new Vector2(255, -200), new Vector2(240, 56), 40, anchor: Top);
        energy.timeUntilNextAnim = energy.timeUntilNextDisplay.SceneObject.AddComponent<Animator>();
        energy.timeUntilNextAnim.AddState(Bounce(coinsAndSnd.CoinTextAnim));
        energy.watchVideoButtonOnDisplay = Round("watchVideoButtonOnDisplay", hud, "icon_video", new Vector2(470, -110), 110, Top,
            energy.WatchVideoToRefill).SceneObject;
        // Starts hidden. The field holds the scene object, not the button, so that the whole
        // control can be switched on and off.
        energy.watchVideoButtonOnDisplay.SetActive(false);
    }

    // ---- the play bar: level, moves, hint, restart ----

    static void BuildPlayBar(SceneObject hud, LevelControler lc)
    {
        // Parent of all that belongs to a running level, so one SetActive on playHud shows or
        // hides the lot.
        var play = Fill("PlayHud", hud);
        lc.playHud = play;
        // The drawn bar keeps its own shape, about 130 high at this width, with a white field of
        // some 84 inside its frame: both lines stand in that field.
        var banner = Picture("LevelBanner", play, "coin_bar", new Vector2(0, -305), new Vector2(500, 180), Top);
        banner.PreserveAspect = false;
        // A gap between the lines: Chinese and Japanese letters fill their boxes and touched.
        lc.trenutniNivo = Label("trenutniNivo", banner.SceneObject, "", new Vector2(0, 19), new Vector2(380, 42), 42);
        // The level line's box spans -2 to 40 and this one -38 to -8, which leaves 6 units between
        // them and keeps both inside the 84 high field (-42 to 42).
        lc.movesText = Label("movesText", banner.SceneObject, "", new Vector2(0, -23), new Vector2(320, 30), 28, bold: false);
        Label("Goal", play, Say(SlideTexts.Goal), new Vector2(0, 470), new Vector2(900, 70), 46, Ink, bold: true).RectTransform!.SetAnchor(Bottom);

        // A plain picture turned into a button below, so it must be made to receive taps here. It
        // can be pressed even before its drawing has arrived.
        var bulb = Picture("HintButton", play, null, new Vector2(-190, 240), new Vector2(190, 190), Bottom, raycast: true);
        bulb.Color = Color.white;
        bulb.PreserveAspect = true;
        SlideArt.Apply(bulb, "bulb");
        var hint = AsButton(bulb, lc.Hint);
        hint.PressedScale = 0.9f;
        var price = Picture("HintPrice", hint.SceneObject, "coin_bar", new Vector2(0, -110), new Vector2(190, 70));
        Picture("Coin", price.SceneObject, "coin", new Vector2(-55, 0), new Vector2(52, 52));
        Label("Amount", price.SceneObject, LevelControler.HintPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(20, 0), new Vector2(90, 50), 40);
        // The price tag and the "free" tag below share one place and size, so only one may be
        // active at a time. Both are left active here; the choice belongs to the controller.
        lc.hintPrice = price.SceneObject;
        var free = Picture("HintFree", hint.SceneObject, "coin_bar", new Vector2(0, -110), new Vector2(190, 70));
        Label("Free", free.SceneObject, Say(SlideTexts.Free), Vector2.Zero, new Vector2(160, 50), 40);
        lc.hintFree = free.SceneObject;

        // A bar drawn in its box's own long shape: the words stay inside its field.
        var notice = Picture("NotEnoughCoins", play, "notice_bar", new Vector2(-150, 430), new Vector2(490, 120), Bottom);
        Label("Message", notice.SceneObject, Say(SlideTexts.NotEnoughCoins), Vector2.Zero, new Vector2(400, 60), 44);
        lc.notice = notice.SceneObject;
        // Hidden on its own, apart from the play bar, so that showing the bar does not bring the
        // notice up with it.
        lc.notice.SetActive(false);

        var again = Round("RestartButton", play, "icon_undo", new Vector2(190, 240), 170, Bottom, lc.Reset);
        var againCaption = Picture("Caption", again.SceneObject, "coin_bar", new Vector2(0, -110), new Vector2(190, 70));
        Label("Text", againCaption.SceneObject, Say(SlideTexts.Again), Vector2.Zero, new Vector2(160, 50), 40);
        // Built switched off, unlike the difficulty menu, which is left on.
        play.SetActive(false);
    }

    // ---- the difficulty menu ----

    static void BuildDifficultyMenu(SceneObject hud, LevelControler lc)
    {
        var menu = Fill("selectDificultMenu", hud);
        lc.selectDificultMenu = menu;
        var board = Picture("Board", menu, "panel", new Vector2(0, -60), new Vector2(860, 1050), raycast: true).SceneObject;
        Label("Title", board, Say(TextKeys.GameSlide), new Vector2(0, 400), new Vector2(640, 100), 76);
        Label("Question", board, Say(SlideTexts.Choose), new Vector2(0, 300), new Vector2(640, 80), 54, bold: false);

        var size = new Vector2(600, 200);
        // The three buttons stand 240 apart and are 200 high, which leaves 40 between them. Easy
        // has no lock.
        CaptionButton("EasyButton", board, "button_green", Say(SlideTexts.Easy), new Vector2(0, 140), size, "icon_play", 70, () => lc.SelectDificulty(LevelControler.Easy));
        var medium = CaptionButton("MediumButton", board, "button_orange", Say(SlideTexts.Medium), new Vector2(0, -100), size, "icon_play", 70,
            () => lc.SelectDificulty(LevelControler.Medium));
        var hard = CaptionButton("HardButton", board, "button_blue", Say(SlideTexts.Hard), new Vector2(0, -340), size, "icon_play", 70,
            () => lc.SelectDificulty(LevelControler.Hard));
        // Each lock is a child of its button and exactly covers it, so it takes the taps while
        // active; once it is switched off the button beneath answers. Medium's lock carries a
        // video badge, hard's has none.
        lc.medDifLock = Lock("medDifLock", medium.SceneObject, SlideTexts.Medium, size, "icon_video", lc.watchToUnlockMediumDif);
        lc.hardDifLock = Lock("hardDifLock", hard.SceneObject, SlideTexts.Hard, size, null, lc.OpenHardDif);
    }

    /// <summary>A grey cover over a difficulty button: a lock, the name, and the way to open it.</summary>
    static SceneObject Lock(string name, SceneObject button, string key, Vector2 size, string? badge, Action onTap)
    {
        var b = Button(name, button, "button_gray", Vector2.Zero, size, null, onTap);
        b.PressedScale = 0.95f;
        Picture("Lock", b.SceneObject, "icon_lock", new Vector2(-size.X / 2 + 100, 6), new Vector2(130, 130));
        // With a badge the caption is narrower and further left: at a width of 600 it spans -120
        // to 140, between the lock ending at -135 and the badge starting at 165. Without one it
        // may reach 190.
        Label("Caption", b.SceneObject, Say(key), new Vector2(badge != null ? 10 : 40, 6), new Vector2(badge != null ? 260 : 300, 120), 70, White);
        if (badge != null) Picture("Badge", b.SceneObject, badge, new Vector2(size.X / 2 - 80, 6), new Vector2(110, 110));
        return b.SceneObject;
    }

    // ---- the finished panel: stars, moves, coins, next ----

    static void BuildFinishedPanel(SceneObject panels, LevelControler lc)
    {
        // The panel comes from the shared coin reward layout; what follows only renames it,
        // changes its button's caption and adds the puzzle's own rows.
        var built = CoinRewardPanelLayout.Build(panels, CoinRewardGame.SlidePuzzle, lc, lc.NextPressed);
        lc.levelFinishedMenu = built.Panel;
        lc.Rewards = built.Rewards;
        lc.coinText = built.Amount;
        built.Panel.Name = "levelFinishedMenu";
        LocalizedText.Bind(Caption(built.Rewards.ContinueBtn), SlideTexts.Next);
        // Our own star row stands where the panel's trail would.
        built.Board.Transform.Find("Trail")?.SceneObject.SetActive(false);

        var board = built.Board;
        Label("WellDone", board, Say(SlideTexts.WellDone), new Vector2(0, 505), new Vector2(700, 100), 74);
        var stars = built.Panel.AddComponent<CompletedLevelSlide>();
        stars.Level = lc;
        lc.starsChild = stars;
        var row = Node("Stars", board, new Vector2(0, 360), new Vector2(600, 190));
        for (int i = 0; i < CompletedLevelSlide.Stars; i++)
        {
            // Slots stand at x -200, 0 and 200 for i = 0, 1 and 2, the middle one raised by 16.
            var slot = Picture("Star" + (i + 1), row, "icon_star", new Vector2((i - 1) * 200, i == 1 ? 16 : 0), new Vector2(170, 170));
            slot.Color = Dim;
            // The bright star lies over the dim slot as its child. Both clips below address it by
            // the name "Full", so the name must match theirs.
            var full = Picture("Full", slot.SceneObject, "icon_star", Vector2.Zero, new Vector2(170, 170));
            full.SceneObject.SetActive(false);
            var anim = slot.SceneObject.AddComponent<Animator>();
            // Switches the bright star on at once, grows it from 0.2 to 1.3 in 0.25 s, then
            // settles it at full size by 0.45 s.
            anim.AddState(new AnimationClip(CompletedLevelSlide.FillTheStar, 0.45f)
                .Active("Full", (0f, true))
                .Scale("Full", Ease.Out, (0f, new Vector3(0.2f, 0.2f, 1f)), (0.25f, new Vector3(1.3f, 1.3f, 1f)), (0.45f, Vector3.One)));
            // The resting state switches the bright star off again, so a star filled for one level
            // can be emptied for the next.
            anim.AddState(new AnimationClip(CompletedLevelSlide.StarFullIdle, 0.05f).Active("Full", (0f, false)));
            // The array is indexed without a check, so it must hold at least
            // CompletedLevelSlide.Stars entries.
            stars.starsChild[i] = anim;
        }
        lc.resultText = Label("resultText", board, "", new Vector2(0, 225), new Vector2(820, 70), 50, bold: false);
        // Read as the finished panel shows, and again when the count is written in.
        SpeechLayout.OnChange(lc.resultText, "slide.result");
    }

    // ---- the pause panel ----

    static void BuildPausePanel(SceneObject panels, LevelControler lc)
    {
        var (panel, board) = Panel("ClosePanelGO", panels, "panel", new Vector2(860, 1050));
        lc.ClosePanelGO = panel;
        AddPop(panel);
        Label("Header", board, Say(SlideTexts.Paused), new Vector2(0, 400), new Vector2(600, 110), 76);
        var size = new Vector2(560, 170);
        CaptionButton("PlayOnButton", board, "button_green", Say(SlideTexts.PlayOn), new Vector2(0, 200), size, "icon_play", 60, () => lc.ClosePanel(panel));
        CaptionButton("AgainButton", board, "button_orange", Say(SlideTexts.Again), new Vector2(0, 10), size, "icon_undo", 60, lc.Reset);
        // The two buttons that leave the level pass lc.ClickFun along with their own action; the
        // two above pass only their own.
        CaptionButton("LevelsButton", board, "button_blue", Say(SlideTexts.Levels), new Vector2(0, -180), size, "icon_more", 60, lc.ClickFun, lc.GoToMenuPuzzle);
        CaptionButton("GamesButton", board, "button_blue", Say(SlideTexts.Games), new Vector2(0, -370), size, "icon_home", 60, lc.ClickFun, lc.GoToMainMenu);
    }

    // ---- the small panels of the menu ----

    static void BuildMessagePanels(SceneObject panels, LevelControler lc)
    {
        lc.RewardVideo = Message(panels, "RewardVideo", "icon_video", SlideTexts.UnlockMedium, lc, out var board);
        // Message gives its board an OK button, but here the choice is to watch or to close, so it
        // is hidden. The path relies on the names "Board" and "OkButton"; if either changes, the
        // lookup finds nothing and building fails.
        lc.RewardVideo.Transform.Find("Board/OkButton")!.SceneObject.SetActive(false);
        CaptionButton("WatchButton", board, "button_green", Say(TextKeys.CommonWatchVideo), new Vector2(0, -150), SmallWideButton, "icon_video", 50, lc.watchVideo);
        Round("CloseButton", board, "icon_close", new Vector2(400, 250), 110, null, () => lc.ClosePanel(lc.RewardVideo));

        lc.NoRewardVideo = Message(panels, "NoRewardVideo", "icon_video", TextKeys.MenuNoVideo, lc, out _);
        lc.ThanksForWatching = Message(panels, "ThanksForWatching", "icon_star", SlideTexts.MediumOpen, lc, out board);
        var ok = board.Transform.Find("OkButton")!.SceneObject.GetComponent<Button>()!;
        // Drops the closing action that Message attached, so OK runs only UnockMediumDificulty,
        // and putting this panel away is no longer the button's own doing.
        ok.OnClick.RemoveAllListeners();
        ok.OnClick.AddListener(lc.UnockMediumDificulty);
        lc.NotUnlockedHardYet = Message(panels, "NotUnlockedHardYet", "icon_lock", SlideTexts.HardLocked, lc, out _);
    }

    /// <summary>A small board with an icon, a message and an OK button that closes it.</summary>
    static SceneObject Message(SceneObject panels, string name, string icon, string key, LevelControler lc, out SceneObject board)
    {
        var (panel, b) = Panel(name, panels, "panel_small", new Vector2(880, 587));
        board = b;
        AddPop(panel);
        Picture("Icon", b, icon, new Vector2(0, 290), new Vector2(150, 150));
        Label("Message", b, Say(key), new Vector2(0, 60), new Vector2(740, 190), 56);
        // Captures the local panel, because the controller's field for it is assigned only after
        // this method returns.
        CaptionButton("OkButton", b, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), new Vector2(360, 125), null, 58, () => lc.ClosePanel(panel));
        return panel;
    }

    // ---- the energy panels ----

    // The button drawings are three times as wide as high: a wider box only moves the caption off the drawing.
    static readonly Vector2 WideButton = new(480, 160), SmallWideButton = new(420, 140);

    /// <summary>Where the out-of-energy panel's purchase stands on its board.</summary>
    public static readonly Vector2 BuyAt = new(0, -175);

    /// <summary>
    /// Needs the energy control that BuildTopBar hands out, and sets the fields left open there.
    /// </summary>
    static void BuildEnergyPanels(SceneObject panels, LevelControler lc, EnergyControl energy)
    {
        var (more, board) = Panel("GetMoreEnergy", panels, "panel", new Vector2(860, 1050));
        lc.GetMoreEnergy = more;
        // The controller and the energy control hold the same panel, so either can show or hide it
        // and neither owns it alone.
        energy.getMoreEnergyPanel = more;
        AddPop(more);
        // Top to bottom: the header and message, the video, the bolt, the purchase. Nothing that
        // acts stands where the finished panel's Next was, and the purchase is clear of Easy too:
        // a double tap on either must not buy.
        Label("Header", board, Say(SlideTexts.OutOfEnergy), new Vector2(0, 428), new Vector2(700, 90), 72);
        Label("Message", board, Say(SlideTexts.EnergyBack), new Vector2(0, 355), new Vector2(700, 80), 44, bold: false);
        energy.watchVideoButton = CaptionButton("watchVideoButton", board, "button_green", Say(TextKeys.CommonWatchVideo), new Vector2(0, 245),
            WideButton, "icon_video", 50, energy.WatchRefillVideo).SceneObject;
        var bolt = Picture("Bolt", board, null, new Vector2(0, 70), new Vector2(170, 170));
        bolt.Color = Color.white;
        bolt.PreserveAspect = true;
        SlideArt.Apply(bolt, "bolt");
        // The box spans -255 to -95 while the video button's lower edge is at 165, so 260 units,
        // with the bolt between, part paying from watching.
        var buy = Button("BuyButton", board, "button_orange", BuyAt, WideButton, null, energy.BuyWithCoins);
        Picture("Coin", buy.SceneObject, "coin", new Vector2(-160, 4), new Vector2(100, 100));
        // Starts blank; the price is written later through this reference.
        energy.TenCoinsPrice = Label("TenCoinsPrice", buy.SceneObject, "", new Vector2(45, 6), new Vector2(280, 100), 56, White);
        // Closes through its own controller method, not through ClosePanel as the small panels do.
        Round("CloseButton", board, "icon_close", new Vector2(380, 470), 120, null, lc.CloseGetMoreEnergy);

        // Laid out like Message's board but built by hand, with a watch button in place of OK.
        var (refill, rb) = Panel("RewardVideoRefill", panels, "panel_small", new Vector2(880, 587));
        lc.RewardVideoRefill = refill;
        AddPop(refill);
        Picture("Icon", rb, "icon_video", new Vector2(0, 290), new Vector2(150, 150));
        Label("Message", rb, Say(SlideTexts.RefillVideo), new Vector2(0, 60), new Vector2(740, 190), 56);
        // Runs the same action as the larger panel's video button; the one in the top bar calls
        // WatchVideoToRefill instead.
        CaptionButton("WatchButton", rb, "button_green", Say(TextKeys.CommonWatchVideo), new Vector2(0, -150), SmallWideButton, "icon_video", 50,
            energy.WatchRefillVideo);
        Round("CloseButton", rb, "icon_close", new Vector2(400, 250), 110, null, () => lc.ClosePanel(refill));
    }
}
