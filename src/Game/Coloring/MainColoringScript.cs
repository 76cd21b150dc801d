using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>
/// The coloring book's screens around the canvas: the splash, the picture gallery with its locks,
/// the artwork list and its store on disk, the coloring menu, settings, the unlock offer, the
/// share-and-rate panel with its one-time coin rewards, the back key and the way home. It sits on
/// the scene's main camera object with <see cref="Painter"/> and <see cref="UndoRedoControl"/>.
/// </summary>
public sealed class MainColoringScript : Behaviour
{
    // ---- texts and numbers ----

    public const string WatchVideoHeader = "WATCH VIDEO TO UNLOCK";
    public const string CoinsHeader = "Unlock for 200 Coins!!!";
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
    Action? _bojanke;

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
        Rewards.Listen();

        ArtworkFiles.RemoveLeftoverTemps();
        _artworkBuild = StartSequence(_FetchArtwork());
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
        if (Input.BackPressed && !GrownUpGate.TakeBack()) BackButton();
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

    // ================================================================== splash and music

    public void DeactivateSplashScreen() => StartSequence(SplashEnding());

    IEnumerable<Wait?> SplashEnding()
    {
        yield return Wait.Seconds(SplashStep);
        // The gallery and its icons are drawn off the main thread behind the splash: it leaves once
        // they are in, or after a few seconds whatever the drawing does.
        float giveUp = Time.RealtimeSinceStartup + ArtWaitSeconds;
        yield return Wait.Until(() => ArtWorker.Idle && !ArtWorker.Delivering && AssetScript.AllDrawn && LazyArt.Waiting == 0
            || Time.RealtimeSinceStartup > giveUp);
        SceneObject.Destroy(SplashScreen);
        yield return Wait.Seconds(SplashStep);
        music.Volume = 0f;
        if (Settings.GetInt(ColoringKeys.MusicOnOff, 0) == 1) musicToggle.SetIsOnWithoutNotify(false);
        else
        {
            musicToggle.SetIsOnWithoutNotify(true);
            FadeMusic(true);
        }
    }

    public void MusicOnOff()
    {
        if (musicToggle.IsOn)
        {
            Settings.SetInt(ColoringKeys.MusicOnOff, 0);
            FadeMusic(true);
        }
        else
        {
            Settings.SetInt(ColoringKeys.MusicOnOff, 1);
            FadeMusic(false);
        }
    }

    void FadeMusic(bool fadeIn)
    {
        StopSequence(_musicFade);
        _musicFade = StartSequence(fadeIn ? MusicFadeIn() : MusicFadeOut());
    }

    IEnumerable<Wait?> MusicFadeIn()
    {
        musicToggle.Interactable = false;
        if (!music.IsPlaying) music.Play();
        while (true)
        {
            yield return Wait.EndOfFrame;
            music.Volume = Mathf.MoveTowards(music.Volume, MusicVolume, MusicFadePerSecond * Time.DeltaTime);
            if (music.Volume >= MusicVolume) break;
        }
        musicToggle.Interactable = true;
    }

    IEnumerable<Wait?> MusicFadeOut()
    {
        musicToggle.Interactable = false;
        while (true)
        {
            yield return Wait.EndOfFrame;
            music.Volume = Mathf.MoveTowards(music.Volume, 0f, MusicFadePerSecond * Time.DeltaTime);
            if (music.Volume <= 0f) break;
        }
        music.Stop();
        musicToggle.Interactable = true;
    }

    // ================================================================== settings

    public void ShowSettingsMenu()
    {
        settingsMenu.SetActive(true);
        if (settingsMenu.Transform.ChildCount == 0 || settingsMenu.Transform.GetChild(0).ChildCount == 0) return;
        if (settingsMenu.Transform.GetChild(0).GetChild(0) is RectTransform panel)
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -(panel.Size.Y / 2 + 250));
    }

    public void EffectsOnOff()
    {
        bool mute = !effectsToggle.IsOn;
        SetEffectsMuted(mute);
        Settings.SetInt(ColoringKeys.EffectsOnOff, mute ? 1 : 0);
    }

    void SetEffectsMuted(bool mute)
    {
        effectsAudioSource.Mute = mute;
        if (painter.paintingAsrc != null) painter.paintingAsrc.Mute = mute;
    }

    public void PowerSavingOnOff()
    {
        bool on = powerSavingToggle.IsOn;
        Application.TargetFrameRate = on ? PowerSavingFrameRate : NormalFrameRate;
        Settings.SetInt(ColoringKeys.PowerSavingOnOff, on ? 1 : 0);
        Log.Info($"power saving {(on ? "on" : "off")}: {Application.TargetFrameRate} frames per second");
    }

    public void NightModeOnOff()
    {
        bool on = nightModeToggle.IsOn;
        Settings.SetInt(ColoringKeys.NightModeOnOff, on ? 1 : 0);
        ApplyTheme(on);
    }

    /// <summary>The calm night look: darker, softer backgrounds and boards; the picture keeps its colours.</summary>
    public void ApplyTheme(bool night)
    {
        foreach (var (graphic, day, dark) in themed)
            if (!graphic.IsDestroyed) graphic.Color = night ? dark : day;
        if (mainCamera != null) mainCamera.BackgroundColor = night ? nightBackground : dayBackground;
    }

    public void DisablePainting() => gameOn = false;

    // ================================================================== sounds and small bindings

    public void _ClickAudio() => effectsAudioSource.PlayOneShot(clickAudio);
    public void _PaintAudio() => effectsAudioSource.PlayOneShot(paintAudio);
    public void _UndoRedoAudio() => effectsAudioSource.PlayOneShot(undoRedoAudio);
    public void ClickFunc() { }

    public void YesQuit()
    {
        MenuManager.WhatGame = 0;
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Loading);
    }

    public void NoQuit() => exitMenu.SetActive(false);
    public void QuitApp() => Application.Quit();
    public void AppQuit() => Application.Quit();

    public void Rate()
    {
        if (Application.IsEditor) return;
        NativeBridge.Call("Rate", "");
        Rewards.rated = 1;
        Settings.SetInt(ShellKeys.Rated, 1);
        Settings.Save();
    }

    public void ShareThisApp()
    {
        if (Application.IsEditor) return;
        NativeBridge.Call("Share", "");
        Rewards.shared = 1;
        Settings.SetInt(ShellKeys.Shared, 1);
        Settings.Save();
    }

    public void LikeOnFacebook()
    {
        AppSettings.OpenPage(AppSettings.Current.FacebookUrl, "Facebook");
        Settings.SetInt(ColoringKeys.Liked, 1);
        Settings.Save();
    }

    public void MoreApps() => adsVantor.MoreGames();
    public void RateLater() => Settings.SetInt(ColoringKeys.NumberOfStarts, -2);

    public void DontRate()
    {
        Settings.SetInt(ColoringKeys.DontRate, 1);
        Settings.Save();
    }

    /// <summary>Only web pages open; anything else is refused with a log line.</summary>
    public void OpenUrl(string URL)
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

    // ================================================================== the back action

    public void BackButton()
    {
        if (saveFailedPanel is { ActiveSelf: true }) CloseSaveFailed();
        else if (deleteMenu.ActiveSelf) deleteMenu.SetActive(false);
        else if (freeOffersMenu.ActiveSelf)
        {
            freeOffersMenu.SetActive(false);
            if (adsVantor.IMA_rewardVideo)
            {
                adsVantor.IMA_rewardVideo = false;
                StartSequence(OfferSequence());
            }
        }
        // The video is already watched here: going back completes the unlock rather than losing it.
        else if (ThanksForWatching.ActiveSelf) CompleteVideoUnlock();
        else if (ShareRatePanel.ActiveSelf) CloseShareRate();
        else if (tnxPanel.ActiveSelf) ClosetnxPanel();
        else if (noVideo.ActiveSelf) CloseNoVideoPanel();
        else if (canceledVideoPanel.ActiveSelf) closeCancVideo();
        else if (settingsMenu.ActiveSelf)
        {
            settingsMenu.SetActive(false);
            if (coloringMenu.ActiveSelf)
            {
                painter.StartSequence(painter.EnablePainting());
                ShowColorEffect(true);
            }
            Settings.Save();
        }
        else if (postEffWindow.ActiveSelf)
        {
            postEffWindow.SetActive(false);
            coloringMenu.SetActive(false);
            navigationMenu.SetActive(true);
            ShowLastMenu();
        }
        else if (imageSelectWindow.ActiveSelf) imageSelectWindow.SetActive(false);
        else if (exitMenu.ActiveSelf) exitMenu.SetActive(false);
        else if (artworkMenu.ActiveSelf)
        {
            artworkMenu.SetActive(false);
            imageSelectWindow.SetActive(false);
            selectPictureMenu.SetActive(true);
        }
        else if (selectPictureMenu.ActiveSelf) exitMenu.SetActive(true);
        else if (coloringMenu.ActiveSelf)
        {
            UndoRedoControl.ClearActions();
            if (changesMade)
            {
                coloringMenu.SetActive(false);
                StartSequence(_CaptureScreenShot());
                saveOnBackButton = true;
                changesMade = false;
            }
            ShowColorEffect(false);
            StopSequence(_closing);
            _closing = StartSequence(CloseColoringMenu());
        }
        _ClickAudio();
    }

    IEnumerable<Wait?> CloseColoringMenu()
    {
        yield return Wait.EndOfFrame;
        ResetCamera();
        gameOn = false;
        continueOn = false;
        painter.Quad.SetActive(false);
        navigationMenu.SetActive(true);
        imageSelectWindow.SetActive(false);
        coloringMenu.SetActive(false);
        ShowLastMenu();
        Painter.ResetCanvasToPrepared();
    }

    /// <summary>Leaving the coloring menu by its home button: save first when something was painted.</summary>
    public void SaveChangesOnEditedImage()
    {
        adsVantor.HideBanner();
        painter.Quad.SetActive(false);
        UndoRedoControl.ClearActions();
        if (changesMade)
        {
            coloringMenu.SetActive(false);
            StartSequence(_CaptureScreenShot());
            saveOnBackButton = true;
        }
        else
        {
            Log.Info("nothing to save");
            BackButton();
        }
        gameOn = false;
        changesMade = false;
    }

    void ShowLastMenu()
    {
        if (lastMenuBeforePainting == 1)
        {
            selectPictureMenu.SetActive(false);
            artworkMenu.SetActive(true);
            artwork.SetActive(true);
        }
        else
        {
            artworkMenu.SetActive(false);
            selectPictureMenu.SetActive(true);
        }
    }

    void ResetCamera()
    {
        mainCamera.OrthographicSize = Painter.HomeSize;
        mainCamera.Transform.Position = Painter.HomePosition;
    }

    void ShowColorEffect(bool on)
    {
        if (painter.colorEffect != null) painter.colorEffect.SceneObject.SetActive(on);
    }

    // ================================================================== unlock offer

    /// <summary>Opens the offer for <see cref="picToUnlock"/> unless it is already unlocked.</summary>
    public void ShowFreeOffers()
    {
        if (Settings.GetInt(ShellKeys.Unlocked(picToUnlock), 0) == 0) StartSequence(OfferSequence());
    }

    IEnumerable<Wait?> OfferSequence()
    {
        yield return Wait.Seconds(OfferDelay);
        if (offerIcon != null && (uint)picToUnlock < (uint)assetScript.setIcons.Length) offerIcon.Sprite = assetScript.setIcons[picToUnlock];
        if (adsVantor.IMA_rewardVideo)
        {
            headerText.Value = WatchVideoHeader;
            watchVideoButton.SetActive(true);
            buyForCoins.SetActive(false);
        }
        else
        {
            headerText.Value = CoinsHeader;
            buyForCoins.SetActive(true);
            watchVideoButton.SetActive(false);
        }
        freeOffersMenu.SetActive(true);
    }

    public void WatchVideo()
    {
        if (!adsVantor.IMA_rewardVideo) return;
        adsVantor.ShowRewardVide0(Placements.Bojanke);
        watchVideoButton.SetActive(false);
        freeOffersMenu.SetActive(false);
        if (!Application.IsEditor) adsVantor.FlurrySingle("bojankeReward");
    }

    /// <summary>The watched answer of a "bojanke" video.</summary>
    public void OdgledanVideo() => ThanksForWatching.SetActive(true);

    /// <summary>The thanks-for-watching panel's button: the picture the video was for opens.</summary>
    public void CompleteVideoUnlock()
    {
        ThanksForWatching.SetActive(false);
        Unlock();
        effectsAudioSource.PlayOneShot(winSnd);
    }

    public void BuyForCoinsFun()
    {
        if (value < UnlockPrice)
        {
            effectsAudioSource.PlayOneShot(NoCoinsAudio);
            _noCoins?.Stop();
            _noCoins = StartSequence(NotEnoughCoins());
            return;
        }
        value -= UnlockPrice;
        freeOffersMenu.SetActive(false);
        coinsText.Value = Balance(value);
        Settings.SetInt(ShellKeys.Coins, value);
        Settings.Save();
        Unlock();
        effectsAudioSource.PlayOneShot(winSnd);
    }

    // A refused buy must be seen as well as heard: the button shakes its head and the balance blushes.
    const float ShakeSeconds = 0.45f, ShakeWidth = 26f, ShakesPerSecond = 11f, RedSeconds = 1.1f;
    static readonly Color NoCoinsRed = new(0.9f, 0.16f, 0.2f);
    Sequence? _noCoins;
    Vector2? _buyRest;
    Color? _balanceInk;

    IEnumerable<Wait?> NotEnoughCoins()
    {
        var button = buyForCoins.RectTransform!;
        var rest = _buyRest ??= button.AnchoredPosition;
        var ink = _balanceInk ??= coinsText.Color;
        coinsText.Color = NoCoinsRed;
        try
        {
            for (float t = 0; t < ShakeSeconds; t += Time.UnscaledDeltaTime)
            {
                float fade = 1 - t / ShakeSeconds;
                button.AnchoredPosition = rest + new Vector2(ShakeWidth * fade * MathF.Sin(t * ShakesPerSecond * MathF.Tau), 0);
                yield return null;
            }
            button.AnchoredPosition = rest;
            yield return Wait.Seconds(RedSeconds - ShakeSeconds);
        }
        finally
        {
            button.AnchoredPosition = rest;
            coinsText.Color = ink;
        }
    }

    public void Unlock()
    {
        int picture = picToUnlock;
        Settings.SetInt(ShellKeys.Unlocked(picture), 1);
        Settings.Save();
        freeOffersMenu.SetActive(false);
        Invoke(() => ShowLock(picture, false), LockHideDelay);
    }

    public void Incomplete()
    {
        freeOffersMenu.SetActive(false);
        ShowLock(picToUnlock, false);
    }

    /// <summary>The offer's close button.</summary>
    public void CloseFreeOffers() => freeOffersMenu.SetActive(false);

    public void checkCoinsAndOpenPanel()
    {
        value = Coins.Balance;
        if (value < UnlockPrice)
        {
            buyForCoins.SetActive(false);
            watchVideoButton.SetActive(false);
            freeOffersMenu.SetActive(false);
        }
        else if (buyForCoins.ActiveSelf)
        {
            buyForCoins.SetActive(false);
            watchVideoButton.SetActive(false);
            freeOffersMenu.SetActive(false);
        }
        else
        {
            buyForCoins.SetActive(true);
            watchVideoButton.SetActive(false);
            headerText.Value = CoinsHeader;
        }
    }

    /// <summary>The tile of picture <paramref name="id"/>: first child its icon, second child its lock.</summary>
    public Transform? Tile(int id) => (uint)id < (uint)galeryContent.ChildCount ? galeryContent.GetChild(id) : null;

    void ShowLock(int id, bool on)
    {
        if (Tile(id) is { ChildCount: > 1 } tile) tile.GetChild(1).SceneObject.SetActive(on);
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

    // ================================================================== gallery and artwork list

    public void ShowGaleryOrArtwork(int Q)
    {
        if (Q == 1)
        {
            lastMenuBeforePainting = 0;
            selectPictureMenu.SetActive(true);
            artworkMenu.SetActive(false);
        }
        else if (Q == 2)
        {
            if (artworkMenu.ActiveSelf) return;
            selectPictureMenu.SetActive(false);
            lastMenuBeforePainting = 1;
            artworkMenu.SetActive(true);
            artwork.SetActive(true);
            RecalculateArtworkParentTransform(Entries.ChildCount);
            if (Entries.ChildCount == 0) FetchArtwork();
        }
    }

    /// <summary>A gallery tile: open picture <paramref name="id"/> (or its unlock offer).</summary>
    public void OpenPicture(int id)
    {
        lastMenuBeforePainting = 0;
        painter.SelectImg(id);
    }

    IEnumerable<Wait?> _FetchArtwork()
    {
        var files = ArtworkFiles.FilesOldestFirst();
        Log.Info($"artwork folder: {files.Count} files");
        RecalculateArtworkParentTransform(files.Count);
        var artworks = new List<(string path, int id, int edit)>();
        for (int i = files.Count - 1; i >= 0; i--)
            if (ArtworkFiles.TryParse(files[i].Name, out int id, out int edit)) artworks.Add((files[i].FullName, id, edit));

        // Read and decoded off the frame; the entries still go up one a frame, newest first.
        _reader?.Dispose();
        var reader = _reader = new ArtworkReader(artworks);
        for (int i = 0; i < reader.Count; i++)
        {
            var read = reader[i];
            yield return Wait.Until(() => read.IsCompleted);
            reader.Taken();
            if (read.IsCanceled) yield break;
            var item = read.Result;
            if (item.Thumbnail == null)
            {
                ArtworkFiles.ReportLeftOut(item.Path, item.Problem ?? "not a picture");
                continue;
            }
            AddEntry(item.PictureId, item.EditId, item.Thumbnail, atFront: false);
        }
        artworkFetched = true;
    }

    /// <summary>Rebuilds the list from the folder.</summary>
    public void FetchArtwork()
    {
        imageSelectWindow.SetActive(false);
        StopSequence(_artworkBuild);
        foreach (var entry in Entries.Children.ToArray()) SceneObject.DestroyImmediate(entry.SceneObject);
        _artworkBuild = StartSequence(_FetchArtwork());
    }

    SceneObject AddEntry(int id, int edit, Texture2D thumb, bool atFront)
    {
        var entry = artworkEntryTemplate(Entries);
        entry.Name = ArtworkFiles.Name(id, edit);
        entry.Transform.LocalScale = Vector3.One;
        if (atFront) entry.Transform.SetAsFirstSibling();
        if (entry.Transform.ChildCount > 0 && entry.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } image)
            image.Sprite = SpriteOf(thumb);
        AttachButtonCalls(entry, id, edit, thumb);
        return entry;
    }

    public void AttachButtonCalls(SceneObject entry, int id, int edit, Texture2D tex)
    {
        if (entry.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            _ClickAudio();
            ShowImageSelectWindow(id, edit, tex);
        });
    }

    public void RecalculateArtworkParentTransform(int size)
    {
        artworkScroll.StopMovement();
        var list = Entries;
        float side = (list.Size.X - 2 * Margin) / 2f;
        if (artworkgParent.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = new Vector2(side, side);
            grid.Spacing = Vector2.Zero;
            grid.Padding = new RectOffset((int)Margin, (int)Margin, 0, 0);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
        }
        float height = side * MathF.Ceiling(size / 2f) + ListExtra;
        var position = new Vector2(0, -(height / 2 + ListTop));
        if (height < ListMinHeight)
        {
            height = ListMinHeight;
            position = new Vector2(0, -(ListMinHeight / 2 + ListTop));
        }
        list.SizeDelta = new Vector2(list.SizeDelta.X, height);
        list.AnchoredPosition = position;
        FitScrollContent(artworkScroll, height + ListTop);
        if (artworkScroll.Content is { } top) top.AnchoredPosition = Vector2.Zero;
    }

    public void RecalculateGalleryTransform()
    {
        int tiles = galeryContent.ChildCount;
        float side = (galeryContent.Size.X - 2 * Margin) / 2f;
        if (galeryContent.SceneObject.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.CellSize = new Vector2(side, side);
            grid.Spacing = new Vector2(0, GalleryRowGap);
            grid.Padding = new RectOffset((int)Margin, (int)Margin, 0, 0);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
        }
        float height = (side + GalleryRowGap) * MathF.Ceiling(tiles / 2f) + GalleryExtra;
        galeryContent.SizeDelta = new Vector2(galeryContent.SizeDelta.X, height);
        galeryContent.AnchoredPosition = new Vector2(0, -(height + GalleryTop));
        FitScrollContent(galleryScroll, height + GalleryTop);
    }

    /// <summary>The scrolled rectangle holds the list and the room above it.</summary>
    static void FitScrollContent(ScrollRect scroll, float height)
    {
        if (scroll.Content is not { } content) return;
        content.SizeDelta = new Vector2(content.SizeDelta.X, height);
    }

    public void ShowImageSelectWindow(int pictureIconID, int _editID, Texture2D icon)
    {
        saveCopy = false;
        picBeingUsed = pictureIconID;
        editID = _editID;
        imageDisplay.Sprite = SpriteOf(icon);
        imageSelectWindow.SetActive(true);
        var shown = new SelectedArtwork(icon);
        Bind(shareButton, () => ShowPostEffectWindow(shown.Picture));
        Bind(continueButton, () => Continue(pictureIconID, _editID, false, false));
        Bind(saveCopyButton, () => Continue(pictureIconID, _editID, true, false));
        Bind(createNewButton, () => Continue(pictureIconID, _editID, true, true));
        StopSequence(_fullSize);
        _fullSize = StartSequence(LoadFullSize(ArtworkFiles.PathOf(pictureIconID, _editID), shown));

        void Bind(Button b, Action a)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(_ClickAudio);
            b.OnClick.AddListener(a);
        }
    }

    /// <summary>What the image-select window shows: the list's thumbnail until the artwork itself is read.</summary>
    sealed class SelectedArtwork(Texture2D thumbnail)
    {
        public Texture2D Picture = thumbnail;
    }

    /// <summary>
    /// The window and the finished picture show the artwork at its own size, read and decoded off
    /// the frame; it is not kept for every entry of the list, as a hundred canvases would not fit.
    /// </summary>
    IEnumerable<Wait?> LoadFullSize(string path, SelectedArtwork shown)
    {
        var thumbnail = shown.Picture;
        var read = Task.Run(() => ArtworkFiles.Decode(path, out _));
        yield return Wait.Until(() => read.IsCompleted);
        if (read.Result is not { } full)
        {
            Log.Warn($"artwork {Path.GetFileName(path)} shown as its thumbnail: not read");
            yield break;
        }
        full.Opaque = true;
        shown.Picture = full;
        var sprite = SpriteOf(full);
        if (imageDisplay.Sprite?.Texture == thumbnail) imageDisplay.Sprite = sprite;
        if (postEffDisplay.Sprite?.Texture == thumbnail) postEffDisplay.Sprite = sprite;
    }

    public void Continue(int ID, int _editID, bool _saveCopy, bool _createNew)
    {
        painter.Continue(ID, _editID, _saveCopy, _createNew);
        lastMenuBeforePainting = 1;
        if (!Application.IsEditor) adsVantor.FlurryStackedEvent("ImageSelected", ID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The delete menu's yes: the artwork shown in the image-select window goes, and its tile follows.</summary>
    public void ResetPicFromSelectWindow()
    {
        getNewIconForGalery = true;
        StartSequence(_DeleteScreenShot(picBeingUsed, editID));
    }

    public void ResetPicture()
    {
        Settings.SetInt(ColoringKeys.PictureEdited(picBeingUsed), 0);
        Settings.Save();
        StartSequence(_DeleteScreenShot(picBeingUsed, editID));
    }

    public void SetDefaultIcon(int id)
    {
        if (TileIcon(id) is { } icon && (uint)id < (uint)assetScript.setIcons.Length) icon.Sprite = assetScript.setIcons[id];
    }

    Image? TileIcon(int id) =>
        Tile(id) is { ChildCount: > 0 } tile ? tile.GetChild(0).SceneObject.GetComponent<Image>() : null;

    public void FetchImagesForGallery()
    {
        for (int k = 0; k < galeryContent.ChildCount; k++)
        {
            FetchChangedPictures(k, 0);
            if (k > 0 && Settings.GetInt(ShellKeys.Unlocked(k), 0) == 1) ShowLock(k, false);
        }
    }

    public void FetchChangedPictures(int id, int lastEdit) => StartSequence(_FetchChangedPictures(id));

    IEnumerable<Wait?> _FetchChangedPictures(int id)
    {
        RefreshTile(id, emptyListResets: false);
        yield return null;
    }

    /// <summary>The tile shows the newest artwork of its picture, or its own icon when there is none.</summary>
    void RefreshTile(int id, bool emptyListResets)
    {
        int count = Entries.ChildCount;
        if (count == 0)
        {
            if (emptyListResets) SetDefaultIcon(id);
            return;
        }
        string prefix = ArtworkFiles.Prefix(id);
        for (int i = 0; i < count; i++)
        {
            var entry = Entries.GetChild(i);
            if (!entry.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (TileIcon(id) is { } icon && entry.ChildCount > 0 && entry.GetChild(0).SceneObject.GetComponent<Image>() is { } thumb)
                icon.Sprite = thumb.Sprite;
            return;
        }
        SetDefaultIcon(id);
    }

    // ================================================================== saving and deleting

    public void SaveCurrentWork()
    {
        adsVantor.ShowBanner();
        if (saveCopy) editID = 1 + Settings.GetInt(ColoringKeys.LastEditId(picBeingUsed), 0);
        ShowColorEffect(false);
        ResetCamera();
        StartSequence(_CaptureScreenShot());
        UndoRedoControl.ClearActions();
        painter.Quad.SetActive(false);
        gameOn = false;
        changesMade = false;
    }

    public void CaptureScreenShot() => StartSequence(_CaptureScreenShot());
    public void DeleteScreenShot() => StartSequence(_DeleteScreenShot(picBeingUsed, editID));

    IEnumerable<Wait?> _CaptureScreenShot()
    {
        int picture = picBeingUsed;
        coloringMenu.SetActive(false);
        if (Painter.baseTex is not { } canvas)
        {
            Log.Error("save: no canvas");
            yield break;
        }
        // A copy now: closing the menu resets the canvas while the file is still being written.
        var painted = canvas.Clone();
        bool replacing = continueOn;
        int edit = replacing ? editID : NewEditNumber(picture);
        string folder = ArtworkFiles.Folder;
        var job = Task.Run(() => WriteArtwork(folder, picture, edit, replacing, painted));
        yield return Wait.Until(() => job.IsCompleted);
        var (written, thumb) = job.Result;
        if (written < 0)
        {
            SaveFailed(picture, edit, replacing, painted);
            yield break;
        }
        edit = editID = written;
        Log.Info($"artwork saved to {ArtworkFiles.PathOf(picture, edit)}");
        // The finished picture at its own size: the list's thumbnail would show it blurred.
        ShowPostEffectWindow(painted);

        if (replacing)
        {
            var deletion = StartSequence(_DeleteScreenShot(picture, edit, keepFile: true));
            yield return Wait.For(deletion);
        }
        RecalculateArtworkParentTransform(Entries.ChildCount + 2);
        yield return Wait.EndOfFrame;

        // A saved entry that is already listed (a failed deletion) is replaced, not doubled.
        foreach (var old in Entries.Children.ToArray())
            if (old.Name == ArtworkFiles.Name(picture, edit)) SceneObject.DestroyImmediate(old.SceneObject);
        AddEntry(picture, edit, thumb!, atFront: true);
        texForPostEffect = thumb!.Clone();

        FetchChangedPictures(picture, edit);
        Settings.SetInt(ColoringKeys.PictureEdited(picture), 1);
        if (edit > Settings.GetInt(ColoringKeys.LastEditId(picture), 0)) Settings.SetInt(ColoringKeys.LastEditId(picture), edit);
        Settings.Save();

        // Unless the child has already opened the next picture.
        if (!gameOn && !coloringMenu.ActiveSelf)
        {
            Painter.ResetCanvasToPrepared();
            painter.Quad.SetActive(false);
        }

        if (saveOnBackButton)
        {
            navigationMenu.SetActive(true);
            selectPictureMenu.SetActive(false);
            artworkMenu.SetActive(false);
            postEffWindow.SetActive(false);
            coloringMenu.SetActive(false);
            ShowLastMenu();
        }
        imageSelectWindow.SetActive(false);
        saveOnBackButton = false;
    }

    /// <summary>
    /// The number a new artwork of <paramref name="picture"/> takes: above every file of that
    /// picture in the folder (readable or not, listed yet or not) and above every number it has
    /// ever been given, so a deleted artwork's name is not given to another picture later.
    /// </summary>
    int NewEditNumber(int picture)
    {
        int highest = Math.Max(editID, Math.Max(ArtworkFiles.HighestEdit(picture), Settings.GetInt(ColoringKeys.LastEditId(picture), 0)));
        return highest + 1;
    }

    /// <summary>Off the frame: encodes and writes the artwork. The number written (-1 on failure) and the list's thumbnail.</summary>
    static (int edit, Texture2D? thumb) WriteArtwork(string folder, int picture, int edit, bool replacing, Texture2D painted)
    {
        try
        {
            var png = painted.EncodeToPNG();
            int written = replacing ? (ArtworkFiles.Write(folder, picture, edit, png) ? edit : -1) : ArtworkFiles.WriteNew(folder, picture, edit, png);
            return (written, written < 0 ? null : Thumbnail(painted));
        }
        catch (Exception e)
        {
            Log.Error($"artwork {ArtworkFiles.Name(picture, edit)} not written: {e.Message}");
            return (-1, null);
        }
    }

    /// <summary>
    /// The file could not be written: nothing claims it was. The painting goes back on the canvas
    /// with the coloring menu, still unsaved so that the next save (or leaving) tries again, and
    /// the child is told in a panel.
    /// </summary>
    void SaveFailed(int picture, int edit, bool replacing, Texture2D painted)
    {
        Log.Error($"save of {ArtworkFiles.Name(picture, edit)} failed; the painting stays on the canvas");
        StopSequence(_closing);
        saveOnBackButton = false;
        if (picBeingUsed == picture && Painter.baseTex is { } canvas && !coloringMenu.ActiveSelf
            && canvas.Width == painted.Width && canvas.Height == painted.Height)
        {
            painted.PixelsReadOnly.CopyTo(canvas.RawPixels);
            canvas.Apply();
            UndoRedoControl.AddInitialStack(canvas);
            continueOn = replacing;
            if (replacing) editID = edit;
            changesMade = true;
            ResetCamera();
            painter.Quad.SetActive(true);
            navigationMenu.SetActive(false);
            selectPictureMenu.SetActive(false);
            artworkMenu.SetActive(false);
            postEffWindow.SetActive(false);
            imageSelectWindow.SetActive(false);
            coloringMenu.SetActive(true);
        }
        else Log.Error($"the next picture is already open; {ArtworkFiles.Name(picture, edit)} is lost");
        saveFailedPanel?.SetActive(true);
        effectsAudioSource.PlayOneShot(NoCoinsAudio);
    }

    /// <summary>The save-failed panel's OK: back to painting the picture that was not saved.</summary>
    public void CloseSaveFailed()
    {
        saveFailedPanel?.SetActive(false);
        if (!coloringMenu.ActiveSelf) return;
        ShowColorEffect(true);
        painter.StartSequence(painter.EnablePainting());
    }

    IEnumerable<Wait?> _DeleteScreenShot(int picture, int edit, bool keepFile = false)
    {
        string name = ArtworkFiles.Name(picture, edit);
        if (!saveCopy)
        {
            var entry = Entries.Children.FirstOrDefault(c => c.Name == name);
            if (entry != null) SceneObject.DestroyImmediate(entry.SceneObject);
            else Log.Warn($"delete: no list entry {name}");
        }
        RecalculateArtworkParentTransform(Entries.ChildCount);
        imageSelectWindow.SetActive(false);

        var bytes = ArtworkFiles.Read(ArtworkFiles.PathOf(picture, edit), out var error);
        yield return null;
        if (bytes == null)
        {
            Log.Warn($"delete: {name} not read: {error}");
            continueOn = false;
            yield break;
        }
        if (!keepFile) ArtworkFiles.Delete(picture, edit);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        if (getNewIconForGalery) RefreshTile(picture, emptyListResets: true);
        continueOn = false;
    }

    // ================================================================== the finished picture

    public void ShowPostEffectWindow(Texture2D tex)
    {
        Log.Info($"finished picture {tex.Width}x{tex.Height}");
        postEffDisplay.Sprite = SpriteOf(tex);
        artworkMenu.SetActive(false);
        postEffWindow.SetActive(true);
    }

    public void MoveImgToGallery() => StartSequence(_MoveImgToGallery());

    IEnumerable<Wait?> _MoveImgToGallery()
    {
        _NAME_OF_THE_IMAGE_AFTER_SAVE = ArtworkFiles.Name(picBeingUsed, editID);
        string name = _NAME_OF_THE_IMAGE_AFTER_SAVE;
        waterMark.SetActive(true);

        var window = postEffWindow.RectTransform!;
        var display = (RectTransform)window.GetChild(0);
        var buttons = shareButtons.RectTransform!;
        var header = (RectTransform)window.GetChild(1).GetChild(0);
        var (displayPos, displaySize, buttonsPos, headerPos) = (display.AnchoredPosition, display.SizeDelta, buttons.AnchoredPosition, header.AnchoredPosition);
        // As wide as the UI canvas, which the window need not fill.
        float width = (window.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.RectTransform ?? window).Size.X;
        display.AnchoredPosition = Vector2.Zero;
        display.SizeDelta = new Vector2(width, width);
        buttons.AnchoredPosition = HiddenShareButtons;
        header.AnchoredPosition = HiddenHeader;

        yield return Wait.EndOfFrame;

        int side = Screen.Width;
        int bottom = Math.Max(0, Screen.Height / 2 - Screen.Width / 2 - 1);
        var square = ScreenCapture.ReadScreen(new RectInt(0, bottom, side, side));
        Opaque(square);

        display.AnchoredPosition = displayPos;
        display.SizeDelta = displaySize;
        buttons.AnchoredPosition = buttonsPos;
        header.AnchoredPosition = headerPos;
        waterMark.SetActive(false);

        if (!Application.IsEditor) NativeBridge.Call("createDirectoryAndSaveFile", square.EncodeToPNG(), name);

        if (!hidePopUp)
        {
            imgSavedPopup.SetActive(true);
            yield return Wait.Seconds(PopupSeconds);
            imgSavedPopup.SetActive(false);
        }
        yield return null;
        hidePopUp = false;
    }

    public void OpenShareMore() => Share("ShareMore");
    public void ShareOnInstagram() => Share("ShareOnInstagram");
    public void ShareOnFacebook() => Share("ShareOnFacebook");

    void Share(string method)
    {
        hidePopUp = true;
        StartSequence(_MoveImgToGallery());
        NativeBridge.Call(method, _NAME_OF_THE_IMAGE_AFTER_SAVE);
    }

    // ================================================================== pictures

    static Sprite SpriteOf(Texture2D tex) => Sprite.FromTexture(tex);

    /// <summary>The gallery's picture has no see-through parts.</summary>
    static void Opaque(Texture2D tex)
    {
        var px = tex.RawPixels;
        for (int i = 0; i < px.Length; i++) px[i] = px[i] with { a = 255 };
        tex.Apply();
    }

    /// <summary>
    /// A 512 × 512 copy of the picture, filtered bilinearly, shown opaque like the canvas it was
    /// taken from (fills leave outline pixels without alpha).
    /// </summary>
    public static Texture2D Thumbnail(Texture2D source)
    {
        var t = Resize(source, ThumbnailSize, ThumbnailSize);
        t.Opaque = true;
        return t;
    }

    public static Texture2D Resize(Texture2D source, int width, int height)
    {
        var from = source.PixelsReadOnly;
        int sw = source.Width, sh = source.Height;
        var result = new Texture2D(width, height) { Name = source.Name + "-small" };
        var to = result.RawPixels;
        float sx = sw / (float)width, sy = sh / (float)height;
        for (int y = 0; y < height; y++)
        {
            float fy = (y + 0.5f) * sy - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(fy), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float ty = Math.Clamp(fy - y0, 0f, 1f);
            for (int x = 0; x < width; x++)
            {
                float fx = (x + 0.5f) * sx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(fx), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float tx = Math.Clamp(fx - x0, 0f, 1f);
                Color32 a = from[y0 * sw + x0], b = from[y0 * sw + x1], c = from[y1 * sw + x0], d = from[y1 * sw + x1];
                to[y * width + x] = new Color32(
                    Mix(a.r, b.r, c.r, d.r, tx, ty), Mix(a.g, b.g, c.g, d.g, tx, ty),
                    Mix(a.b, b.b, c.b, d.b, tx, ty), Mix(a.a, b.a, c.a, d.a, tx, ty));
            }
        }
        result.Apply();
        return result;

        static byte Mix(byte a, byte b, byte c, byte d, float tx, float ty)
        {
            float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
            return (byte)Math.Clamp((int)MathF.Round(top + (bottom - top) * ty), 0, 255);
        }
    }
}

/// <summary>The coloring book's own settings keys.</summary>
public static class ColoringKeys
{
    public const string MusicOnOff = "musicOnOff";
    public const string EffectsOnOff = "effectsOnOff";
    public const string PowerSavingOnOff = "powerSavingOnOff";
    public const string NightModeOnOff = "nightModeOnOff";
    public const string Liked = "liked";
    public const string NumberOfStarts = "numberOfStarts";
    public const string DontRate = "dontRate";

    /// <summary>"pictureEdited12": 1 after a save of picture 12, 0 after its reset.</summary>
    public static string PictureEdited(int picture) => "pictureEdited" + picture.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "pictureEdited12lastEditID": the highest edit number a save has given picture 12, so a new
    /// artwork never takes the number (and the phone-gallery name) of one deleted since.
    /// </summary>
    public static string LastEditId(int picture) => PictureEdited(picture) + "lastEditID";

    public static string Unlocked(int picture) => ShellKeys.Unlocked(picture);
}
