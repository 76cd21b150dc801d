using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>
/// The coloring book's screens around the canvas: the splash, the picture gallery with its locks,
/// the artwork list and its store on disk, the coloring menu, settings, the unlock offer, the
/// share-and-rate panel with its one-time coin rewards, the back key and the way home. It sits on
/// the scene's main camera object with <see cref="Painter"/> and <see cref="UndoRedoControl"/>.
/// </summary>
public sealed partial class MainColoringScript : Behaviour
{
    // ---- texts and numbers ----

    public const int UnlockPrice = 200;
    // The same rewards as the launcher's: a child gets each one once, in whichever screen.
    public const int VideoCoins = RewardDesk.VideoCoins;
    public const int FacebookCoins = RewardDesk.FacebookCoins, InstagramCoins = RewardDesk.InstagramCoins,
        TwitterCoins = RewardDesk.TwitterCoins, YouTubeCoins = RewardDesk.YouTubeCoins, ShareCoins = RewardDesk.ShareCoins;
    public const int RewardFacebook = RewardDesk.RewardFacebook, RewardYouTube = RewardDesk.RewardYouTube,
        RewardShare = RewardDesk.RewardShare, RewardTwitter = RewardDesk.RewardTwitter, RewardInstagram = RewardDesk.RewardInstagram;
    public const int ThumbnailSize = 512;
    public const int PowerSavingFrameRate = 20, NormalFrameRate = 60;

    const float OfferDelay = 0.2f;
    const float SplashStep = 0.5f;
    const float ArtWaitSeconds = 4f;
    const float LockHideDelay = 0.5f;
    const float PopupSeconds = 2.1f;
    const float MusicVolume = 0.5f;
    const float MusicFadePerSecond = 0.5f;
    const int InterstitialAt = 4, CounterAtStart = 3;
    const float GalleryRowGap = 15f, GalleryExtra = 250f, GalleryTop = 500f;
    const float ListExtra = 150f, ListTop = 200f, ListMinHeight = 1000f;
    const float Margin = 10f;
    static readonly Vector2 HiddenShareButtons = new(0, -1100), HiddenHeader = new(0, 1500);

    // ---- class-level state shared with the painter ----

    public static MainColoringScript? Instance { get; private set; }
    public static Color colorToUse = Color.white;
    public static int picBeingUsed;
    public static bool gameOn;
    public static int picToUnlock;
    public static Vector2 spiralAnchor, spiralSizeDelta;
    public static float quadYOffset, quadScale;
    /// <summary>The canvas has changed since it was opened or saved: leaving saves first.</summary>
    public static bool changesMade;

    // ---- screens ----

    public SceneObject SplashScreen = null!, selectPictureMenu = null!;
    public RectTransform galeryContent = null!;
    public SceneObject navigationMenu = null!, artwork = null!, artworkMenu = null!, coloringMenu = null!,
        imageSelectWindow = null!, postEffWindow = null!, settingsMenu = null!, exitMenu = null!, deleteMenu = null!,
        freeOffersMenu = null!;
    public Text headerText = null!;
    /// <summary>The picture the offer is about, shown on it.</summary>
    public Image? offerIcon;
    public SceneObject watchVideoButton = null!, buyForCoins = null!, ThanksForWatching = null!, ShareRatePanel = null!, tnxPanel = null!;
    public Text tnxText = null!;
    public SceneObject noVideo = null!, canceledVideoPanel = null!, watchVideoBtn = null!;
    public SceneObject[] rewards = new SceneObject[5];
    public Toggle musicToggle = null!, effectsToggle = null!, powerSavingToggle = null!, nightModeToggle = null!;
    /// <summary>The board of languages, opened from the settings.</summary>
    public LanguageChooser? LanguageBoard;
    public Text coinsText = null!;
    public AudioSource effectsAudioSource = null!;
    public AudioClip? clickAudio, paintAudio, undoRedoAudio, NoCoinsAudio, winSnd;

    public int value;
    public int howMuch => Rewards.howMuch;
    public int adCounterHome;
    // The cached reward flags are the desk's, shared with the launcher.
    public int faceRew => Rewards.faceRew; public int instaRew => Rewards.instaRew; public int twitRew => Rewards.twitRew;
    public int youtubeRew => Rewards.youtubeRew; public int shared => Rewards.shared; public int rated => Rewards.rated;
    /// <summary>The share-and-rate panel's rewards and the coins for a video, as the launcher offers them.</summary>
    public RewardDesk Rewards { get; private set; } = null!;

    // ---- artwork store ----

    public int editID;
    public bool saveCopy, continueOn;
    /// <summary>0: painting was opened from the gallery; 1: from the artwork list.</summary>
    public int lastMenuBeforePainting;
    public bool artworkFetched, saveOnBackButton, getNewIconForGalery;
    public string _NAME_OF_THE_IMAGE_AFTER_SAVE = "";
    public bool hidePopUp;
    public Texture2D? texForPostEffect;
    public Image imageDisplay = null!;
    public Button shareButton = null!, continueButton = null!, saveCopyButton = null!, createNewButton = null!;
    public Image postEffDisplay = null!;
    public SceneObject shareButtons = null!, waterMark = null!, imgSavedPopup = null!;
    /// <summary>Tells the child a picture could not be saved.</summary>
    public SceneObject? saveFailedPanel;

    /// <summary>The artwork list, newest entry first; each entry is named like its file without ".png".</summary>
    public SceneObject artworkgParent = null!;
    /// <summary>Makes a new, empty artwork entry under the list: first child the thumbnail image, with a button.</summary>
    public Func<Transform, SceneObject> artworkEntryTemplate = null!;
    public ScrollRect artworkScroll = null!, galleryScroll = null!;
    /// <summary>Shown over the list while it has no entries.</summary>
    public SceneObject? artworkEmpty;

    // ---- neighbours on the camera object ----

    public Painter painter = null!;
    public AssetScript assetScript = null!;
    public Camera mainCamera = null!;
    /// <summary>The screen's own source: the music.</summary>
    public AudioSource music = null!;

    /// <summary>Colours the calm night look changes; the canvas itself keeps its colours.</summary>
    public readonly List<(Graphic graphic, Color day, Color night)> themed = new();
    public Color dayBackground = new(0.87f, 0.94f, 1f), nightBackground = new(0.16f, 0.18f, 0.27f);

    Sequence? _artworkBuild, _closing, _musicFade, _fullSize;
    ArtworkReader? _reader;

    RectTransform Entries => artworkgParent.RectTransform!;
    Action? _bojanke, _saveOnQuit;

    // ================================================================== start

    protected override void Awake()
    {
        value = Coins.Balance;

        painter.Quad.SetActive(false);
        assetScript ??= AssetScript.Instance ?? SceneObject.FindObjectOfType<AssetScript>(includeInactive: true)!;
        coloringMenu.SetActive(true);
        Instance = this;
        music ??= GetComponent<AudioSource>()!;
        mainCamera ??= GetComponent<Camera>()!;

        bool muted = Settings.GetInt(ColoringKeys.EffectsOnOff, 0) == 1;
        SetEffectsMuted(muted);
        effectsToggle.SetIsOnWithoutNotify(!muted);

        bool saving = Settings.GetInt(ColoringKeys.PowerSavingOnOff, 0) == 1;
        Application.TargetFrameRate = saving ? PowerSavingFrameRate : NormalFrameRate;
        powerSavingToggle.SetIsOnWithoutNotify(saving);

        bool night = Settings.GetInt(ColoringKeys.NightModeOnOff, 0) == 1;
        nightModeToggle.SetIsOnWithoutNotify(night);
        ApplyTheme(night);

        _bojanke = OdgledanVideo;
        adsVantor.OnWatched(Placements.Bojanke, _bojanke);
        // No click sounds on this screen's reward panels.
        Rewards = new RewardDesk(this, new RewardPanels(ShareRatePanel, tnxPanel, tnxText, noVideo, canceledVideoPanel, watchVideoBtn, rewards),
            ClickFunc, paid: b => value = b, showBalance: b => coinsText.Value = Balance(b));
        Rewards.Arrange = ColoringLayout.ArrangeRewardRows;
        Rewards.Listen();

        ArtworkFiles.RemoveLeftoverTemps();
        _artworkBuild = StartSequence(_FetchArtwork());
        _saveOnQuit = SaveOnQuit;
        Application.Quitting += _saveOnQuit;
    }

    protected override void OnEnable() => Rewards.ReadFlags();

    protected override void Start() => StartSequence(FirstFrame());

    IEnumerable<Wait?> FirstFrame()
    {
        coloringMenu.SetActive(false);
        Input.MultiTouchEnabled = true;
        coinsText.Value = Balance(value);
        adsVantor.HideBanner();
        adCounterHome = CounterAtStart;

        Painter.SetLayoutValues(mainCamera.Aspect);
        colorToUse = Color.white;

        RecalculateGalleryTransform();
        yield return Wait.Until(() => artworkFetched);
        FetchImagesForGallery();
    }

    protected override void OnDestroy()
    {
        if (_bojanke != null) adsVantor.Unregister(Placements.Bojanke, _bojanke);
        if (_saveOnQuit != null) Application.Quitting -= _saveOnQuit;
        Rewards?.StopListening();
        if (Instance == this) Instance = null;
        gameOn = false;
        // Power saving is the coloring book's own choice; the games after it run at the normal rate.
        Application.TargetFrameRate = NormalFrameRate;
    }

    protected override void OnDisable() => _reader?.Dispose();

    protected override void Update()
    {
        if (artworkEmpty != null) artworkEmpty.SetActive(artworkFetched && Entries.ChildCount == 0);
        if (BackChain.Pressed()) BackButton();
    }

    /// <summary>Forgets the class-level state; for a fresh start.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        colorToUse = Color.white;
        picBeingUsed = picToUnlock = 0;
        gameOn = changesMade = false;
        spiralAnchor = spiralSizeDelta = Vector2.Zero;
        quadYOffset = quadScale = 0;
    }

    // ================================================================== sounds and small bindings

    public void _ClickAudio() => effectsAudioSource.PlayOneShot(clickAudio);
    public void _PaintAudio() => effectsAudioSource.PlayOneShot(paintAudio);
    public void _UndoRedoAudio() => effectsAudioSource.PlayOneShot(undoRedoAudio);
    public static void ClickFunc() { }

    public static void YesQuit()
    {
        MenuManager.WhatGame = 0;
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Loading);
    }

    public void NoQuit() => exitMenu.SetActive(false);
    public static void QuitApp() => Application.Quit();
    public static void AppQuit() => Application.Quit();

    public void Rate()
    {
        if (Application.IsEditor) return;
        NativeBridge.Call(NativeMethods.Rate, "");
        Rewards.rated = 1;
        Settings.SetInt(ShellKeys.Rated, 1);
        Settings.Save();
    }

    public void ShareThisApp()
    {
        if (Application.IsEditor) return;
        NativeBridge.Call(NativeMethods.Share, "");
        Rewards.shared = 1;
        Settings.SetInt(ShellKeys.Shared, 1);
        Settings.Save();
    }

    public static void LikeOnFacebook()
    {
        AppSettings.OpenPage(AppSettings.Current.FacebookUrl, "Facebook");
        Settings.SetInt(ColoringKeys.Liked, 1);
        Settings.Save();
    }

    public static void MoreApps() => adsVantor.MoreGames();
    public static void RateLater() => Settings.SetInt(ColoringKeys.NumberOfStarts, -2);

    public static void DontRate()
    {
        Settings.SetInt(ColoringKeys.DontRate, 1);
        Settings.Save();
    }

    /// <summary>Only web pages open; anything else is refused with a log line.</summary>
    public static void OpenUrl(string URL)
    {
        if (AppSettings.IsWebAddress(URL)) Application.OpenURL(URL);
        else Log.Warn($"not a web address, not opened: {URL}");
    }

    // ================================================================== interstitial counter

    public void HideBanner()
    {
        adsVantor.HideBanner();
        adCounterHome++;
        if (adCounterHome < InterstitialAt) return;
        adsVantor.ShowInterstitial();
        adCounterHome = 0;
        if (!Application.IsEditor) adsVantor.FlurrySingle("BojankaHome");
    }

    // ================================================================== share and rate

    public void ShareRateOpen() => Rewards.OpenShareRate();
    public void checkRews() => Rewards.MarkUsed();
    public void CloseShareRate() => Rewards.CloseShareRate();
    public void FacebookOpen() => Rewards.Grant(RewardDesk.Facebook);
    public void InstaOpen() => Rewards.Grant(RewardDesk.Instagram);
    public void TwitOpen() => Rewards.Grant(RewardDesk.Twitter);
    public void YouTubeOpen() => Rewards.Grant(RewardDesk.YouTube);
    public void share_Adroid() => Rewards.Grant(RewardDesk.Share);
    public void watchForCoins() => Rewards.WatchForCoins();
    public void showTnxPanel() => Rewards.ShowThanks();
    public void txnPanelOpen() => Rewards.ShowThanks();
    public void ClosetnxPanel() => Rewards.CloseThanks();
    public void giveReward() => Rewards.GiveReward();
    public void CloseNoVideoPanel() => Rewards.CloseNoVideo();
    public void videoCanceled() => Rewards.ShowCanceled();
    public void closeCancVideo() => Rewards.CloseCanceled();
    public void TextWrite() => coinsText.Value = Balance(value);

    static string Balance(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
