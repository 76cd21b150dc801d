using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>
/// Builds the launcher screen of scene 0 (portrait, 1080 × 1920 canvas units) and binds its
/// buttons to <see cref="MenuManager"/>.
/// </summary>
public static class MenuLayout
{
    /// <summary>
    /// Shared by the home screen's dimming and the panels' fades, so a panel opens in the same time
    /// the home behind it takes to dim. Only the game panel's Idle clip passes another length.
    /// </summary>
    const float FadeSeconds = 0.25f;
    /// <summary>
    /// The alpha at which the home's FadeOut ends and its FadeIn starts. Using one value for both
    /// keeps the home from jumping in brightness when one clip follows the other.
    /// </summary>
    const float HomeDimmed = 0.35f;
    const float MusicVolume = 0.5f;

    /// <param name="alsoShown">
    /// Builds what the launcher shows that lies above the shell (the promotions and the native ad
    /// card), at its place over the home screen and under the panels.
    /// </param>
    public static MenuManager Build(Action<SceneObject, MenuManager>? alsoShown = null)
    {
        var root = Canvas("MenuCanvas");
        root.AddComponent<Coins>();
        var m = root.AddComponent<MenuManager>();
        m.mix = ShellAudio.Mixer;

        var audio = new SceneObject("MenuAudio");
        m.MenuSource = ShellAudio.AddSource(new SceneObject("MenuSource", audio), SoundSynth.MenuTune(), loop: true, playOnAwake: true, volume: MusicVolume);
        m.EffectsSource = ShellAudio.AddSource(new SceneObject("EffectsSource", audio));
        m.Click = SoundSynth.Click();
        m.Correct = SoundSynth.Correct();
        m.Wrong = SoundSynth.Wrong();
        GrownUpGateLayout.Build(m.EffectsSource);

        // Stretched over the whole view, so a phone taller than the reference shows no bars.
        AddPicture(Fill("Background", root), "launcher_bg", new Vector2(1080, 1920)).PreserveAspect = false;
        BuildHome(root, m);
        Motion.MotionLayout.Build(root, m);
        alsoShown?.Invoke(root, m);
        BuildGamePanel(root, m);
        BuildSettings(root, m);
        BuildShareRate(root, m);
        BuildQuit(root, m);
        BuildThanks(root, m);
        BuildNoVideo(root, m);
        BuildCanceledVideo(root, m);
        BuildInterstitial(root, m);
        m.LanguageBoard = LanguageChooserLayout.Build(root, m.EffectsSource);
        return m;
    }

    // ---- home ----

    static void BuildHome(SceneObject root, MenuManager m)
    {
        var home = Fill("Home", root);
        home.AddComponent<CanvasGroup>();
        m.bacgroundAnim = home.AddComponent<Animator>();
        m.bacgroundAnim.AddState(GroupFade(MenuManager.FadeOut, 1f, HomeDimmed));
        m.bacgroundAnim.AddState(GroupFade(MenuManager.FadeIn, HomeDimmed, 1f));

        // Wide enough for a five-digit balance at full size; more digits shrink to fit.
        var coinBar = Picture("CoinBar", home, "coin_bar", new Vector2(-290, -110), new Vector2(420, 130), Top);
        Picture("Coin", coinBar.SceneObject, "coin", new Vector2(-145, 0), new Vector2(96, 96));
        m.coinsText = Label("coinsText", coinBar.SceneObject, "", new Vector2(40, 0), new Vector2(250, 90), 64);

        m.AudioSwitch = Switch("SoundButton", home, "icon_sound_off", "icon_sound_on", new Vector2(160, -110), new Vector2(130, 130), Top);
        m.AudioSwitch.OnValueChanged.AddListener(m.AudioTurnOnOff);
        m.AudioSwitch.OnValueChanged.AddListener(m.ClickFunc);
        Button("SettingsButton", home, "icon_settings", new Vector2(300, -110), new Vector2(130, 130), Top, m.OpenSettings);
        Button("ShareButton", home, "icon_share", new Vector2(440, -110), new Vector2(130, 130), Top, m.ShareRateOpen);

        var banner = Picture("TitleBanner", home, "title_banner", new Vector2(0, -420), new Vector2(980, 283), Top);
        Label("Title", banner.SceneObject, Say(TextKeys.AppTitle), new Vector2(0, 22), new Vector2(620, 120), 104, White);

        var play = CaptionButton("PlayButton", home, "button_green", Say(TextKeys.MenuPlay), new Vector2(0, -60), new Vector2(660, 220),
            icon: "icon_play", fontSize: 96, m.OpenGamePanel);
        play.PressedScale = 0.93f;
        var pulse = play.SceneObject.AddComponent<Animator>();
        pulse.AddState(new AnimationClip("Pulse", 1.6f, loop: true)
            .Scale("", Ease.InOut, (0f, Vector3.One), (0.8f, new Vector3(1.05f, 1.05f, 1f)), (1.6f, Vector3.One)));
        pulse.DefaultState = "Pulse";
        play.SceneObject.Ambient = true;
    }

    // ---- the game panel ----

    static void BuildGamePanel(SceneObject root, MenuManager m)
    {
        var (panel, board) = Panel("GamePanel", root, "panel", new Vector2(990, 1210), new Vector2(0, -40));
        m.GamePanel = panel;
        m.chooseGamePanelAnim = panel.AddComponent<Animator>();
        GamePanelStates(m.chooseGamePanelAnim);
        // Once shown, the panel only holds its pose: its animator goes, and a fresh one comes when it opens again.
        Motion.MotionLayout.DropWhenDone(panel, m.chooseGamePanelAnim, GamePanelStates, a => m.chooseGamePanelAnim = a,
            MenuManager.FadeIn, MenuManager.Idle);

        Label("Header", board, Say(TextKeys.MenuChooseGame), new Vector2(-135, 495), new Vector2(500, 90), 60);
        var coins = Picture("CoinChip", board, "coin_bar", new Vector2(255, 500), new Vector2(271, 84));
        Picture("Coin", coins.SceneObject, "coin", new Vector2(-94, 0), new Vector2(62, 62));
        m.coinsText2 = Label("coinsText2", coins.SceneObject, "", new Vector2(26, 0), new Vector2(161, 58), 46);
        Button("CloseButton", board, "icon_close", new Vector2(450, 570), new Vector2(120, 120), null, m.CloseGamePanel);

        var games = GameTiles.All;
        for (int i = 0; i < games.Count; i++)
        {
            int row = i / 3, col = i % 3;
            int inRow = Math.Min(3, games.Count - row * 3);
            float x = (col - (inRow - 1) / 2f) * 290f;
            float y = 305f - row * 320f;
            var game = games[i];
            var b = Button("Game_" + game.Art, board, game.Art, new Vector2(x, y), new Vector2(230, 230), null, m.ClickFunc, () => m.Open(game));
            b.PressedScale = 0.92f;
            // Narrow enough that a long name ("Schiebepuzzle") stays off the panel's frame.
            Label("Name", b.SceneObject, Say(game.NameKey), new Vector2(0, -148), new Vector2(270, 60), 44);
        }
    }

    /// <summary>
    /// Every animator of the game panel must get all three states, the first one and each
    /// replacement alike, so a new state belongs here and not in BuildGamePanel.
    /// </summary>
    static void GamePanelStates(Animator a)
    {
        a.AddState(PanelFade(MenuManager.FadeIn, 0f, 1f, 0.9f, 1f));
        a.AddState(PanelFade(MenuManager.FadeOut, 1f, 0f, 1f, 0.9f));
        // Idle holds the end pose of FadeIn, alpha 1 and scale 1. Its start and end are equal, so
        // the length does not show and can be as short as 0.01 s.
        a.AddState(PanelFade(MenuManager.Idle, 1f, 1f, 1f, 1f, 0.01f));
    }

    // ---- settings ----

    /// <summary>The settings' buttons, in the button drawing's 3:1 shape.</summary>
    static readonly Vector2 SettingsButton = new(450, 150);

    static void BuildSettings(SceneObject root, MenuManager m)
    {
        // The tall board is drawn on the workers, ready long before a tap opens it.
        var (panel, board) = Panel("SettingsPanel", root, "panel_tall", new Vector2(820, 1360), lazy: true);
        m.SettingsPanel = panel;
        m.settingsPanelAnim = panel.AddComponent<Animator>();
        m.settingsPanelAnim.AddState(PanelFade(MenuManager.SettingsFadeIn, 0f, 1f, 0.85f, 1f));
        m.settingsPanelAnim.AddState(PanelFade(MenuManager.SettingsFadeOut, 1f, 0f, 1f, 0.85f));

        Label("Header", board, Say(TextKeys.MenuSettings), new Vector2(0, 520), new Vector2(600, 100), 76);
        // Which build this is, for a grown-up telling us about a fault: small, under the title.
        Label("VersionLabel", board, Say(TextKeys.MenuVersion, Application.Version), new Vector2(0, 461), new Vector2(560, 40), 30, bold: false);
        Button("CloseButton", board, "icon_close", new Vector2(360, 625), new Vector2(120, 120), null, m.CloseSettings);
        var corner = ParentsCornerLayout.Build(root, m.OpenLanguages);
        Button("ParentsCornerButton", board, "icon_clock", new Vector2(-360, 625), new Vector2(120, 120), null, m.ClickFunc, corner.Open);

        Label("SoundLabel", board, Say(TextKeys.MenuSound), new Vector2(-130, SwitchRowsY), new Vector2(360, 100), 60, align: TextAnchor.MiddleLeft);
        var sw = Switch("SoundSwitch", board, "toggle_off", "toggle_on", new Vector2(190, SwitchRowsY), SettingsSwitch);
        sw.SceneObject.AddComponent<ToggleMirror>().Source = m.AudioSwitch;

        Label("GrownUpLabel", board, Say(TextKeys.GateSwitch), new Vector2(-130, SwitchRowsY - SwitchStep), new Vector2(360, 100), 56, align: TextAnchor.MiddleLeft);
        var gate = Switch("GrownUpSwitch", board, "toggle_off", "toggle_on", new Vector2(190, SwitchRowsY - SwitchStep), SettingsSwitch);
        gate.OnValueChanged.AddListener(m.ClickFunc);
        gate.SceneObject.AddComponent<GrownUpSwitch>();

        Label("NoCountdownsLabel", board, Say(TextKeys.MenuNoCountdowns), new Vector2(-130, SwitchRowsY - 2 * SwitchStep), new Vector2(360, 100), 56, align: TextAnchor.MiddleLeft);
        var relaxed = Switch("NoCountdownsSwitch", board, "toggle_off", "toggle_on", new Vector2(190, SwitchRowsY - 2 * SwitchStep), SettingsSwitch);
        relaxed.OnValueChanged.AddListener(m.ClickFunc);
        relaxed.SceneObject.AddComponent<RelaxedModeSwitch>();

        // For a child who cannot read yet; on unless a grown-up turns it off.
        Label("ReadAloudLabel", board, Say(ParentsTexts.ReadAloud), new Vector2(-130, SwitchRowsY - 3 * SwitchStep), new Vector2(360, 100), 56, align: TextAnchor.MiddleLeft);
        var aloud = Switch("ReadAloudSwitch", board, "toggle_off", "toggle_on", new Vector2(190, SwitchRowsY - 3 * SwitchStep), SettingsSwitch);
        aloud.OnValueChanged.AddListener(m.ClickFunc);
        aloud.SceneObject.AddComponent<ReadAloudSwitch>();

        // The language in use, named in its own script; the board of languages opens from it.
        var buttons = new List<Button>
        {
            CaptionButton("LanguageButton", board, "button_purple", Say(TextKeys.LanguageName), Vector2.Zero, SettingsButton,
                "icon_language", 54, m.OpenLanguages),
            // Each of these leaves the app: a grown-up answers the gate first.
            CaptionButton("MoreGamesButton", board, "button_blue", Say(TextKeys.MenuMoreGames), Vector2.Zero, SettingsButton, "icon_more", 54,
                m.ClickFunc, GrownUpGate.Guard(MenuManager.MoreGames)),
        };
        // Pages that do not exist here are not offered.
        var rate = CaptionButton("RateButton", board, "button_orange", Say(TextKeys.MenuRate), Vector2.Zero, SettingsButton, "icon_rate", 54,
            m.ClickFunc, GrownUpGate.Guard(MenuManager.Rate));
        rate.SceneObject.SetActive(AppSettings.Current.HasStorePage);
        var privacy = CaptionButton("PrivacyButton", board, "button_green", Say(TextKeys.MenuPrivacy), Vector2.Zero, SettingsButton, "icon_privacy", 54,
            m.ClickFunc, GrownUpGate.Guard(MenuManager.Privacy));
        privacy.SceneObject.SetActive(AppSettings.Current.PrivacyPolicyUrl != null);
        buttons.Add(rate);
        buttons.Add(privacy);
        // Where there is room below the pages, the parents' corner has a button with its name too.
        if (buttons.Count(b => b.SceneObject.ActiveSelf) < MostButtons)
            buttons.Add(CaptionButton("ParentsCornerWideButton", board, "button_green", Say(ParentsTexts.Title), Vector2.Zero, SettingsButton,
                "icon_clock", 48, m.ClickFunc, corner.Open));
        // One under another, with no gap where a page is missing.
        int row = 0;
        foreach (var b in buttons)
            if (b.SceneObject.ActiveSelf) b.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0, FirstButtonY - row++ * ButtonStep);
    }

    const float SwitchRowsY = 405f, SwitchStep = 115f, FirstButtonY = -90f, ButtonStep = 160f;
    const int MostButtons = 4;
    static readonly Vector2 SettingsSwitch = new(200, 100);

    // ---- share and rate ----

    const float TileStep = 290f, TopRowY = 300f, SecondRowY = -65f, OneRowY = 120f;

    /// <summary>The offered reward tiles: three over two when all show, fewer in one row across the middle.</summary>
    public static void ArrangeRewardTiles(IReadOnlyList<RectTransform> shown)
    {
        int top = shown.Count > 3 ? (shown.Count + 1) / 2 : shown.Count;
        for (int i = 0; i < shown.Count; i++)
        {
            bool first = i < top;
            int inRow = first ? top : shown.Count - top, at = first ? i : i - top;
            float y = shown.Count <= 3 ? OneRowY : first ? TopRowY : SecondRowY;
            shown[i].AnchoredPosition = new Vector2((at - (inRow - 1) / 2f) * TileStep, y);
        }
    }

    static void BuildShareRate(SceneObject root, MenuManager m)
    {
        var (panel, board) = Panel("ShareRatePanel", root, "panel", new Vector2(940, 1150));
        m.ShareRatePanel = panel;
        AddPop(panel);
        Label("Header", board, Say(TextKeys.MenuFreeCoins), new Vector2(0, 455), new Vector2(640, 110), 76);
        Button("CloseButton", board, "icon_close", new Vector2(410, 520), new Vector2(120, 120), null, m.CloseShareRate);

        // Marker order: Facebook, YouTube, share, Twitter, Instagram; shown as three tiles over two.
        // The pages and the share leave the app, behind the gate; Twitter opens nothing.
        var tiles = new (string art, string text, int coins, int reward, Action open, Vector2 pos)[]
        {
            ("social_like", TextKeys.SocialFacebook, MenuManager.FacebookCoins, MenuManager.RewardFacebook, GrownUpGate.Guard(m.FacebookOpen), new(-290, 300)),
            ("social_video", TextKeys.SocialYoutube, MenuManager.YouTubeCoins, MenuManager.RewardYouTube, GrownUpGate.Guard(m.YouTubeOpen), new(0, 300)),
            ("social_share", TextKeys.CommonShare, MenuManager.ShareCoins, MenuManager.RewardShare, GrownUpGate.Guard(m.share_Adroid), new(290, 300)),
            ("social_bird", TextKeys.SocialTwitter, MenuManager.TwitterCoins, MenuManager.RewardTwitter, m.TwitOpen, new(-150, -65)),
            ("social_camera", TextKeys.SocialInstagram, MenuManager.InstagramCoins, MenuManager.RewardInstagram, GrownUpGate.Guard(m.InstaOpen), new(150, -65)),
        };
        // Tiles with no page here are hidden: the others close up into centred rows, so one left
        // alone is not stranded at the side of an empty board.
        var offered = tiles.Select(t => RewardDesk.All[t.reward].Offered).ToArray();
        int shown = offered.Count(o => o), firstRow = shown == 4 ? 2 : Math.Min(3, shown), at = 0;
        foreach (var (art, text, coins, reward, open, pos) in tiles)
        {
            var place = pos;
            if (shown < tiles.Length && offered[reward])
            {
                int row = at < firstRow ? 0 : 1, col = row == 0 ? at : at - firstRow;
                int inRow = row == 0 ? firstRow : shown - firstRow;
                float step = inRow == 3 ? 290 : 300;
                place = new Vector2((col - (inRow - 1) / 2f) * step, shown <= 3 ? 120 : row == 0 ? 300 : -65);
                at++;
            }
            var b = Button("Social_" + art, board, art, place, new Vector2(190, 190), null, m.ClickFunc, open);
            b.PressedScale = 0.9f;
            m.rewards[reward] = RewardTile(b.SceneObject, text, coins);
        }

        // In the button drawing's 3:1 shape and above the panel's bottom frame.
        var video = Button("WatchVideoButton", board, "button_green", new Vector2(0, -420), new Vector2(480, 160), null, m.watchForCoins);
        Picture("Icon", video.SceneObject, "icon_video", new Vector2(-172, 0), new Vector2(110, 110));
        Label("Caption", video.SceneObject, Say(TextKeys.CommonWatchVideo), new Vector2(-20, 6), new Vector2(200, 110), 46, White);
        Picture("Coin", video.SceneObject, "coin", new Vector2(108, 0), new Vector2(56, 56));
        Label("Amount", video.SceneObject, Say(TextKeys.MenuReward, MenuManager.VideoCoins), new Vector2(178, 2), new Vector2(92, 60), 42, White);
        m.watchVideoBtn = video.SceneObject;
    }

    /// <summary>
    /// Children of a reward tile in order: caption, sparkle, reward marker, used mark (hidden).
    /// Returns the marker.
    /// </summary>
    static SceneObject RewardTile(SceneObject button, string textKey, int coins)
    {
        Label("Caption", button, Say(textKey), new Vector2(0, -128), new Vector2(240, 64), 46);
        Picture("Sparkle", button, "icon_star", new Vector2(75, 75), new Vector2(56, 56));
        // A coin chip as wide as its drawing: the coin and "+150" stand inside its frame.
        var marker = Picture("Reward", button, "coin_bar", new Vector2(0, -205), new Vector2(230, 76)).SceneObject;
        CoinAmount(marker, coins, new Vector2(8, 0), Ink);
        var used = Picture("Used", button, "icon_check", new Vector2(70, -60), new Vector2(96, 96)).SceneObject;
        used.SetActive(false);
        return marker;
    }

    /// <summary>A coin and "+amount" side by side, centred at <paramref name="pos"/>.</summary>
    static void CoinAmount(SceneObject parent, int coins, Vector2 pos, Color color)
    {
        Picture("Coin", parent, "coin", pos + new Vector2(-58, 0), new Vector2(60, 60));
        Label("Amount", parent, Say(TextKeys.MenuReward, coins), pos + new Vector2(24, 2), new Vector2(100, 56), 44, color);
    }

    // ---- small panels ----

    static void BuildQuit(SceneObject root, MenuManager m)
    {
        m.QuitPanel = QuitPanel("QuitPanel", root, Say(TextKeys.MenuQuitQuestion), [m.ClickFunc, MenuManager.AppQuit], [m.CloseQuit]).panel;
    }

    static void BuildThanks(SceneObject root, MenuManager m)
    {
        var (panel, board) = Panel("tnxPanel", root, "panel_small", new Vector2(880, 587));
        m.tnxPanel = panel;
        AddPop(panel);
        Picture("Coin", board, "coin", new Vector2(0, 290), new Vector2(170, 170));
        // Left empty and handed to the manager, unlike the fixed messages of the other small
        // panels, so the text has to be set before the panel is shown.
        m.tnxText = Label("tnxText", board, "", new Vector2(0, 60), new Vector2(740, 180), 62);
        CaptionButton("OkButton", board, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), new Vector2(360, 125), null, 58, m.ClosetnxPanel);
    }

    /// <summary>
    /// Shares MessagePanel with the canceled video: only the object name, text key, font size and
    /// closing handler differ. The returned panel is what the manager holds to show or hide it.
    /// </summary>
    static void BuildNoVideo(SceneObject root, MenuManager m) =>
        m.noVideo = MessagePanel(root, "noVideo", TextKeys.MenuNoVideo, 58, m.CloseNoVideoPanel);

    static void BuildCanceledVideo(SceneObject root, MenuManager m) =>
        m.canceledVideoPanel = MessagePanel(root, "canceledVideoPanel", TextKeys.MenuVideoCanceled, 56, m.closeCancVideo);

    /// <summary>A small board with the video icon, a message and an OK button.</summary>
    static SceneObject MessagePanel(SceneObject root, string name, string messageKey, int fontSize, Action onOk)
    {
        // Both the panel and its board come back from Panel. The contents go on the board, which
        // the pop scales, while the caller gets the panel that holds them both.
        var (panel, board) = Panel(name, root, "panel_small", new Vector2(880, 587));
        AddPop(panel);
        Picture("Icon", board, "icon_video", new Vector2(0, 290), new Vector2(150, 150));
        Label("Message", board, Say(messageKey), new Vector2(0, 60), new Vector2(740, 190), fontSize);
        CaptionButton("OkButton", board, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), new Vector2(360, 125), null, 58, onOk);
        return panel;
    }

    static void BuildInterstitial(SceneObject root, MenuManager m)
    {
        var (panel, board) = Panel("Interstitital", root, "panel", new Vector2(900, 1100));
        m.Interstitital = panel;
        AddPop(panel);
        Picture("Frame", board, "ad_frame", new Vector2(0, 40), new Vector2(760, 760));
        Label("Message", board, Say(TextKeys.MenuInterstitial), new Vector2(0, -420), new Vector2(760, 110), 58);
        // The only button this panel is given, so CloseInterStitial is the way out that the layout
        // offers.
        Button("CloseButton", board, "icon_close", new Vector2(420, 520), new Vector2(120, 120), null, m.CloseInterStitial);
    }

    // ---- motion ----

    static AnimationClip GroupFade(string name, float from, float to) =>
        new AnimationClip(name, FadeSeconds).Float("", GroupAlpha, Ease.Out, (0f, from), (FadeSeconds, to));

    /// <summary>The panel's shade and board fade together while the board grows or shrinks.</summary>
    static AnimationClip PanelFade(string name, float alphaFrom, float alphaTo, float scaleFrom, float scaleTo, float length = FadeSeconds) =>
        new AnimationClip(name, length)
            .Float("", GroupAlpha, Ease.Out, (0f, alphaFrom), (length, alphaTo))
            .Scale("Board", Ease.Out, (0f, new Vector3(scaleFrom, scaleFrom, 1f)), (length, new Vector3(scaleTo, scaleTo, 1f)));

}

/// <summary>A second switch showing and driving the same setting as <see cref="Source"/>.</summary>
public sealed class ToggleMirror : Behaviour
{
    /// <summary>
    /// Must be set before the component is first enabled, because Sync reads it without a null
    /// check.
    /// </summary>
    public Toggle Source = null!;
    Toggle _own = null!;

    protected override void Awake()
    {
        // Needs a Toggle on the same object; Sync and the listener both rely on it.
        _own = GetComponent<Toggle>()!;
        // Carries a tap on this switch to Source, whose own listeners then do the work. The
        // comparison skips the assignment when both already agree. Source is read when the event
        // fires and not when the listener is added, so it may be assigned after Awake.
        _own.OnValueChanged.AddListener(on => { if (Source.IsOn != on) Source.IsOn = on; });
    }

    /// <summary>
    /// Catches up at once with changes made while the panel was hidden, so the switch does not open
    /// in an old state.
    /// </summary>
    protected override void OnEnable() => Sync();

    /// <summary>
    /// Compares every frame instead of listening to Source, so it also follows changes that raise
    /// no event.
    /// </summary>
    protected override void LateUpdate() => Sync();

    void Sync()
    {
        // Set without notifying, so the listener from Awake does not run and a change coming from
        // Source is not sent back to it.
        if (_own.IsOn != Source.IsOn) _own.SetIsOnWithoutNotify(Source.IsOn);
    }
}
