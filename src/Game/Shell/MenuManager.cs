/*
 * Reacts to the taps and back presses of the launcher that MenuLayout builds, and fills in the
 * fields declared here only through that builder. Awake needs those fields set, creates the
 * RewardDesk that OnEnable then reads from, and starts the sequence that settles the screen. Panel
 * methods pair a sound with SetActive and often an animator state, while reward and coin methods
 * mostly forward to the desk. Choosing a game stores its scene in a static, then loads it at the
 * end of the frame. A second static remembers that the game panel was open, so the next launcher
 * can show it again.
 */
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Shell;

/// <summary>
/// The launcher: the coin balance, the seven games, the sound switch, the settings, quit,
/// share-and-rate and thanks panels, the one-time social rewards and the back key. It is built
/// anew each time a game returns to scene 0; what it hands on lives in the statics and the store.
/// </summary>
public sealed class MenuManager : Behaviour
{
    /// <summary>
    /// State names shared with the clips MenuLayout adds, so both sides must use these constants.
    /// FadeIn and FadeOut serve two animators: on the background FadeOut dims alpha from 1 to 0.35,
    /// while on the game panel it goes from 1 to 0.
    /// </summary>
    public const string FadeIn = "FadeIn", FadeOut = "FadeOut", SettingsFadeIn = "_settingsFadeIn",
        SettingsFadeOut = "_settingsFadeOut", Idle = "Idle";

    /// <summary>
    /// Values for the mixer's volume parameter, where 0 is sound on. AudioLevelOff below belongs to
    /// the source volumes, where 0 is silence, so the two scales must not be swapped.
    /// </summary>
    public const float VolumeOn = 0f, VolumeMuted = -80f;
    public const float AudioLevelOff = 0f;

    public const int FacebookCoins = RewardDesk.FacebookCoins, InstagramCoins = RewardDesk.InstagramCoins,
        TwitterCoins = RewardDesk.TwitterCoins, YouTubeCoins = RewardDesk.YouTubeCoins, ShareCoins = RewardDesk.ShareCoins;
    public const int VideoCoins = RewardDesk.VideoCoins;
    public const int RewardFacebook = RewardDesk.RewardFacebook, RewardYouTube = RewardDesk.RewardYouTube,
        RewardShare = RewardDesk.RewardShare, RewardTwitter = RewardDesk.RewardTwitter, RewardInstagram = RewardDesk.RewardInstagram;

    public static MenuManager? Instance { get; private set; }
    public AudioMixer mix = AudioMixer.Master;
    /// <summary>
    /// Read chooseGamePanelAnim afresh at each use: the layout hands DropWhenDone a setter that
    /// puts a new animator in this field.
    /// </summary>
    public Animator bacgroundAnim = null!, settingsPanelAnim = null!, chooseGamePanelAnim = null!;
    public SceneObject SettingsPanel = null!, GamePanel = null!, QuitPanel = null!, Interstitital = null!, watchVideoBtn = null!,
        noVideo = null!, canceledVideoPanel = null!, ShareRatePanel = null!, tnxPanel = null!;
    public Text tnxText = null!;
    public AudioSource MenuSource = null!, EffectsSource = null!;
    public AudioClip? Click, Correct, Wrong;
    public float AudioLevelSound;
    public Toggle AudioSwitch = null!;
    public Text coinsText = null!, coinsText2 = null!;
    /// <summary>The board of languages, opened from the settings.</summary>
    public LanguageChooser LanguageBoard = null!;
    /// <summary>
    /// The scene to load next. It is static because the static sequence _otvoriScenu reads it after
    /// OpenGame has returned.
    /// </summary>
    public static int WhatGame;
    /// <summary>
    /// True from opening the game panel until it is closed. Starting a game leaves it true, which
    /// is how Sacekaj knows to bring the panel back.
    /// </summary>
    public static bool ukljuciMinigamePanel;
    /// <summary>
    /// Reward markers, indexed by the Reward constants rather than by tile position. MenuLayout
    /// fills the slots and Awake gives this same array to the desk.
    /// </summary>
    public SceneObject[] rewards = new SceneObject[5];
    // The cached reward flags and the reward waiting in the thanks panel are the desk's.
    public int faceRew => Rewards.faceRew; public int instaRew => Rewards.instaRew; public int twitRew => Rewards.twitRew;
    public int youtubeRew => Rewards.youtubeRew; public int shared => Rewards.shared; public int rated => Rewards.rated;
    public int howMuch => Rewards.howMuch;
    public int value;

    /// <summary>The free-coins panel's rewards and the coins for a video, shared with the coloring book.</summary>
    public RewardDesk Rewards { get; private set; } = null!;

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

        // The desk receives the panels as they are at this moment, so they must be assigned before
        // Awake runs. Its callbacks let it play the click, set value and refresh both coin labels.
        Rewards = new RewardDesk(this, new RewardPanels(ShareRatePanel, tnxPanel, tnxText, noVideo, canceledVideoPanel, watchVideoBtn, rewards),
            ClickFunc, paid: b => value = b, showBalance: ShowBalance);
        Rewards.Arrange = MenuLayout.ArrangeRewardTiles;
        Rewards.Listen();

        StartSequence(Sacekaj());
    }

    IEnumerable<Wait?> Sacekaj()
    {
        Interstitital.SetActive(false);
        if (ukljuciMinigamePanel)
        {
            // Coming back from a game: the panel is shown at once, then put in its Idle pose after
            // a short wait, so it stands at full size and alpha instead of fading in again.
            ClickFunc();
            GamePanel.SetActive(true);
            yield return Wait.Seconds(0.01f);
            chooseGamePanelAnim.Play(Idle);
            ukljuciMinigamePanel = true;
            yield return Wait.Seconds(0.02f);
        }
        else yield return Wait.Seconds(0.02f);
        // Reached after 0.03 s with the game panel or 0.02 s without it; the banner follows 0.1 s
        // later.
        LoadAudioSettings();
        yield return Wait.Seconds(0.1f);
        adsVantor.ShowBanner();
    }

    protected override void OnEnable() => Rewards.ReadFlags();

    protected override void Start()
    {
        LoadAudioSettings();
        TextWrite();
    }

    protected override void OnDestroy()
    {
        // Rewards is still null if Awake never ran, hence the null check.
        Rewards?.StopListening();
        // Cleared only while it still points here, so a newer launcher that has already registered
        // itself is not wiped out.
        if (Instance == this) Instance = null;
    }

    // ---- back key ----

    protected override void Update()
    {
        if (!BackChain.Pressed()) return;
        // One press closes one panel, the first active one in this order. With settings and the
        // game panel both active, the first press closes settings and the second closes the games.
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

    /// <summary>
    /// Must list the same panels as the chain in Update. One missing here would bring up the quit
    /// question over it; one missing there would make the back key do nothing.
    /// </summary>
    bool AnyPanelShowing =>
        SettingsPanel.ActiveSelf || GamePanel.ActiveSelf || QuitPanel.ActiveSelf || Interstitital.ActiveSelf
        || ShareRatePanel.ActiveSelf || tnxPanel.ActiveSelf || noVideo.ActiveSelf || canceledVideoPanel.ActiveSelf;

    // ---- games ----

    /// <summary>Opens the game counted as <paramref name="playId"/> ("memory"), as its tile does.</summary>
    public void Open(string playId) => Open(GameTiles.Get(playId));

    public void Open(GameTile game)
    {
        // Runs before the play-time check in OpenGame, so it also happens when the rest screen is
        // shown instead of the game.
        game.Opening?.Invoke();
        OpenGame(game.Scene);
    }

    void OpenGame(int scene)
    {
        // Today's play time is spent: the games stay shut until tomorrow or a grown-up adds time.
        if (PlayTime.IsSpent && PlayClock.Instance is { IsDestroyed: false } clock)
        {
            clock.ShowRest();
            return;
        }
        WhatGame = scene;
        StartSequence(_otvoriScenu());
    }

    static IEnumerable<Wait?> _otvoriScenu()
    {
        // Waiting for the end of the frame lets the rest of this frame's work finish before the
        // scene is replaced.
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
        // The language button sits on the settings board, so the language board is prepared as
        // soon as it comes within reach.
        LanguageBoard.WarmUp();
    }

    public void CloseSettings()
    {
        settingsPanelAnim.Play(SettingsFadeOut);
        bacgroundAnim.Play(FadeIn);
        BounceFunc();
        SettingsPanel.SetActive(false);
        adsVantor.ShowBanner();
    }

    public void OpenLanguages() => LanguageBoard.Open();

    public void OpenGamePanel()
    {
        ClickFunc();
        // Activated before Play, because the layout supplies a fresh animator when the panel opens
        // again and the fade has to run on that one.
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

    public static void AppQuit() => Application.Quit();

    /// <summary>
    /// The desk owns the state of these panels; the forwards give the layout's buttons and the back
    /// key methods to call.
    /// </summary>
    public void ShareRateOpen() => Rewards.OpenShareRate();
    public void CloseShareRate() => Rewards.CloseShareRate();
    public void txnPanelOpen() => Rewards.ShowThanks();
    public void showTnxPanel() => Rewards.ShowThanks();
    public void ClosetnxPanel() => Rewards.CloseThanks();
    public void CloseNoVideoPanel() => Rewards.CloseNoVideo();
    public void videoCanceled() => Rewards.ShowCanceled();
    public void closeCancVideo() => Rewards.CloseCanceled();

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

    public void FacebookOpen() => Rewards.Grant(RewardDesk.Facebook);
    /// <summary>
    /// Grants without asking: the grown-up gate is wrapped around this call in MenuLayout, so any
    /// new caller must add it itself.
    /// </summary>
    public void InstaOpen() => Rewards.Grant(RewardDesk.Instagram);
    public void TwitOpen() => Rewards.Grant(RewardDesk.Twitter);
    public void YouTubeOpen() => Rewards.Grant(RewardDesk.YouTube);
    public void share_Adroid() => Rewards.Grant(RewardDesk.Share);
    public static void Rate() => NativeBridge.Call(NativeMethods.Rate, "");
    public static void MoreGames() => adsVantor.MoreGames();
    public static void Privacy() => AppSettings.OpenPage(AppSettings.Current.PrivacyPolicyUrl, "privacy policy");

    // ---- coins ----

    public void watchForCoins() => Rewards.WatchForCoins();
    public void giveReward() => Rewards.GiveReward();
    /// <summary>
    /// Takes the live Coins component when there is one, otherwise the static balance. A live
    /// balance of 0 is kept, since only null falls through.
    /// </summary>
    public void TextWrite() => ShowBalance(Coins.instance?.value ?? Coins.Balance);

    /// <summary>
    /// Writes the home label and the game panel's chip together, so the two cannot show different
    /// balances.
    /// </summary>
    void ShowBalance(int coins)
    {
        coinsText.Value = MenuTexts.Balance(coins);
        coinsText2.Value = MenuTexts.Balance(coins);
    }

    // ---- sound ----

    public void LoadAudioSettings()
    {
        // With nothing stored the level defaults to on, and the write at the end stores it.
        // Repeated calls are harmless because they write back what they read.
        AudioLevelSound = Settings.GetFloat(ShellKeys.AudioLevel, ShellKeys.AudioLevelOn);
        if (AudioLevelSound == ShellKeys.AudioLevelOn)
        {
            mix.SetFloat(AudioMixer.VolumeParameter, VolumeOn);
            // Set without notifying; otherwise the listeners would run AudioTurnOnOff and play a
            // click each time the settings load.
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

    /// <summary>
    /// Bound to the switch ahead of ClickFunc, so turning sound on restores the volume before the
    /// click plays, and turning it off silences that click. The settings panel's mirrored switch
    /// arrives here too, by changing AudioSwitch.
    /// </summary>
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
    /// <summary>
    /// Plays the Correct clip, which also serves as the closing sound for the settings, game and
    /// interstitial panels.
    /// </summary>
    public void BounceFunc() => EffectsSource.PlayOneShot(Correct);
    public void WrongFunc() => EffectsSource.PlayOneShot(Wrong);
}
