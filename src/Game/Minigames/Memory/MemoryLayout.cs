using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Minigames.Memory;

/// <summary>
/// Builds scene 5, the memory game, in landscape (1920 × 1080 canvas units): the board area with
/// its grid, the top bar (back, countdown, coins), the category chooser with its locks, and every
/// panel; binds each button to <see cref="MemoryGame"/>. Art is drawn on the art workers and shows
/// as it arrives, so the way in never waits for a drawing.
/// </summary>
public static class MemoryLayout
{
    /// <summary>The cards on the largest board are drawn at most this many canvas units wide.</summary>
    const float LargestCard = 420f;
    /// <summary>
    /// Sets the clip's length and the last key of both its tracks, so fade and growth end together
    /// with the clip.
    /// </summary>
    const float PopSeconds = 0.22f;
    /// <summary>
    /// Anchors are fractions of the parent with y upwards, so offsets from these corners need a
    /// negative y to move into the bar.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    /// <summary>
    /// Its ratio of 1.5 is above the 1.2 limit in PopPanel, so boards of this size get the
    /// "panel_small" art.
    /// </summary>
    static readonly Vector2 SmallBoard = new(900, 600);
    static readonly Vector2 Wide = new(400, 130);

    /// <summary>The category tiles: the drawing each shows, and whether it starts locked.</summary>
    static readonly (int category, int picture)[] Tiles = { (0, 0), (1, 0), (2, 0), (3, 0) };

    /// <summary>
    /// The order matters: each builder stores into the MemoryGame made first, and the ad layout
    /// needs the ChosePanelObject that BuildChooser sets.
    /// </summary>
    public static MemoryGame Build()
    {
        // Started without being awaited, so building goes on meanwhile, and the sounds fetched
        // below are asked for whether or not this has finished.
        _ = MemorySounds.PrepareAsync();
        var root = Canvas("MemoryCanvas");
        // The fields are filled only after this call, so nothing that runs while the component is
        // being added may rely on them.
        var m = root.AddComponent<MemoryGame>();
        var audio = new SceneObject("MemoryAudio");
        m.AudSrc = ShellAudio.AddSource(audio);
        m.timerSnd = MemorySounds.Tick();
        m.ClickSnd = SoundSynth.Click();
        m.GameOverSnd = MemorySounds.TimeUp();
        m.ThanksSnd = SoundSynth.Cash();
        m.SpojeneSnd = SoundSynth.Correct();
        m.CompletedSnd = SoundSynth.Win();
        m.ZaSlikeSnd = MemorySounds.Flip();

        // One size serves all four categories, so faces and back match whichever category is
        // picked.
        int pixels = CardPixels();
        m.closedTileSprite = CardBack();
        // Each Category call starts twelve drawings and returns without waiting for them, so these
        // four lines queue 48 faces.
        m._fieldsImages = MemoryPictures.Category(0, pixels);
        m._fieldsImages1 = MemoryPictures.Category(1, pixels);
        m._fieldsImages2 = MemoryPictures.Category(2, pixels);
        m._fieldsImages3 = MemoryPictures.Category(3, pixels);
        m._LevelSize = MemoryGame.Boards.Select(b => b.Cards).ToArray();
        // Gives one entry per card of the last board, numbered from 0: 24 cards would give 0 to
        // 23. The last row of Boards must therefore be the largest, or a bigger board would have
        // more cards than entries.
        m._listLevelWeight = Enumerable.Range(0, MemoryGame.Boards[^1].Cards).Select(p => new LevelWeight { fieldsNum = p }).ToList();
        m.pickSize = 0;
        m.fieldObject = new CardTemplate();

        var bg = Fill("Background", root);
        // Lazy keeps every picture's proportions; this one gives them up so that it covers screens
        // that are not 16:9 without bare edges.
        Own(bg, "memory_bg", new Vector2(1920, 1080)).PreserveAspect = false;
        BuildBoard(root, m);
        BuildChooser(root, m);
        // Must come after BuildChooser, as the ad becomes part of the chooser panel and shares its
        // visibility.
        Ads.NativeAds.NativeAdLayout.BuildSmallGame(m.ChosePanelObject, new Vector2(770, -450), 0.65f, m.ClickSndFun, splash: false, "MemoryMenu");
        BuildTopBar(root, m);

        // Every builder below leaves its panel inactive, so nothing on this canvas shows until
        // MemoryGame activates a panel.
        var panels = Canvas("MemoryPanels", 10);
        BuildBuyPanel(panels, m);
        BuildTimePanels(panels, m);
        BuildFinish(panels, m);
        BuildQuit(panels, m);
        return m;
    }

    /// <summary>The card back, drawn once for the run at the card faces' size.</summary>
    public static Sprite? CardBack()
    {
        // The sprite is cached by name and size, so the first call at a size draws it here and
        // later calls return the same one. It is null when the drawing could not be read.
        int pixels = CardPixels();
        return MemoryArt.Get("card_back", pixels, pixels);
    }

    /// <summary>Card faces are drawn once per visit at the size the first board shows them on this screen.</summary>
    static int CardPixels()
    {
        // Takes the longer side as the width, so the result is the same if the screen still
        // reports portrait when the scene is built.
        float viewScale = Math.Max(Screen.Width, Screen.Height) / 1920f;
        // Rounds up to a multiple of 64, so nearly equal screens share a size. A long side of 1280
        // gives 280 pixels, which becomes 320; 1920 gives 420, which becomes 448.
        int px = (int)MathF.Ceiling(LargestCard * viewScale / 64f) * 64;
        // The cap is already reached at 1920, so larger screens scale the 448 pixel face up; very
        // small screens still get 128.
        return Math.Clamp(px, 128, 448);
    }

    // ---- the board ----

    static void BuildBoard(SceneObject root, MemoryGame m)
    {
        // On a canvas 1080 high this spans y from -515 to 365. The top bar reaches down to 370, so
        // change the two together or the cards slide under the bar.
        var area = Node("PlayArea", root, new Vector2(0, -75), new Vector2(1840, 880));
        // The 100 by 100 is only a start: BoardFit sets size, scale and position once there are
        // cards.
        var grid = Node("ParentGrid", area, Vector2.Zero, new Vector2(100, 100));
        m.ParentGrid = grid;
        m.gridLayout = grid.AddComponent<GridLayoutGroup>();
        // Cards fill rows from the upper left in child order. BoardFit's centring counts on this,
        // as it assumes that the padding lies only to the left of and above the cards.
        m.gridLayout.StartCorner = GridCorner.UpperLeft;
        m.gridLayout.StartAxis = GridAxis.Horizontal;
        m.gridLayout.ChildAlignment = TextAnchor.UpperLeft;
        // Added after the GridLayoutGroup because BoardFit looks that up in Awake. The area is set
        // afterwards and is first read in Fit.
        grid.AddComponent<BoardFit>().area = area.RectTransform!;
    }

    // ---- the top bar ----

    static void BuildTopBar(SceneObject root, MemoryGame m)
    {
        var bar = Node("TopBar", root, Vector2.Zero, new Vector2(1920, 170), Top);
        bar.RectTransform!.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = new Vector2(1, 1);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0, 170);
        Button("BackButton", bar, "icon_back", new Vector2(100, -85), new Vector2(130, 130), TopLeft, lazy: true, m.OpenQuit);

        var timer = Ui("TimerPill", bar, "coin_bar", new Vector2(0, -85), new Vector2(340, 130), Top);
        Own(Node("Clock", timer.SceneObject, new Vector2(-118, 4), new Vector2(120, 120)), "icon_timer", new Vector2(120, 120));
        m.TimerField = Label("TimerField", timer.SceneObject, "", new Vector2(36, 0), new Vector2(200, 96), 80);
        m.TimerField.WordWrap = false;
        var look = bar.AddComponent<TimerLook>();
        look.game = m;
        look.pill = timer.SceneObject;
        look.label = m.TimerField;

        m.CoinsText = CoinChip.Build("CoinBar", bar, new Vector2(-250, -85), new Vector2(420, 130), TopRight, "CoinsText", lazy: true);
        m.CoinsTextAnim = m.CoinsText.SceneObject.AddComponent<Animator>();
        m.CoinsTextAnim.AddState(new AnimationClip(MemoryGame.CoinTextAnim, 0.5f)
            .Scale("", Ease.Out, (0f, Vector3.One), (0.15f, new Vector3(1.3f, 1.3f, 1f)), (0.5f, Vector3.One)));

        var sign = Ui("DollarSign", bar, "coin_bar", new Vector2(-625, -85), new Vector2(260, 96), TopRight);
        m.DollarSign = sign.SceneObject;
        Ui("Coin", sign.SceneObject, "coin", new Vector2(-82, 0), new Vector2(72, 72));
        var plus = Label("Amount", sign.SceneObject, "", new Vector2(30, 2), new Vector2(140, 70), 54);
        LocalizedText.Bind(plus, TextKeys.MenuReward, MemoryGame.BoardCoins);
        var pop = m.DollarSign.AddComponent<Animator>();
        pop.AddState(new AnimationClip("Pop", 0.35f)
            .Scale("", Ease.Out, (0f, new Vector3(0.4f, 0.4f, 1f)), (0.2f, new Vector3(1.15f, 1.15f, 1f)), (0.35f, Vector3.One)));
        pop.DefaultState = "Pop";
    }

    // ---- the category chooser ----

    static void BuildChooser(SceneObject root, MemoryGame m)
    {
        var panel = Fill("ChosePanelObject", root);
        m.ChosePanelObject = panel;
        var banner = Ui("Title", panel, "title_banner", new Vector2(0, 300), new Vector2(860, 248));
        var pick = Label("Text", banner.SceneObject, "", new Vector2(0, 18), new Vector2(560, 110), 80, White);
        Text(pick, MemoryTexts.Pick);
        SpeechLayout.OnShow(pick);
        SpeechLayout.SpeakerButton(panel, pick, new Vector2(500, 320), 110);

        for (int i = 0; i < Tiles.Length; i++)
        {
            int category = i;
            var (cat, pic) = Tiles[i];
            // Each category says its name as it is tapped, for a child who cannot read it.
            var tile = Button("Category" + i, panel, "panel", new Vector2(-675 + 450 * i, -110), new Vector2(400, 490), null, lazy: true, m.ClickSndFun, () => Speech.Speak(MemoryTexts.Categories[category]), () => m._ChoseCategory(category));
            tile.PressedScale = 0.94f;
            Own(Node("Picture", tile.SceneObject, new Vector2(0, 50), new Vector2(300, 300)), MemoryPictures.DrawingOf(cat, pic), new Vector2(300, 300));
            var name = Label("Name", tile.SceneObject, "", new Vector2(0, -165), new Vector2(330, 80), 60);
            Text(name, MemoryTexts.Categories[i]);
            if (i == 0) continue;

            // The lock covers the tile and takes its taps until the category is bought.
            int entry = i - 1;
            var lockObj = Node("Lock" + entry, tile.SceneObject, Vector2.Zero, new Vector2(400, 490));
            var shade = Own(lockObj, "lock_shade", new Vector2(400, 490));
            shade.RaycastTarget = true;
            AsButton(shade, () => Speech.Speak(MemoryTexts.Categories[category]), () => m.ClickField(entry)).PressedScale = 0.94f;
            Ui("LockIcon", lockObj, "icon_lock", new Vector2(0, 90), new Vector2(170, 170));
            var price = Ui("Price", lockObj, "coin_bar", new Vector2(0, -60), new Vector2(270, 96));
            Ui("Coin", price.SceneObject, "coin", new Vector2(-88, 0), new Vector2(72, 72));
            Label("Amount", price.SceneObject, MenuTexts.Balance(MemoryGame.Prices[entry]), new Vector2(28, 0), new Vector2(150, 70), 54).WordWrap = false;
            m._LockedLevels.Add(new LockedLevels { LockedImage = lockObj });
            // The name stays readable over the lock: in front of it, and light while it is there.
            name.SceneObject.Transform.SetAsLastSibling();
            name.SceneObject.AddComponent<LockedName>().lockObj = lockObj;
        }
    }

    // ---- panels ----

    static void BuildBuyPanel(SceneObject root, MemoryGame m)
    {
        var (panel, board) = PopPanel("buyPanel", root, SmallBoard);
        m.buyPanel = panel;
        Ui("Icon", board, "icon_lock", new Vector2(0, 290), new Vector2(150, 150));
        Button("XButton", board, "icon_close", new Vector2(415, 265), new Vector2(110, 110), null, lazy: true, m.ClosePanel);
        m.TextBuy = Label("TextBuy", board, "", new Vector2(0, 60), new Vector2(740, 150), 70);
        Text(m.TextBuy, MemoryTexts.BuyFor, MemoryGame.Prices[0]);
        SpeechLayout.OnShow(m.TextBuy);
        m.TextNoMoney = Label("TextNoMoney", board, "", new Vector2(0, 60), new Vector2(740, 150), 66).SceneObject;
        Text(m.TextNoMoney.GetComponent<Text>()!, MemoryTexts.NoMoney);
        m.BuyButton = CaptionButton("BuyButton", board, "button_green", Say(MemoryTexts.Buy), new Vector2(0, -160), Wide, "coin", 56, lazy: true, oneLine: true, m.BuyField).SceneObject;
        m.CloseButton = CaptionButton("CloseButton", board, "button_orange", Say(TextKeys.CommonOk), new Vector2(0, -160), Wide, null, 56, lazy: true, oneLine: true, m.ClosePanel).SceneObject;
    }

    static void BuildTimePanels(SceneObject root, MemoryGame m)
    {
        // Time up: 50 coins and the next board, the same board again, or a new choice of cards.
        var (over, ob) = PopPanel("GameOverPanel", root, SmallBoard);
        m.GameOverPanel = over;
        Own(Node("Icon", ob, new Vector2(0, 290), new Vector2(160, 160)), "icon_time_up", new Vector2(160, 160));
        Text(Label("Message", ob, "", new Vector2(0, 125), new Vector2(760, 130), 84), MemoryTexts.TimeUp);
        CaptionButton("GoOnButton", ob, "button_orange", Say(MemoryTexts.GoOn), new Vector2(0, -40), new Vector2(390, 130), "icon_play", 56, lazy: true, oneLine: true, m.ClickSndFun, m.Restart);
        // Side by side the long captions ("Pokušaj ponovno", "Nouvelles cartes") need the whole plate: no icons.
        CaptionButton("TryAgainButton", ob, "button_green", Say(MemoryTexts.TryAgain), new Vector2(-200, -170), new Vector2(360, 120), null, 56, lazy: true, oneLine: true, m.ClickSndFun, m.RestartTheme);
        CaptionButton("NewCardsButton", ob, "button_blue", Say(MemoryTexts.NewCards), new Vector2(200, -170), new Vector2(360, 120), null, 56, lazy: true, oneLine: true, m.ClickSndFun, m.RestartAll);

        var (video, vb) = PopPanel("watchVideoPanel", root, SmallBoard);
        m.watchVideoPanel = video;
        Message(vb, "icon_timer", MemoryTexts.MoreTime, 62, own: true);
        CaptionButton("WatchButton", vb, "button_green", Say(MemoryTexts.Watch), new Vector2(-200, -160), new Vector2(360, 130), "icon_video", 56, lazy: true, oneLine: true, m.ClickSndFun, m.WatchVideo);
        CaptionButton("NoThanksButton", vb, "button_orange", Say(MemoryTexts.NoThanks), new Vector2(200, -160), new Vector2(360, 130), null, 56, lazy: true, oneLine: true, m.ClickSndFun, m.DeclineVideo);

        var (thanks, tb) = PopPanel("ThanksForWatching", root, SmallBoard);
        m.ThanksForWatching = thanks;
        Message(tb, "icon_timer", MemoryTexts.Thanks, 62, own: true);
        CaptionButton("GoOnButton", tb, "button_green", Say(MemoryTexts.GoOn), new Vector2(0, -160), Wide, "icon_play", 56, lazy: true, oneLine: true, m.ClickSndFun, m.ContinueAfterVideo);

        var (canceled, cb) = PopPanel("CanceledVideoPanel", root, SmallBoard);
        m.CanceledVideoPanel = canceled;
        Message(cb, "icon_video", MemoryTexts.VideoStopped, 64, own: false);
        CaptionButton("TryAgainButton", cb, "button_green", Say(MemoryTexts.TryAgain), new Vector2(0, -155), new Vector2(480, 160), "icon_undo", 56, lazy: true, oneLine: true, m.ClickSndFun, m.RestartTheme);
    }

    static void BuildFinish(SceneObject root, MemoryGame m)
    {
        var (panel, board) = PopPanel("FinishPanel", root, new Vector2(1000, 660));
        m.FinishPanel = panel;
        Own(Node("Trophy", board, new Vector2(0, 300), new Vector2(220, 220)), "trophy", new Vector2(220, 220));
        var stars = new[] { new Vector2(-330, 230), new Vector2(330, 230) };
        foreach (var at in stars) Ui("Star", board, "icon_star", at, new Vector2(90, 90));
        Text(Label("Message", board, "", new Vector2(0, 60), new Vector2(820, 190), 72), MemoryTexts.Finished);
        // Side by side the long captions need the whole plate: no icons.
        CaptionButton("PlayAgainButton", board, "button_green", Say(MemoryTexts.PlayAgain), new Vector2(-215, -185), new Vector2(390, 130), null, 56, lazy: true, oneLine: true, m.ClickSndFun, m.Restart);
        CaptionButton("NewCardsButton", board, "button_blue", Say(MemoryTexts.NewCards), new Vector2(215, -185), new Vector2(390, 130), null, 56, lazy: true, oneLine: true, m.ClickSndFun, m.RestartAll);
    }

    static readonly QuestionLook QuitLook = new()
    {
        QuestionAt = new(0, 60), QuestionBox = new(760, 200), YesAt = new(-200, -160), ButtonSize = new(340, 125), Lazy = true,
    };

    static void BuildQuit(SceneObject root, MemoryGame m)
    {
        var (panel, board) = PopPanel("quitPanel", root, SmallBoard);
        m.quitPanel = panel;
        var q = AddQuitQuestion(board, Say(MemoryTexts.QuitQuestion), [m.ClickSndFun, m.YesQuit], [m.ClickSndFun, m.NoQuit], QuitLook);
        // One line that shrinks to fit, as on every button of this screen.
        Caption(q.Yes).WordWrap = false;
        Caption(q.No).WordWrap = false;
    }

    /// <summary>A panel's icon over its top edge and its message.</summary>
    static void Message(SceneObject board, string icon, string key, int fontSize, bool own)
    {
        if (own) Own(Node("Icon", board, new Vector2(0, 290), new Vector2(160, 160)), icon, new Vector2(160, 160));
        else Ui("Icon", board, icon, new Vector2(0, 290), new Vector2(150, 150));
        var message = Label("Message", board, "", new Vector2(0, 60), new Vector2(760, 200), fontSize);
        Text(message, key);
        SpeechLayout.OnShow(message);
    }

    /// <summary>A panel that pops in each time it shows, on real time: the quit question stops game time while it shows.</summary>
    static (SceneObject panel, SceneObject board) PopPanel(string name, SceneObject parent, Vector2 size)
    {
        var built = Panel(name, parent, size.X / size.Y > 1.2f ? "panel_small" : "panel", size, lazy: true);
        AddPop(built.panel, PopSeconds, unscaledTime: true);
        return built;
    }

    // ---- pictures drawn on the art workers ----

    /// <summary>A picture of assets/ui, shown once drawn.</summary>
    static Image Ui(string name, SceneObject parent, string art, Vector2 pos, Vector2 size, Vector2? anchor = null) =>
        Picture(name, parent, art, pos, size, anchor, lazy: true);

    /// <summary>A drawing of assets/memory on <paramref name="o"/>, shown once drawn.</summary>
    static Image Own(SceneObject o, string art, Vector2 size)
    {
        int w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
        var img = o.AddComponent<Image>();
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        Lazy(o, $"memory/{art}/{w}x{h}", () => MemoryArt.Get(art, w, h));
        return img;
    }

    /// <summary>
    /// Binds the label to a key of the text table instead of a fixed string; args fill the entry's
    /// gaps, such as the price in BuyFor.
    /// </summary>
    static void Text(Text label, string key, params object[] args) => LocalizedText.Bind(label, key, args);
}

/// <summary>
/// Fits the board into the play area: the grid keeps the board table's cells and spacing, and the
/// whole grid is scaled so that its cards fill the area, centred. Runs only when the board changes.
/// </summary>
public sealed class BoardFit : Component
{
    public RectTransform area = null!;
    GridLayoutGroup _grid = null!;
    (int cards, int lines, float cell, float spacing, int left, int top, Vector2 room) _last;

    protected override void Awake() => _grid = GetComponent<GridLayoutGroup>()!;

    /// <summary>
    /// Runs after the frame's updates, so a board dealt in one of them is fitted within the same
    /// frame.
    /// </summary>
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        int cards = 0;
        // Hidden cards and destroyed ones still in the child list are left out, or a new board
        // would be sized for the old cards too.
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject is { ActiveSelf: true, IsDestroyed: false }) cards++;
        var room = area.Size;
        // Everything the fit depends on, taken as one value to compare. Only the X of cell and
        // spacing is watched, so their Y must change along with it.
        var now = (cards, _grid.ConstraintCount, _grid.CellSize.X, _grid.Spacing.X, _grid.Padding.Left, _grid.Padding.Top, room);
        // With no cards the column count would be 0 and the width negative, so the last fit is
        // kept until cards arrive.
        if (cards == 0 || now == _last) return;
        _last = now;

        // ConstraintCount is read as the number of rows and must be at least 1, as it divides. The
        // division rounds up: 10 cards in 3 rows give 12 / 3 = 4 columns.
        int rows = _grid.ConstraintCount, cols = (cards + rows - 1) / rows;
        var content = new Vector2(cols * _grid.CellSize.X + (cols - 1) * _grid.Spacing.X, rows * _grid.CellSize.Y + (rows - 1) * _grid.Spacing.Y);
        // The tighter side decides, and cards are never enlarged. Content of 2000 by 1000 in a
        // room of 1840 by 880 gives 0.92 and 0.88, so the scale is 0.88.
        float scale = MathF.Min(1f, MathF.Min(room.X / content.X, room.Y / content.Y));
        var rt = SceneObject.RectTransform!;
        // Padding is left out of the scale, so it takes no room from the cards, but it is part of
        // the grid's size. With 40 left, 20 above and a scale of 0.5, the shift below is 10 to the
        // left and 5 up.
        var padding = new Vector2(_grid.Padding.Left, _grid.Padding.Top);
        rt.SizeDelta = content + padding;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        // The padding lies to the left of and above the cards: shift by half of it so the cards themselves sit in the middle.
        rt.AnchoredPosition = new Vector2(-padding.X, padding.Y) * (scale / 2f);
    }
}

/// <summary>The countdown pill: hidden while the chooser shows and with no countdowns, red and beating in the last seconds.</summary>
public sealed class TimerLook : Component
{
    public MemoryGame game = null!;
    public SceneObject pill = null!;
    public Text label = null!;
    static readonly Color Hurry = new(0.86f, 0.16f, 0.22f, 1f);
    /// <summary>
    /// The count last drawn. Starting at -1 makes the first real count differ, so the label gets
    /// its colour, yet it is not lower than -1, so there is no beat.
    /// </summary>
    int _shown = -1;

    protected override void LateUpdate()
    {
        // Read anew each frame, so the game need not tell the pill when the chooser opens or
        // closes.
        bool show = !game.ChosePanelObject.ActiveSelf && !game.NoCountdown;
        if (pill.ActiveSelf != show) pill.SetActive(show);
        var t = pill.Transform;
        float s = t.LocalScale.X;
        // Eases back from the beat.
        if (s > 1f)
        {
            // A beat of 1.12 shrinks by 0.8 a second and is gone after 0.15 seconds, well before
            // the next count. Stopping at 1 keeps a long frame from shrinking the pill below its
            // size.
            s = MathF.Max(1f, s - Time.DeltaTime * 0.8f);
            t.LocalScale = new Vector3(s, s, 1f);
        }
        // The easing above has to run every frame, so this return comes after it; colour and beat
        // change only with the count.
        if (game.TimerClass == _shown) return;
        bool hurry = game.TimerClass <= MemoryGame.TickFrom;
        label.Color = hurry ? Hurry : ShellUi.Ink;
        // Beats only when the count has fallen, so a fresh countdown or added time recolours the
        // label without a beat.
        if (hurry && game.TimerClass < _shown) t.LocalScale = new Vector3(1.12f, 1.12f, 1f);
        _shown = game.TimerClass;
    }
}

/// <summary>A category's name over its lock: light while the lock shows, in the ink colour once bought.</summary>
public sealed class LockedName : Component
{
    public SceneObject lockObj = null!;
    Text _label = null!;

    protected override void Awake() => _label = GetComponent<Text>()!;

    protected override void LateUpdate()
    {
        // Follows the lock object itself, so hiding the lock after a purchase is enough to
        // recolour the name.
        var want = lockObj.ActiveSelf ? ShellUi.White : ShellUi.Ink;
        if (_label.Color != want) _label.Color = want;
    }
}

/// <summary>The card template: a touch area the size of the grid cell, the card's picture over it, and its flip and match moves.</summary>
public sealed class CardTemplate : ICardTemplate
{
    /// <summary>
    /// Timings in seconds; each is both its clip's length and its last key, so the picture is back
    /// at full size when the clip ends.
    /// </summary>
    const float FlipSeconds = 0.14f, MatchSeconds = 0.32f;
    /// <summary>
    /// White with no alpha: the touch image is invisible but still takes taps.
    /// </summary>
    static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Returns the card inactive and without a parent: the caller must put it in the grid and
    /// activate it, and until then BoardFit does not count it.
    /// </summary>
    public ClickMemory Make(string name, Sprite? back)
    {
        var o = SceneObject.CreateUI(name);
        o.SetActive(false);
        var touch = o.AddComponent<Image>();
        touch.Color = Clear;
        touch.RaycastTarget = true;
        // Both clips find this child by the name "Picture". Only the picture moves, so the touch
        // area keeps the full cell even while the card is a thin sliver.
        var pictureObj = Fill("Picture", o);
        var picture = pictureObj.AddComponent<Image>();
        picture.Sprite = back;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var look = o.AddComponent<Animator>();
        // Plays only the opening half of a turn, from a tenth of the width to full, so the new
        // face has to be set before it starts.
        look.AddState(new AnimationClip(ClickMemory.Flip, FlipSeconds)
            .Scale("Picture", Ease.Out, (0f, new Vector3(0.1f, 1f, 1f)), (FlipSeconds, Vector3.One)));
        // Swells to 1.12 at 0.12 seconds and settles by 0.32. Neither state is a default, so a
        // card lies still until one is played by name.
        look.AddState(new AnimationClip(ClickMemory.Match, MatchSeconds)
            .Scale("Picture", Ease.Out, (0f, Vector3.One), (0.12f, new Vector3(1.12f, 1.12f, 1f)), (MatchSeconds, Vector3.One)));

        var card = o.AddComponent<ClickMemory>();
        card.picture = picture;
        card.touchArea = touch;
        card.look = look;
        return card;
    }
}
