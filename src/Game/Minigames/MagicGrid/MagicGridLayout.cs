/*
 * Builds the object tree of the screen once and fills the public fields that MagicGrid works
 * through. Build makes the MagicGrid component first, because the section builders store their
 * objects in it and pass its methods to the buttons as handlers. Nothing of a level is decided
 * here: the labels, the visible cubes, the tray's height and the clock's visibility are set later
 * by MagicGrid's CreateGrid and PopulateAnswers. Drawings come through MagicGridArt.Apply, which
 * may deliver them after the tree is built, so code that takes one must work in either order.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>
/// Builds scene 2, the magic grid: the backdrop, the top bar (back, level, countdown, coins), the
/// board under the 5 × 5 grid with its cell template, the tray of six answer cubes with their
/// homes, the layer a cube rides on while dragged, the hand hint, and the panels (won with its
/// coin count, time out with and without a video, thanks, video stopped, quit). Sizes are canvas
/// units of the 1080 × 1920 portrait reference.
/// </summary>
public static class MagicGridLayout
{
    /// <summary>
    /// The most slots a level can have and still be won. PopulateAnswers hands out labels only to
    /// these cubes, while SlotFilled waits until every slot of the level is filled. Raising it
    /// needs another entry in the tints of BuildTray and more room in the tray.
    /// </summary>
    public const int MaxCubes = 6;
    const float CellSize = 160f, CellGap = 14f, CubeSize = 150f;
    /// <summary>A dropped cube reaches a slot less than one world unit away: a tenth of the view's height.</summary>
    const float WorldUnit = 192f;
    static readonly Color SignTint = new(1f, 0.93f, 0.70f, 1f);
    static readonly Color DarkInk = new(0.23f, 0.16f, 0.29f, 1f);

    /// <summary>The shell drawings this layout shows and their sizes, drawn ahead with the game's own.</summary>
    public static readonly (string art, int w, int h)[] UiArt =
    {
        ("icon_back", 130, 130), ("coin_bar", 330, 110), ("coin_bar", 250, 110), ("coin", 80, 80), ("coin_bar", 300, 110),
        ("panel", 990, 1210), ("coin_bar", 420, 130), ("coin", 96, 96), ("coin", 190, 190), ("coin", 90, 90), ("icon_star", 150, 150),
        ("button_green", 540, 180), ("icon_play", 130, 130), ("panel_small", 880, 700), ("panel_small", 880, 587),
        ("icon_video", 150, 150), ("icon_star", 150, 150), ("icon_quit", 150, 150), ("button_green", 480, 125),
        ("button_orange", 480, 125), ("button_orange", 330, 120), ("button_green", 330, 120), ("icon_video", 90, 90),
        ("icon_undo", 90, 90), ("icon_play", 90, 90),
    };

    /// <summary>
    /// MagicGrid's Awake, OnEnable and Start use the coin label, the panels and the grid without
    /// null checks, so those fields must be set before these callbacks run.
    /// </summary>
    public static MagicGrid Build()
    {
        var root = Canvas("MagicGridCanvas");
        var mg = root.AddComponent<MagicGrid>();
        mg._listGridAttributes = GridLevels.Current;
        // Comes before the tray because BuildTray copies mg.AudSrc into each cube; in the other
        // order the cubes would keep a null source.
        BuildSounds(root, mg);

        var back = Fill("Background", root).AddComponent<Image>();
        back.Color = new Color(0.86f, 0.80f, 1f, 1f);
        // Drawn at half the canvas size on each side, 540 × 960 for 1080 × 1920, so only a quarter
        // of the pixels have to be rasterized.
        MagicGridArt.Apply(back, "backdrop", 540, 960);

        BuildTopBar(root, mg);
        BuildGrid(root, mg);
        var dragLayer = Fill("DragLayer", root);
        BuildTray(root, mg, dragLayer);
        BuildHand(root, mg);

        var panels = Canvas("MagicGridPanels", 10);
        BuildWonPanel(panels, mg);
        BuildTimeOutPanels(panels, mg);
        BuildQuitPanel(panels, mg);
        return mg;
    }

    /// <summary>
    /// Effects share one source, on which PlaySound uses PlayOneShot so that they can overlap. The
    /// music has a source of its own, not kept in a field: it starts by itself and loops.
    /// </summary>
    static void BuildSounds(SceneObject root, MagicGrid mg)
    {
        mg.AudSrc = ShellAudio.AddSource(new SceneObject("Effects", root));
        mg.timerSnd = MagicGridSounds.Tick();
        mg.GameOverSnd = MagicGridSounds.TimeUp();
        mg.ClickSnd = SoundSynth.Click();
        mg.winSnd = SoundSynth.Win();
        mg.cashSnd = SoundSynth.Coin();
        ShellAudio.AddSource(new SceneObject("Music", root), SoundSynth.CalmTune(), loop: true, playOnAwake: true, volume: 0.35f);
    }

    // ---- the top bar: back, level, countdown, coins ----

    static void BuildTopBar(SceneObject root, MagicGrid mg)
    {
        // Goes straight to the quit question, unlike the back key, whose OpenEscapeQuit reloads
        // the level when the restart panel is showing.
        var backButton = Button("BackButton", root, "icon_back", new Vector2(-450, -110), new Vector2(130, 130), Top, mg.OpenQuitPanel);
        backButton.PressedScale = 0.9f;

        var level = Picture("LevelBanner", root, "coin_bar", new Vector2(-200, -110), new Vector2(330, 110), Top);
        mg.levelText = Label("levelText", level.SceneObject, "", new Vector2(0, 2), new Vector2(280, 74), 54);

        var timer = Picture("TimerChip", root, "coin_bar", new Vector2(90, -110), new Vector2(250, 110), Top);
        var clock = Picture("Clock", timer.SceneObject, null, new Vector2(-80, 4), new Vector2(100, 100));
        clock.Color = Color.white;
        clock.PreserveAspect = true;
        MagicGridArt.Apply(clock, "clock", 100, 100);
        // Must stay a direct child of the chip: CreateGrid switches off this label's parent in
        // relaxed mode, which takes the plate and the clock picture away with it.
        mg.timerText = Label("timerText", timer.SceneObject, "", new Vector2(30, 2), new Vector2(140, 74), 58);

        mg.coinText = CoinChip.Build("CoinChip", root, new Vector2(370, -110), new Vector2(300, 110), Top, "coinText");

        var goal = Label("Goal", root, "", new Vector2(0, 665), new Vector2(960, 80), 50, DarkInk);
        LocalizedText.Bind(goal, MagicGridTexts.Goal);
        SpeechLayout.OnShow(goal);
        SpeechLayout.SpeakerButton(root, goal, new Vector2(470, 745), 100);
    }

    // ---- the grid ----

    static void BuildGrid(SceneObject root, MagicGrid mg)
    {
        // Five cells and four gaps: 5 × 160 + 4 × 14 = 856. The 64 added for the board gives 920,
        // the size its drawing is made at.
        float side = 5 * CellSize + 4 * CellGap;
        var board = Picture("GridBoard", root, null, new Vector2(0, 140), new Vector2(side + 64, side + 64));
        board.Color = Color.white;
        board.PreserveAspect = false;
        MagicGridArt.Apply(board, "board", 920, 920);

        // A sibling of the board, not its parent, since the layout group would otherwise place the
        // board as a cell. Both are centred on (0, 140), and PopulateAnswers sets that position on
        // the grid again, so a move has to change all three places.
        var grid = Node("parentGrid", root, new Vector2(0, 140), new Vector2(side, side));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(CellSize, CellSize);
        layout.Spacing = new Vector2(CellGap, CellGap);
        // Five columns turn the order of creation into the level's row by row order: cell i lands
        // in row i / 5, column i % 5. Slot cell 23, counted from 1, is index 22, so row 4, column
        // 2, counted from 0.
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 5;
        mg.parentGrid = grid;
        mg.Reach = WorldUnit;
        mg.square1x1 = Cell;
        mg.SignTint = SignTint;
        // Either order works. A drawing that arrives before the cells exist is kept in the field,
        // ApplyCellLooks returns at once, and CreateGrid applies it later; one that arrives after
        // them repaints the cells.
        MagicGridArt.Apply(mg.SceneObject, "cell_dark", 160, 160, s => { mg.DarkImage = s; mg.ApplyCellLooks(); });
        MagicGridArt.Apply(mg.SceneObject, "slot", 160, 160, s => { mg.SlotImage = s; mg.ApplyCellLooks(); });
    }

    /// <summary>The cell template: a white rounded square with its label as first child.</summary>
    static SceneObject Cell(SceneObject parent, int index)
    {
        var img = Picture("Cell", parent, null, Vector2.Zero, new Vector2(CellSize, CellSize));
        img.Color = Color.white;
        img.PreserveAspect = false;
        // Has to be the first child: CreateGrid writes the cell's text through GetChild(0).
        Label("Label", img.SceneObject, "", new Vector2(0, 4), new Vector2(CellSize - 20, CellSize - 30), 84, DarkInk);
        // The plain look only fills an empty image. If it arrives after the slot or dark drawing,
        // replacing the sprite would make a slot look like an ordinary cell; if it arrives first,
        // ApplyCellLooks puts the special look over it.
        MagicGridArt.Apply(img.SceneObject, "cell", 160, 160, s => { if (img.Sprite == null) img.Sprite = s; });
        return img.SceneObject;
    }

    // ---- the tray of cubes ----

    static void BuildTray(SceneObject root, MagicGrid mg, SceneObject dragLayer)
    {
        // The starting height only: PopulateAnswers keeps -689 for five or more slots and lowers
        // the tray to about -885 for fewer.
        var tray = Picture("movingGridParent", root, null, new Vector2(4, -689), new Vector2(1000, 164));
        tray.Color = Color.white;
        tray.PreserveAspect = false;
        MagicGridArt.Apply(tray, "tray", 1000, 200);
        var row = Fill("Homes", tray.SceneObject);
        var line = row.AddComponent<HorizontalLayoutGroup>();
        // All six homes take 6 × 150 + 5 × 12 = 960 of the tray's 1000 units.
        line.Spacing = 12;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        mg.movingGridParent = tray.SceneObject;

        mg.answersObjects = new Text[MaxCubes];
        var tints = new[]
        {
            new Color(1f, 0.58f, 0.15f, 1f), new Color(0.25f, 0.62f, 1f, 1f), new Color(0.30f, 0.78f, 0.35f, 1f),
            new Color(0.98f, 0.40f, 0.62f, 1f), new Color(0.62f, 0.45f, 0.95f, 1f), new Color(0.15f, 0.74f, 0.72f, 1f),
        };
        for (int i = 0; i < MaxCubes; i++)
        {
            var home = Picture("Home" + i, row, null, Vector2.Zero, new Vector2(CubeSize, CubeSize));
            home.Color = Color.white;
            MagicGridArt.Apply(home, "home", 150, 150);

            var cube = Picture("Cube" + i, home.SceneObject, null, Vector2.Zero, new Vector2(CubeSize, CubeSize), raycast: true);
            cube.Color = tints[i];
            cube.PreserveAspect = false;
            MagicGridArt.Apply(cube, "cube", 150, 150);
            var label = Label("Label", cube.SceneObject, "", new Vector2(0, 6), new Vector2(CubeSize - 24, CubeSize - 40), 80, White);
            // The array holds the labels, not the cubes. PopulateAnswers climbs from label to cube
            // to home by Parent, and the hand hint starts at the label's parent, so this nesting
            // must stay as it is.
            mg.answersObjects[i] = label;

            var drag = cube.SceneObject.AddComponent<DragCube>();
            // The cube gets both places it can belong to: the shared drag layer and its own home,
            // which is also its parent at the start.
            drag.parentobj = dragLayer;
            drag.childobj = home.SceneObject;
            drag.AudSrc = mg.AudSrc;
            drag.ClickSnd = SoundSynth.Pop();
            drag.CompletedSnd = SoundSynth.Correct();
            drag.WinPanelSnd = SoundSynth.Win();
            drag.BackSnd = SoundSynth.Whoosh();
        }
    }

    // ---- the hand hint ----

    static void BuildHand(SceneObject root, MagicGrid mg)
    {
        // tutorial converts the cube's and the slot's positions into this layer's coordinates and
        // animates the hand's anchored position with them, so the hand must stay a child of a
        // layer that covers the canvas.
        var layer = Fill("HandLayer", root);
        var hand = Picture("hand", layer, null, Vector2.Zero, new Vector2(150, 180));
        hand.Color = Color.white;
        hand.PreserveAspect = true;
        MagicGridArt.Apply(hand, "hand", 150, 180);
        hand.SceneObject.AddComponent<CanvasGroup>();
        hand.SceneObject.AddComponent<Animator>();
        // Hidden until tutorial shows it, which Awake schedules only on the first entry.
        hand.SceneObject.SetActive(false);
        mg.hand = hand;
    }

    // ---- panels ----

    static void BuildWonPanel(SceneObject panels, MagicGrid mg)
    {
        // The shared reward panel drives the coin count through mg as its ICoinRewardGame.
        // SlotFilled calls Earn on its Rewards before showing the panel, so the coins are stored
        // even if the player leaves during the count.
        var built = CoinRewardPanelLayout.Build(panels, CoinRewardGame.MagicGrid, mg, mg.CompletedPanel);
        built.Panel.Name = "ContinuePanel";
        mg.ContinuePanel = built.Panel;
        mg.Rewards = built.Rewards;
        mg.panelCoinText = built.Amount;
        LocalizedText.Bind(Caption(built.Rewards.ContinueBtn), MagicGridTexts.Next);
        AddPop(built.Panel);
        SpeechLayout.OnShow(Say("WellDone", built.Board, MagicGridTexts.WellDone, new Vector2(0, 420), new Vector2(760, 120), 84));
        // The shared board may have no Trail; then nothing is hidden.
        built.Board.Transform.Find("Trail")?.SceneObject.SetActive(false);
    }

    /// <summary>Button boxes in the button drawing's own 3:1 shape, so that a caption laid out for the box stays on the plate.</summary>
    static readonly Vector2 WideButton = new(420, 140), PairButton = new(360, 120);

    /// <summary>
    /// TimeOut shows WatchPanel if a reward video is ready and RestartPanel if not. After a video,
    /// OdgledaoVideo opens the thanks panel when it was watched to the end and the stopped panel
    /// otherwise.
    /// </summary>
    static void BuildTimeOutPanels(SceneObject panels, MagicGrid mg)
    {
        // No video to offer: the level again.
        var (restart, rb) = SmallPanel(panels, "RestartPanel");
        mg.RestartPanel = restart;
        ClockIcon(rb, new Vector2(0, 290));
        SpeechLayout.OnShow(Say("Header", rb, MagicGridTexts.TimeUp, new Vector2(0, 120), new Vector2(740, 100), 72));
        Say("Message", rb, MagicGridTexts.TryAgain, new Vector2(0, 20), new Vector2(740, 80), 50, bold: false);
        // ShellUi has to be written out: the private Say below hides the imported one, and it
        // makes a label instead of a caption.
        CaptionButton("AgainButton", rb, "button_orange", ShellUi.Say(MagicGridTexts.Again), new Vector2(0, -150), WideButton, "icon_undo", 56, mg.AdCounter);

        // A video ready: ten more seconds, or the level again, side by side inside the panel's field.
        var (watch, wb) = SmallPanel(panels, "WatchPanel");
        mg.WatchPanel = watch;
        ClockIcon(wb, new Vector2(0, 290));
        SpeechLayout.OnShow(Say("Header", wb, MagicGridTexts.TimeUp, new Vector2(0, 160), new Vector2(740, 100), 72));
        Say("Message", wb, MagicGridTexts.MoreTime, new Vector2(0, 45), new Vector2(740, 120), 52, bold: false);
        // Centres at ±195 with a width of 360 leave the pair 30 units apart, spanning -375 to 375
        // on a board 880 wide.
        CaptionButton("WatchButton", wb, "button_green", ShellUi.Say(TextKeys.CommonWatchVideo), new Vector2(-195, -140), PairButton, "icon_video", 46, mg.WatchRewVideo);
        CaptionButton("AgainButton", wb, "button_orange", ShellUi.Say(MagicGridTexts.Again), new Vector2(195, -140), PairButton, "icon_undo", 52, mg.AdCounter);

        var (thanks, tb) = SmallPanel(panels, "ThanksForWatching");
        mg.ThanksForWatching = thanks;
        IconMessage(tb, "icon_star", MagicGridTexts.Thanks, 56);
        CaptionButton("PlayOnButton", tb, "button_green", ShellUi.Say(MagicGridTexts.PlayOn), new Vector2(0, -150), WideButton, "icon_play", 56, mg.Continue);

        var (stopped, sb) = SmallPanel(panels, "interuptedVideo");
        mg.interuptedVideo = stopped;
        IconMessage(sb, "icon_video", MagicGridTexts.VideoStopped, 52);
        // Uses Restart, not AdCounter as the other two panels do, so a retry after a stopped video
        // does not count towards the advert.
        CaptionButton("AgainButton", sb, "button_orange", ShellUi.Say(MagicGridTexts.Again), new Vector2(0, -150), WideButton, "icon_undo", 56, mg.Restart);
    }

    /// <summary>A time-out panel: the shell's small board, popping in as it shows.</summary>
    static (SceneObject panel, SceneObject board) SmallPanel(SceneObject panels, string name)
    {
        var built = Panel(name, panels, "panel_small", new Vector2(880, 587));
        AddPop(built.panel);
        return built;
    }

    /// <summary>An icon over the board's top edge and a message read aloud as it shows.</summary>
    static void IconMessage(SceneObject board, string icon, string key, int fontSize)
    {
        Picture("Icon", board, icon, new Vector2(0, 290), new Vector2(150, 150));
        SpeechLayout.OnShow(Say("Message", board, key, new Vector2(0, 60), new Vector2(740, 190), fontSize));
    }

    /// <summary>
    /// Both answers must go to handlers that call Resume, because OpenQuitPanel sets the time scale
    /// to 0 and the countdown would otherwise stay frozen.
    /// </summary>
    static void BuildQuitPanel(SceneObject panels, MagicGrid mg)
    {
        // Game time stands still while the question shows: its pop runs on real time.
        mg.quitPanel = QuitPanel("quitPanel", panels, ShellUi.Say(TextKeys.MenuQuitQuestion), [mg.YesQuit], [mg.NoQuit], unscaledTime: true).panel;
    }

    /// <summary>
    /// At y = 290 on a board 587 high, whose top edge is at 293.5, the icon sits half above the
    /// board. The size is part of the art key, so this drawing is separate from the top bar's 100 ×
    /// 100 clock.
    /// </summary>
    static void ClockIcon(SceneObject board, Vector2 pos)
    {
        var clock = Picture("Icon", board, null, pos, new Vector2(150, 150));
        clock.Color = Color.white;
        clock.PreserveAspect = true;
        MagicGridArt.Apply(clock, "clock", 150, 150);
    }

    // ---- helpers ----

    static Text Say(string name, SceneObject parent, string key, Vector2 pos, Vector2 size, int fontSize, Color? color = null, bool bold = true)
    {
        var t = Label(name, parent, "", pos, size, fontSize, color, bold);
        LocalizedText.Bind(t, key);
        return t;
    }
}
