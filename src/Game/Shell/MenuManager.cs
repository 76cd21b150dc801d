using Playroom.Engine;
using Playroom.Game.Ads;

namespace Playroom.Game.Shell;

/// <summary>
/// The launcher: the coin balance, the seven games, the sound switch, the settings, quit,
/// share-and-rate and thanks panels, the one-time social rewards and the back key. It is built
/// anew each time a game returns to scene 0; what it hands on lives in the statics and the store.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string FadeIn = "FadeIn", FadeOut = "FadeOut", SettingsFadeIn = "_settingsFadeIn",
        SettingsFadeOut = "_settingsFadeOut", Idle = "Idle";

    public const float VolumeOn = 0f, VolumeMuted = -80f;
    public const float AudioLevelOff = 0f;

    public const int FacebookCoins = 150, InstagramCoins = 200, TwitterCoins = 100, YouTubeCoins = 200, ShareCoins = 100;
    public const int VideoCoins = 100;

    /// <summary>Reward markers by index.</summary>
    public const int RewardFacebook = 0, RewardYouTube = 1, RewardShare = 2, RewardTwitter = 3, RewardInstagram = 4;
    /// <summary>The used mark is this child of a reward button.</summary>
    public const int UsedMarkChild = 3;

    const float ThanksDelay = 0.7f;

    public static MenuManager? Instance { get; private set; }
    public AudioMixer mix = AudioMixer.Master;
    public Animator bacgroundAnim = null!, settingsPanelAnim = null!, chooseGamePanelAnim = null!;
    public SceneObject SettingsPanel = null!, GamePanel = null!, QuitPanel = null!, Interstitital = null!, watchVideoBtn = null!,
        noVideo = null!, canceledVideoPanel = null!, ShareRatePanel = null!, tnxPanel = null!;
    public Text tnxText = null!;
    public AudioSource MenuSource = null!, EffectsSource = null!;
    public AudioClip? Click, Correct, Wrong;
    public float AudioLevelSound;
    public Toggle AudioSwitch = null!;
    public Text coinsText = null!, coinsText2 = null!;
    public static int WhatGame;
    public static bool ukljuciMinigamePanel;
    public SceneObject[] rewards = new SceneObject[5];
    public int faceRew, instaRew, twitRew, youtubeRew, shared, rated;
    public int howMuch;
    public int value;

    Action? _videoWatched, _videoBrokenOff;

    /// <summary>Forgets the statics handed between scenes; for a fresh start.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        WhatGame = 0;
        ukljuciMinigamePanel = false;
    }

    // ---- start ----

    protected override void Awake()
    {
        Instance = this;
        Screen.Orientation = ScreenOrientation.Portrait;
        Settings.SetInt(ShellKeys.WhatLevel, 0);
        Settings.Save();

        _videoWatched = OdgledanVideoZaCoins;
        _videoBrokenOff = videoCanceled;
        adsVantor.OnWatched(Placements.RewardCoins, _videoWatched);
        adsVantor.OnBrokenOff(Placements.RewardCoins, _videoBrokenOff);

        StartSequence(Sacekaj());
    }

    IEnumerable<Wait?> Sacekaj()
    {
        Interstitital.SetActive(false);
        if (ukljuciMinigamePanel)
        {
            ClickFunc();
            GamePanel.SetActive(true);
            yield return Wait.Seconds(0.01f);
            chooseGamePanelAnim.Play(Idle);
            ukljuciMinigamePanel = true;
            yield return Wait.Seconds(0.02f);
        }
        else yield return Wait.Seconds(0.02f);
        LoadAudioSettings();
        yield return Wait.Seconds(0.1f);
        adsVantor.ShowBanner();
    }

    protected override void OnEnable()
    {
        rated = Settings.GetInt(ShellKeys.Rated, 0);
        shared = Settings.GetInt(ShellKeys.Shared, 0);
        faceRew = Settings.GetInt(ShellKeys.FaceRew, 0);
        instaRew = Settings.GetInt(ShellKeys.InstaRew, 0);
        twitRew = Settings.GetInt(ShellKeys.TwitRew, 0);
        youtubeRew = Settings.GetInt(ShellKeys.YoutubeRew, 0);
        adsVantor.ImaLiVideoReward();
    }

    protected override void Start()
    {
        LoadAudioSettings();
        TextWrite();
    }

    protected override void OnDestroy()
    {
        if (_videoWatched != null) adsVantor.Unregister(Placements.RewardCoins, _videoWatched);
        if (_videoBrokenOff != null) adsVantor.Unregister(Placements.RewardCoins, _videoBrokenOff);
        if (Instance == this) Instance = null;
    }

    // ---- back key ----

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        if (!AnyPanelShowing) OpenQuit();
        else if (QuitPanel.ActiveSelf) CloseQuit();
        else if (SettingsPanel.ActiveSelf) CloseSettings();
        else if (ShareRatePanel.ActiveSelf) CloseShareRate();
        else if (tnxPanel.ActiveSelf) ClosetnxPanel();
        else if (noVideo.ActiveSelf) CloseNoVideoPanel();
        else if (canceledVideoPanel.ActiveSelf) closeCancVideo();
        else if (GamePanel.ActiveSelf) CloseGamePanel();
        else if (Interstitital.ActiveSelf) CloseInterStitial();
    }

    bool AnyPanelShowing =>
        SettingsPanel.ActiveSelf || GamePanel.ActiveSelf || QuitPanel.ActiveSelf || Interstitital.ActiveSelf
        || ShareRatePanel.ActiveSelf || tnxPanel.ActiveSelf || noVideo.ActiveSelf || canceledVideoPanel.ActiveSelf;

    // ---- games ----

    public void OpenBojanke() => OpenGame(SceneNumbers.Coloring);

    public void OpenMagicCube()
    {
        Settings.DeleteKey(ShellKeys.CoinMagic);
        OpenGame(SceneNumbers.MagicGrid);
    }

    public void OpenWordlink()
    {
        Settings.DeleteKey(ShellKeys.CoinWord);
        OpenGame(SceneNumbers.WordLink);
    }

    public void OpenMath() => OpenGame(SceneNumbers.Math);
    public void OpenMemory() => OpenGame(SceneNumbers.Memory);
    public void OpenPuzzle() => OpenGame(SceneNumbers.JigsawEntry);
    public void OpenSlidePuzzle() => OpenGame(SceneNumbers.SlidePuzzle);

    void OpenGame(int scene)
    {
        WhatGame = scene;
        StartSequence(_otvoriScenu());
    }

    IEnumerable<Wait?> _otvoriScenu()
    {
        yield return Wait.EndOfFrame;
        SceneManager.LoadScene(WhatGame);
    }

    // ---- panels ----

    public void OpenSettings()
    {
        bacgroundAnim.Play(FadeOut);
        settingsPanelAnim.Play(SettingsFadeIn);
        ClickFunc();
        SettingsPanel.SetActive(true);
    }

    public void CloseSettings()
    {
        settingsPanelAnim.Play(SettingsFadeOut);
        bacgroundAnim.Play(FadeIn);
        BounceFunc();
        SettingsPanel.SetActive(false);
        adsVantor.ShowBanner();
    }

    public void OpenGamePanel()
    {
        ClickFunc();
        GamePanel.SetActive(true);
        chooseGamePanelAnim.Play(FadeIn);
        ukljuciMinigamePanel = true;
    }

    public void CloseGamePanel()
    {
        BounceFunc();
        GamePanel.SetActive(false);
        chooseGamePanelAnim.Play(FadeOut);
        ukljuciMinigamePanel = false;
    }

    public void OpenQuit()
    {
        ClickFunc();
        QuitPanel.SetActive(true);
    }

    public void CloseQuit() => ClosePanel(QuitPanel);

    public void AppQuit() => Application.Quit();

    public void ShareRateOpen()
    {
        ClickFunc();
        ShareRatePanel.SetActive(true);
        MarkUsed(RewardFacebook, ShellKeys.FaceRew);
        MarkUsed(RewardYouTube, ShellKeys.YoutubeRew);
        MarkUsed(RewardShare, ShellKeys.Shared);
        MarkUsed(RewardTwitter, ShellKeys.TwitRew);
        MarkUsed(RewardInstagram, ShellKeys.InstaRew);
        // Hidden for the rest of this visit: a video that turns up later is offered next time.
        if (!adsVantor.IMA_rewardVideo) watchVideoBtn.SetActive(false);
    }

    void MarkUsed(int reward, string key)
    {
        if (Settings.GetInt(key, 0) != 1) return;
        var marker = rewards[reward];
        var button = marker?.Transform.Parent;
        if (button == null) return;
        if (button.SceneObject.GetComponent<Button>() is { } b) b.Interactable = false;
        if (button.ChildCount > UsedMarkChild) button.GetChild(UsedMarkChild).SceneObject.SetActive(true);
    }

    public void CloseShareRate() => ClosePanel(ShareRatePanel);

    public void txnPanelOpen() => ShowThanks();
    public void showTnxPanel() => ShowThanks();

    void ShowThanks()
    {
        tnxPanel.SetActive(true);
        ClickFunc();
    }

    public void ClosetnxPanel()
    {
        ClosePanel(tnxPanel);
        giveReward();
    }

    public void CloseNoVideoPanel() => ClosePanel(noVideo);

    public void videoCanceled() => canceledVideoPanel.SetActive(true);

    public void closeCancVideo()
    {
        canceledVideoPanel.SetActive(false);
        ClickFunc();
    }

    public void CloseInterStitial()
    {
        Interstitital.SetActive(false);
        adsVantor.ShowBanner();
        BounceFunc();
    }

    void ClosePanel(SceneObject panel)
    {
        ClickFunc();
        adsVantor.ShowBanner();
        panel.SetActive(false);
    }

    // ---- outside pages and social rewards ----

    public void FacebookOpen()
    {
        AppSettings.OpenPage(AppSettings.Current.FacebookUrl, "Facebook");
        GrantOnce(ref faceRew, ShellKeys.FaceRew, FacebookCoins);
    }

    public void InstaOpen()
    {
        AppSettings.OpenPage(AppSettings.Current.InstagramUrl, "Instagram");
        GrantOnce(ref instaRew, ShellKeys.InstaRew, InstagramCoins);
    }

    // There is no Twitter address; the reward is granted without opening a page.
    public void TwitOpen() => GrantOnce(ref twitRew, ShellKeys.TwitRew, TwitterCoins);

    public void YouTubeOpen()
    {
        AppSettings.OpenPage(AppSettings.Current.YouTubeUrl, "YouTube");
        GrantOnce(ref youtubeRew, ShellKeys.YoutubeRew, YouTubeCoins);
    }

    public void share_Adroid()
    {
        NativeBridge.Call("Share", "");
        GrantOnce(ref shared, ShellKeys.Shared, ShareCoins);
    }

    void GrantOnce(ref int flag, string key, int coins)
    {
        if (flag == 1) return;
        flag = 1;
        Settings.SetInt(key, 1);
        Pay(coins);
        tnxText.Value = MenuTexts.Thanks(coins);
        Invoke(showTnxPanel, ThanksDelay);
        ShareRatePanel.SetActive(false);
    }

    public void Rate() => NativeBridge.Call("Rate", "");

    public void MoreGames() => adsVantor.MoreGames();

    public void Privacy() => AppSettings.OpenPage(AppSettings.Current.PrivacyPolicyUrl, "privacy policy");

    // ---- coins ----

    public void watchForCoins()
    {
        ClickFunc();
        if (adsVantor.IMA_rewardVideo) adsVantor.ShowRewardVide0(Placements.RewardCoins);
        else noVideo.SetActive(true);
        ShareRatePanel.SetActive(false);
    }

    void OdgledanVideoZaCoins()
    {
        Pay(VideoCoins);
        tnxText.Value = MenuTexts.Thanks(VideoCoins);
        showTnxPanel();
    }

    // The coins go into the same save as the flag that spends the reward: a kill while the thanks
    // panel shows must not leave the reward used and unpaid. The panel only tells the child.
    void Pay(int coins)
    {
        value = Coins.Add(coins);
        Settings.Save();
        howMuch = coins;
    }

    /// <summary>Shows the balance the waiting reward was already paid into; it pays nothing itself.</summary>
    public void giveReward()
    {
        howMuch = 0;
        value = Coins.Balance;
        ShowBalance(value);
    }

    public void TextWrite() => ShowBalance(Coins.instance?.value ?? Coins.Balance);

    void ShowBalance(int coins)
    {
        coinsText.Value = MenuTexts.Balance(coins);
        coinsText2.Value = MenuTexts.Balance(coins);
    }

    // ---- sound ----

    public void LoadAudioSettings()
    {
        AudioLevelSound = Settings.GetFloat(ShellKeys.AudioLevel, ShellKeys.AudioLevelOn);
        if (AudioLevelSound == ShellKeys.AudioLevelOn)
        {
            mix.SetFloat(AudioMixer.VolumeParameter, VolumeOn);
            AudioSwitch.SetIsOnWithoutNotify(true);
        }
        else
        {
            AudioSwitch.SetIsOnWithoutNotify(false);
            mix.SetFloat(AudioMixer.VolumeParameter, VolumeMuted);
        }
        SetSourceVolumes();
        Settings.SetFloat(ShellKeys.AudioLevel, AudioLevelSound);
    }

    public void AudioTurnOnOff()
    {
        if (AudioSwitch.IsOn)
        {
            AudioLevelSound = ShellKeys.AudioLevelOn;
            mix.SetFloat(AudioMixer.VolumeParameter, VolumeOn);
        }
        else
        {
            AudioLevelSound = AudioLevelOff;
            mix.SetFloat(AudioMixer.VolumeParameter, VolumeMuted);
        }
        SetSourceVolumes();
        Settings.SetFloat(ShellKeys.AudioLevel, AudioLevelSound);
    }

    void SetSourceVolumes()
    {
        MenuSource.Volume = AudioLevelSound;
        EffectsSource.Volume = AudioLevelSound;
    }

    public void ClickFunc() => EffectsSource.PlayOneShot(Click);
    public void BounceFunc() => EffectsSource.PlayOneShot(Correct);
    public void WrongFunc() => EffectsSource.PlayOneShot(Wrong);
}
