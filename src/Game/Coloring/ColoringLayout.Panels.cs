/*
 * Builds the windows that lie over the gallery and the coloring page: picture choices, the
 * finished picture, settings, questions, offers, coin rewards, short messages and the splash. Each
 * builder stores its panel in a field of MainColoringScript and wires the buttons to that script's
 * methods, so the script can show, fill and close what was made here. PopPanel returns a pair: the
 * panel is what the script keeps, the board is what the contents are placed on. What depends on
 * the platform or on AppSettings, such as share buttons and the store page, is decided once while
 * building.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

public static partial class ColoringLayout
{
    // ================================================================== windows over the screens

    static void BuildImageSelectWindow(SceneObject root, MainColoringScript m)
    {
        // Positions below are measured from the middle of the board: at a height of 1500 its top
        // edge is at y 750, so the header at 620 lies just under it.
        var (panel, board) = PopPanel("imageSelectWindow", root, new Vector2(960, 1500), m);
        m.imageSelectWindow = panel;
        Label("Header", board, Say(TextKeys.ColoringWhatNext), new Vector2(0, 620), new Vector2(700, 110), 70);
        Button("CloseButton", board, "icon_close", new Vector2(420, 690), new Vector2(130, 130), null, lazy: true, m.BackButton);
        // This only opens the question; the deleting hangs on the Yes button made in BuildDelete.
        // The lambda reads m.deleteMenu at the tap, so that window may be built after this one.
        Button("DeleteButton", board, "icon_trash", new Vector2(-420, 690), new Vector2(130, 130), null, lazy: true,
            m._ClickAudio, () => m.deleteMenu.SetActive(true));

        var frame = Node("Frame", board, new Vector2(0, 200), new Vector2(700, 700));
        var display = frame.AddComponent<Image>();
        display.RaycastTarget = false;
        // The image has no sprite yet. The script keeps it so that the selected picture can be put
        // in.
        m.imageDisplay = display;
        Framed(frame);

        // This button and the three after it are made without a click action. They do nothing
        // until the script, which holds them in its fields, gives them one.
        m.continueButton = CaptionButton("continueButton", board, "button_green", Say(TextKeys.ColoringKeep),
            new Vector2(-220, -300), new Vector2(430, 160), "icon_play", 46, lazy: true);
        m.saveCopyButton = CaptionButton("saveCopyButton", board, "button_blue", Say(TextKeys.ColoringCopy),
            new Vector2(220, -300), new Vector2(430, 160), "icon_copy", 46, lazy: true);
        m.createNewButton = CaptionButton("createNewButton", board, "button_orange", Say(TextKeys.ColoringStartAgain),
            new Vector2(-220, -490), new Vector2(430, 160), "icon_new", 46, lazy: true);
        m.shareButton = CaptionButton("shareButton", board, "button_blue", Say(TextKeys.CommonShare),
            new Vector2(220, -490), new Vector2(430, 160), "icon_share", 46, lazy: true);
    }

    /// <summary>
    /// The finished picture. Its first child is the picture, its second the header bar (first child
    /// the header), then the share buttons; the watermark shows only while the picture is copied out.
    /// </summary>
    static void BuildPostEffectWindow(SceneObject root, MainColoringScript m)
    {
        var window = Fill("postEffWindow", root);
        var bg = window.AddComponent<Image>();
        Lazy(window, "ui/launcher_bg/1080x1920", () => UiArt.Get("launcher_bg", 1080, 1920));
        // White leaves the background art in its own colors; Night is the tint for night mode.
        m.themed.Add((bg, Color.white, Night));
        m.postEffWindow = window;

        var display = Node("Display", window, new Vector2(0, 60), new Vector2(900, 900));
        var image = display.AddComponent<Image>();
        image.RaycastTarget = false;
        m.postEffDisplay = image;

        var headerBar = Node("HeaderBar", window, new Vector2(0, -250), new Vector2(980, 283), Top);
        var banner = Picture("Header", headerBar, "title_banner", Vector2.Zero, new Vector2(980, 283), lazy: true);
        Label("Text", banner.SceneObject, Say(TextKeys.ColoringWellDone), new Vector2(0, 22), new Vector2(620, 120), 100, White);

        var buttons = Node("shareButtons", window, new Vector2(0, -610), new Vector2(940, 260));
        m.shareButtons = buttons;
        // Sharing straight into Instagram or Facebook needs their phone apps; elsewhere "Share" does it.
        var share = new (string art, string caption, Action act, bool offered)[]
        {
            ("icon_save", TextKeys.ColoringSave, m.MoveImgToGallery, true),
            ("icon_share", TextKeys.CommonShare, GrownUpGate.Guard(m.OpenShareMore), true),
            ("social_camera", TextKeys.SocialInstagram, GrownUpGate.Guard(m.ShareOnInstagram), Application.IsAndroid),
            ("social_like", TextKeys.SocialFacebook, GrownUpGate.Guard(m.ShareOnFacebook), Application.IsAndroid),
        }.Where(s => s.offered).ToArray();
        // Saving calls its method directly, while the sharing entries pass through
        // GrownUpGate.Guard first. Entries not offered on this platform were filtered out above,
        // so the spacing below counts just the buttons that are really there.
        for (int i = 0; i < share.Length; i++)
        {
            var (art, caption, act, _) = share[i];
            // Centers the row: on Android four buttons stand at -345, -115, 115 and 345, elsewhere
            // two at -115 and 115.
            float x = (i - (share.Length - 1) / 2f) * 230f;
            var b = Button("Share_" + art, buttons, art, new Vector2(x, 30), new Vector2(180, 180), null, lazy: true, m._ClickAudio, act);
            b.PressedScale = 0.9f;
            // On a cream chip: white letters were lost on the grass behind.
            var chip = Picture("CaptionChip", buttons, "coin_bar", new Vector2(x, -100), new Vector2(215, 70), lazy: true);
            Label("Caption", chip.SceneObject, Say(caption), new Vector2(0, 2), new Vector2(185, 50), 38);
        }

        Button("CloseButton", window, "icon_close", new Vector2(-100, -100), new Vector2(140, 140), new Vector2(1, 1), lazy: true, m.BackButton);

        var mark = Node("waterMark", window, new Vector2(250, -470), new Vector2(420, 84));
        AddPicture(mark, "watermark", new Vector2(420, 84), lazy: true);
        Label("Text", mark, Say(TextKeys.ColoringWatermark), new Vector2(0, 2), new Vector2(340, 56), 36, new Color(0.45f, 0.33f, 0.68f));
        m.waterMark = mark;
        mark.SetActive(false);
        window.SetActive(false);
    }

    /// <summary>
    /// The switches come from one table, and the buttons below them depend on AppSettings.Current:
    /// without a store page or a privacy address the matching button is built but left inactive.
    /// </summary>
    static void BuildSettings(SceneObject root, MainColoringScript m)
    {
        var menu = Fill("settingsMenu", root);
        m.settingsMenu = menu;
        var shade = Fill("Shade", menu);
        var s = shade.AddComponent<Image>();
        s.Color = Shade;
        var board = BoardPicture("Panel", shade, new Vector2(0, -900), new Vector2(900, 1300), Top);
        // Lets the board itself take touches, so a tap between its controls ends there and does
        // not reach what lies behind.
        board.RaycastTarget = true;
        m.themed.Add((board, Color.white, NightBoard));
        var b = board.SceneObject;

        Label("Header", b, Say(TextKeys.MenuSettings), new Vector2(0, 540), new Vector2(600, 110), 80);
        Button("CloseButton", b, "icon_close", new Vector2(390, 600), new Vector2(130, 130), null, lazy: true, m.BackButton);

        // A row holds its icon, its text key, a function that stores the new toggle in the
        // script's field, and the action for a change. The storing function lets one loop fill
        // four different fields.
        var rows = new (string icon, string text, Action<Toggle> keep, Action change)[]
        {
            ("icon_sound_on", TextKeys.ColoringMusic, t => m.musicToggle = t, m.MusicOnOff),
            ("icon_star", TextKeys.ColoringEffects, t => m.effectsToggle = t, m.EffectsOnOff),
            ("icon_quit", TextKeys.ColoringPowerSaving, t => m.powerSavingToggle = t, m.PowerSavingOnOff),
            ("icon_rate", TextKeys.ColoringNightMode, t => m.nightModeToggle = t, m.NightModeOnOff),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (icon, text, keep, change) = rows[i];
            // The rows fall at 390, 240, 90 and -60. A fifth would land at -210, on top of the
            // language button at -215, so adding one means moving everything below.
            float y = 390 - i * 150;
            Picture("Icon", b, icon, new Vector2(-330, y), new Vector2(120, 120), lazy: true);
            Label("Label", b, Say(text), new Vector2(-60, y), new Vector2(400, 100), 56, align: TextAnchor.MiddleLeft);
            var t = Switch("Toggle_" + i, b, "toggle_off", "toggle_on", new Vector2(280, y), new Vector2(210, 105), lazy: true);
            // Set before the listeners are added and without notifying, so building the menu
            // neither changes a setting nor plays a click. It is just a starting look; the script
            // reaches the toggle through the field that keep fills.
            t.SetIsOnWithoutNotify(true);
            t.OnValueChanged.AddListener(change);
            t.OnValueChanged.AddListener(m._ClickAudio);
            keep(t);
        }

        // The language in use, named in its own script; the board of languages opens from it.
        CaptionButton("LanguageButton", b, "button_purple", Say(TextKeys.LanguageName), new Vector2(0, -215), new Vector2(480, 140), "icon_language", 54, lazy: true,
            m.OpenLanguages);
        // Pages that do not exist here are not offered.
        CaptionButton("RateButton", b, "button_orange", Say(TextKeys.ColoringRateUs), new Vector2(0, -375), new Vector2(480, 140), "icon_rate", 54, lazy: true,
            m._ClickAudio, GrownUpGate.Guard(m.Rate)).SceneObject.SetActive(AppSettings.Current.HasStorePage);
        // Alone, it takes the rate button's row at that button's size, not half a row at the board's foot.
        bool alone = !AppSettings.Current.HasStorePage && AppSettings.Current.PrivacyPolicyUrl == null;
        // Alone, the button takes the row at y -375, which is free because the rate button is
        // inactive. In the other cases it is the left half of the bottom row, at x -190, with the
        // privacy button's place at x 190.
        if (alone)
            CaptionButton("MoreButton", b, "button_blue", Say(TextKeys.MenuMoreGames), new Vector2(0, -375), new Vector2(480, 140), "icon_more", 54, lazy: true,
                m._ClickAudio, GrownUpGate.Guard(MainColoringScript.MoreApps));
        else
            CaptionButton("MoreButton", b, "button_blue", Say(TextKeys.MenuMoreGames), new Vector2(-190, -530), new Vector2(360, 110), null, 44, lazy: true,
                m._ClickAudio, GrownUpGate.Guard(MainColoringScript.MoreApps));
        // Whether the button shows is decided now, but the address is read at the tap. The empty
        // string satisfies the parameter's type; with no address at build time the button is
        // inactive and cannot be tapped.
        CaptionButton("PrivacyButton", b, "button_green", Say(TextKeys.MenuPrivacy), new Vector2(190, -530), new Vector2(360, 110), null, 44, lazy: true,
            m._ClickAudio, GrownUpGate.Guard(() => MainColoringScript.OpenUrl(AppSettings.Current.PrivacyPolicyUrl ?? ""))).SceneObject.SetActive(AppSettings.Current.PrivacyPolicyUrl != null);
        menu.SetActive(false);
    }

    /// <summary>The book's way out goes home: its own icon, on its taller board.</summary>
    static readonly QuestionLook GoBackLook = new()
    {
        Icon = "icon_home", IconSide = 160, QuestionAt = new(0, 60), QuestionBox = new(760, 180), QuestionFont = 64,
        YesAt = new(-190, -165), ButtonSize = new(330, 125), ButtonFont = 58, Lazy = true,
    };

    /// <summary>
    /// The wording and the actions are given here, while AddQuitQuestion lays out the question and
    /// its two buttons by the measures in GoBackLook. Both answers start with the click sound.
    /// </summary>
    static void BuildExit(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("exitMenu", root, new Vector2(900, 600), m);
        m.exitMenu = panel;
        AddQuitQuestion(board, Say(TextKeys.ColoringGoBack), [m._ClickAudio, MainColoringScript.YesQuit], [m._ClickAudio, m.NoQuit], GoBackLook);
    }

    /// <summary>
    /// The question behind the bin button of the picture window. Yes resets the picture and then
    /// hides this panel itself, through the captured variable; No leaves the closing to BackButton.
    /// </summary>
    static void BuildDelete(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("deleteMenu", root, new Vector2(880, 587), m);
        m.deleteMenu = panel;
        Picture("Icon", board, "icon_trash", new Vector2(0, 290), new Vector2(150, 150), lazy: true);
        Label("Question", board, Say(TextKeys.ColoringDeleteQuestion), new Vector2(0, 60), new Vector2(740, 150), 66);
        CaptionButton("YesButton", board, "button_orange", Say(TextKeys.CommonYes), new Vector2(-190, -165), new Vector2(330, 125), null, 58, lazy: true,
            m._ClickAudio, m.ResetPicFromSelectWindow, () => panel.SetActive(false)).IsDefault = true;
        CaptionButton("NoButton", board, "button_green", Say(TextKeys.CommonNo), new Vector2(190, -165), new Vector2(330, 125), null, 58, lazy: true, m.BackButton);
    }

    /// <summary>
    /// Offers one locked picture for coins or for a video. The header and the buy button both take
    /// their number from UnlockPrice, so the two texts agree when the price changes.
    /// </summary>
    static void BuildOffer(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("freeOffersMenu", root, new Vector2(900, 1200), m);
        m.freeOffersMenu = panel;
        Picture("Lock", board, "icon_lock", new Vector2(0, 480), new Vector2(180, 180), lazy: true);
        m.headerText = Label("headerText", board, Say(TextKeys.ColoringUnlockCoins, MainColoringScript.UnlockPrice), new Vector2(0, 320), new Vector2(800, 120), 66);
        Button("CloseButton", board, "icon_close", new Vector2(400, 540), new Vector2(130, 130), null, lazy: true, m._ClickAudio, m.CloseFreeOffers);
        var preview = Node("Picture", board, new Vector2(0, 10), new Vector2(440, 440));
        var img = preview.AddComponent<Image>();
        img.RaycastTarget = false;
        Framed(preview);
        // Kept without a sprite, for the script to fill with the picture on offer.
        m.offerIcon = img;

        // The buy and video buttons have the same place and size, so they cover each other if both
        // are active. Neither is hidden here; the script holds both objects and has to choose
        // which one shows.
        var buy = CaptionButton("buyForCoins", board, "button_green", Say(TextKeys.ColoringBuy, MainColoringScript.UnlockPrice),
            new Vector2(0, -360), new Vector2(560, 170), "coin", 60, lazy: true, m._ClickAudio, m.BuyForCoinsFun);
        m.buyForCoins = buy.SceneObject;
        var video = CaptionButton("watchVideoButton", board, "button_orange", Say(TextKeys.CommonWatchVideo),
            new Vector2(0, -360), new Vector2(560, 170), "icon_video", 56, lazy: true, m._ClickAudio, m.WatchVideo);
        m.watchVideoButton = video.SceneObject;
    }

    /// <summary>
    /// The OK button is the only one placed on this board, and it runs CompleteVideoUnlock, so the
    /// unlock is finished by the player's tap and not by the opening of the panel.
    /// </summary>
    static void BuildThanksForWatching(SceneObject root, MainColoringScript m)
    {
        var (panel, board) = PopPanel("ThanksForWatching", root, new Vector2(880, 600), m);
        m.ThanksForWatching = panel;
        Picture("Star", board, "icon_star", new Vector2(0, 290), new Vector2(170, 170), lazy: true);
        Label("Text", board, Say(TextKeys.ColoringThanksWatching), new Vector2(0, 60), new Vector2(760, 190), 58);
        CaptionButton("OkButton", board, "button_green", Say(TextKeys.ColoringYay), new Vector2(0, -170), new Vector2(360, 125), null, 60, lazy: true,
            m.CompleteVideoUnlock);
    }

    /// <summary>
    /// The distance between neighboring rows and the height around which the whole group is
    /// centered.
    /// </summary>
    const float RewardRowStep = 150f, RewardRowsMiddle = -20f;

    /// <summary>The offered reward rows, one under another around the board's middle, with no gaps for pages missing.</summary>
    public static void ArrangeRewardRows(IReadOnlyList<RectTransform> shown)
    {
        // The first row is the highest. Three rows stand at 130, -20 and -170; a single one sits
        // at -20, and an empty list moves nothing. The list must hold just the visible rows, since
        // a hidden one would leave a gap.
        for (int k = 0; k < shown.Count; k++)
            shown[k].AnchoredPosition = new Vector2(0, RewardRowsMiddle + ((shown.Count - 1) / 2f - k) * RewardRowStep);
    }

    /// <summary>The launcher's share-and-rate panel, here without click sounds.</summary>
    static void BuildShareRate(SceneObject root, MainColoringScript m)
    {
        // One step serves both as the spacing of the social rows and as the height the board gives
        // up without the video row.
        const float RowStep = 150f;
        var size = new Vector2(940, 1270);
        var (panel, board) = PopPanel("ShareRatePanel", root, size, m);
        m.ShareRatePanel = panel;
        Label("Header", board, Say(TextKeys.MenuFreeCoins), new Vector2(0, 470), new Vector2(640, 110), 76);
        Button("CloseButton", board, "icon_close", new Vector2(410, 575), new Vector2(120, 120), null, lazy: true, m.CloseShareRate);

        // coins is the number written on the row, reward the index under which the script finds
        // the row's marker, and open the action for a tap.
        var rows = new (string art, string text, int coins, int reward, Action open)[]
        {
            ("social_like", TextKeys.SocialFacebook, MainColoringScript.FacebookCoins, MainColoringScript.RewardFacebook, GrownUpGate.Guard(m.FacebookOpen)),
            ("social_video", TextKeys.SocialYoutube, MainColoringScript.YouTubeCoins, MainColoringScript.RewardYouTube, GrownUpGate.Guard(m.YouTubeOpen)),
            ("social_share", TextKeys.CommonShare, MainColoringScript.ShareCoins, MainColoringScript.RewardShare, GrownUpGate.Guard(m.share_Adroid)),
            ("social_bird", TextKeys.SocialTwitter, MainColoringScript.TwitterCoins, MainColoringScript.RewardTwitter, m.TwitOpen),
            ("social_camera", TextKeys.SocialInstagram, MainColoringScript.InstagramCoins, MainColoringScript.RewardInstagram, GrownUpGate.Guard(m.InstaOpen)),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (art, text, coins, reward, open) = rows[i];
            // The five rows run from 330 down to -270, and the video row follows at -430, 160
            // below the last.
            var b = CapsuleButton("Social_" + art, board, new Vector2(0, 330 - i * RowStep), new Vector2(780, 135), ColoringArt.Blue, open);
            // The marker is stored under the reward's own constant and not under the row number,
            // so the rows can be reordered without mixing up the rewards.
            m.rewards[reward] = RewardRow(b.SceneObject, art, text, coins);
        }
        var video = CapsuleButton("WatchVideoButton", board, new Vector2(0, -430), new Vector2(780, 135), ColoringArt.Green, m.watchForCoins);
        // The returned marker is dropped: the video row has no entry in m.rewards.
        RewardRow(video.SceneObject, "icon_video", TextKeys.CommonWatchVideo, MainColoringScript.VideoCoins);
        m.watchVideoBtn = video.SceneObject;

        // Without a video to offer the board ends below the last social row: everything hangs
        // from the board's top, and the board loses the video row's height.
        foreach (var child in board.Transform.Children)
        {
            var rt = child.SceneObject.RectTransform!;
            var at = rt.AnchoredPosition;
            rt.SetAnchor(Top);
            // Turns a distance from the middle into one from the top by taking off half of 1270:
            // the header goes from 470 to -165, the video row from -430 to -1065. On the full
            // board nothing moves. The loop must come after all children are made, since one added
            // later would keep its old anchor.
            rt.AnchoredPosition = new Vector2(at.X, at.Y - size.Y / 2);
        }
        // The board's height can now change, so its fixed lazy art is switched off and BoardFit is
        // added to handle the fit. The board made by PopPanel has to carry a LazyArt, or this line
        // throws.
        board.GetComponent<LazyArt>()!.Enabled = false;
        var fit = board.AddComponent<BoardFit>();
        fit.row = video.SceneObject;
        fit.full = size;
        // With the row's 150 units gone, the board shrinks from 1270 to 1120.
        fit.rowHeight = RowStep;
        // Called last, when the row, the full size and the row height are all set.
        fit.Prefetch();
    }

    /// <summary>Children in order: icon, caption, reward marker, used mark (hidden). Returns the marker.</summary>
    static SceneObject RewardRow(SceneObject button, string icon, string text, int coins)
    {
        Picture("Icon", button, icon, new Vector2(-320, 0), new Vector2(110, 110), lazy: true);
        Label("Caption", button, Say(text), new Vector2(-45, 4), new Vector2(420, 90), 44, White, align: TextAnchor.MiddleLeft);
        // A plain parent for coin and amount, so that both can be hidden or shown together through
        // the object returned.
        var marker = Node("Reward", button, new Vector2(270, 0), new Vector2(200, 100));
        Picture("Coin", marker, "coin", new Vector2(-60, 0), new Vector2(76, 76), lazy: true);
        Label("Amount", marker, Say(TextKeys.MenuReward, coins), new Vector2(30, 2), new Vector2(120, 80), 50, White);
        // The check mark has the same place as the marker, x 270, and starts hidden. Whoever shows
        // it should hide the marker, or the two overlap.
        var used = Picture("Used", button, "icon_check", new Vector2(270, 0), new Vector2(100, 100), lazy: true).SceneObject;
        used.SetActive(false);
        return marker;
    }

    /// <summary>
    /// Three messages on boards of the same size, each closed by its own method of the script, so
    /// that closing one can have different consequences from closing another.
    /// </summary>
    static void BuildSmallPanels(SceneObject root, MainColoringScript m)
    {
        var (noVideo, nv) = PopPanel("noVideo", root, new Vector2(880, 587), m);
        m.noVideo = noVideo;
        Picture("Icon", nv, "icon_video", new Vector2(0, 290), new Vector2(150, 150), lazy: true);
        Label("Message", nv, Say(TextKeys.MenuNoVideo), new Vector2(0, 60), new Vector2(740, 190), 58);
        CaptionButton("OkButton", nv, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), new Vector2(360, 125), null, 58, lazy: true, m.CloseNoVideoPanel);

        var (canceled, cv) = PopPanel("canceledVideoPanel", root, new Vector2(880, 587), m);
        m.canceledVideoPanel = canceled;
        Picture("Icon", cv, "icon_video", new Vector2(0, 290), new Vector2(150, 150), lazy: true);
        Label("Message", cv, Say(TextKeys.MenuVideoCanceled), new Vector2(0, 60), new Vector2(740, 190), 56);
        CaptionButton("OkButton", cv, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), new Vector2(360, 125), null, 58, lazy: true, m.closeCancVideo);

        var (thanks, tv) = PopPanel("tnxPanel", root, new Vector2(880, 587), m);
        m.tnxPanel = thanks;
        Picture("Coin", tv, "coin", new Vector2(0, 290), new Vector2(170, 170), lazy: true);
        // Starts empty, because the script holds this label and supplies the message itself.
        m.tnxText = Label("tnxText", tv, "", new Vector2(0, 60), new Vector2(740, 180), 62);
        CaptionButton("OkButton", tv, "button_green", Say(TextKeys.CommonOk), new Vector2(0, -165), new Vector2(360, 125), null, 58, lazy: true, m.ClosetnxPanel);
    }

    /// <summary>
    /// A notice without a button: it starts hidden, and both showing it and taking it away are left
    /// to the script through imgSavedPopup. It is anchored to the bottom edge, 360 units up.
    /// </summary>
    static void BuildSavedPopup(SceneObject root, MainColoringScript m)
    {
        var popup = Pill("imgSavedPopup", root, new Vector2(0, 360), new Vector2(820, 170), Bottom);
        Picture("Check", popup.SceneObject, "icon_check", new Vector2(-320, 0), new Vector2(120, 120), lazy: true);
        Label("Text", popup.SceneObject, Say(TextKeys.ColoringSaved), new Vector2(60, 2), new Vector2(600, 100), 58);
        m.imgSavedPopup = popup.SceneObject;
        popup.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The splash ends by itself: its animation calls DeactivateSplashScreen, and no button is
    /// involved.
    /// </summary>
    static void BuildSplash(SceneObject root, MainColoringScript m)
    {
        var splash = Fill("SplashScreen", root);
        m.SplashScreen = splash;
        // The background takes touches, so taps during the splash do not reach the screens beneath
        // it. With its aspect released in the next line, it fills screens of other shapes than
        // 1080 by 1920.
        var bg = AddPicture(splash, "launcher_bg", new Vector2(1080, 1920), raycast: true, lazy: true);
        bg.PreserveAspect = false;
        Picture("Logo", splash, "game_coloring", new Vector2(0, 160), new Vector2(560, 560), lazy: true);
        var banner = Picture("Banner", splash, "title_banner", new Vector2(0, -300), new Vector2(980, 283), lazy: true);
        Label("Title", banner.SceneObject, Say(TextKeys.ColoringTitle), new Vector2(0, 22), new Vector2(640, 120), 96, White);

        // The splash covers the screen while the rest is drawn: its own art is there from its first frame.
        foreach (var lazy in splash.GetComponentsInChildren<LazyArt>(includeInactive: true)) lazy.now = true;

        var intro = splash.AddComponent<Animator>();
        // The clip finds the logo by its object name, so renaming that picture would break the
        // link. The logo grows from 0.6 to 1.06 at 0.45 seconds and settles at 1 by 0.7. The event
        // at 1.2 leaves it at rest for half a second and must stay within the clip's 1.3 seconds
        // to be reached.
        intro.AddState(new AnimationClip("Intro", 1.3f)
            .Scale("Logo", Ease.Out, (0f, new Vector3(0.6f, 0.6f, 1)), (0.45f, new Vector3(1.06f, 1.06f, 1)), (0.7f, Vector3.One))
            .Event(1.2f, m.DeactivateSplashScreen));
        // Must equal the clip's name given above, as this is how the animator knows which state to
        // start with.
        intro.DefaultState = "Intro";
    }
}
