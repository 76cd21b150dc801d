using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Slide;

/// <summary>
/// The slide puzzle screen, scene 8, menu and progress side: the difficulty menu with its locks
/// (medium by video, hard by finishing medium), the progress of each difficulty, the finished
/// panel with its star run and coins, the interstitial counter, restarting and leaving, and the
/// back key. The board side is in LevelControler.Board.cs.
/// </summary>
public sealed partial class LevelControler : Behaviour, ICoinRewardGame
{
    public const int Easy = 0, Medium = 1, Hard = 2;
    /// <summary>The level index that means "this list is done": random levels, labelled from 1001.</summary>
    public const int Finished = 1000;
    const int InterstitialEvery = 3;
    const float EnergyFillDelay = 0.11f;

    public static LevelControler? Instance { get; private set; }
    public SceneObject selectDificultMenu = null!, levelFinishedMenu = null!, ClosePanelGO = null!;
    public string keyToOverride = SlideKeys.LastEasyLevel;
    public int lastPlayedLevel;
    public Action loadNextLevelMethodHolder = null!;
    public Text trenutniNivo = null!;
    public int mediumUnlockedInt, hardUnlockedInt;
    public SceneObject medDifLock = null!, hardDifLock = null!;
    public SceneObject RewardVideo = null!, NoRewardVideo = null!, ThanksForWatching = null!, NotUnlockedHardYet = null!,
        RewardVideoRefill = null!, GetMoreEnergy = null!;
    public int completedNum;
    public CompletedLevelSlide starsChild = null!;
    public int coinInt;
    public Text coinText = null!, UkupancoinText = null!;
    public Image energySprite = null!;
    public int puzzleCnt;
    /// <summary>Level number, moves, hint and restart: shown while a level is on the table.</summary>
    public SceneObject playHud = null!;

    public static event Action? OnLevelStarted, OnDificultySelected;

    /// <summary>The reward panel on the finished panel; it pays the coins of every third level.</summary>
    public coinsAndSnd Rewards = null!;

    int _difficulty;
    bool _leavingScene;
    int _adFrame = -1;

    public static void ResetStatics()
    {
        Instance = null;
        OnLevelStarted = OnDificultySelected = null;
        mainCamera = null;
        currentTable = TableInfo.Large;
    }

    /// <summary>The difficulty of the level on the table (0 easy, 1 medium, 2 hard).</summary>
    public int Difficulty => _difficulty;

    // ---- start ----

    protected override void Awake()
    {
        Instance = this;
        mainCamera = GetComponent<Camera>();
        levels ??= LevelFile.Shipped;
        selectDificultMenu.SetActive(true);
        levelFinishedMenu.SetActive(false);
        loadNextLevelMethodHolder = LoadNewEasyLevel;
        completedNum = 0;

        mediumUnlockedInt = Settings.GetInt(SlideKeys.MediumUnlockedInt, 0);
        ShowLock(medDifLock, mediumUnlockedInt);
        hardUnlockedInt = Settings.GetInt(SlideKeys.HardUnlockedInt, 0);
        ShowLock(hardDifLock, hardUnlockedInt);

        adsVantor.OnWatched(Placements.UnlockMed, OdgledaoVideoMedDif);
        ImgFillAmountDisplay();
    }

    static void ShowLock(SceneObject overlay, int unlocked)
    {
        if (unlocked == 1) overlay.SetActive(false);
        else if (unlocked == 0) overlay.SetActive(true);
    }

    protected override void OnEnable()
    {
        TileScript.OnLevelFinished += OnLevelFinished;
        Input.MultiTouchEnabled = false;
        ShowRunCoins();
        ShowBalance(Coins.Balance);
    }

    protected override void OnDisable()
    {
        TileScript.OnLevelFinished -= OnLevelFinished;
        Input.MultiTouchEnabled = true;
    }

    protected override void Start() => StartSequence(RefreshEnergyFill());

    IEnumerable<Wait?> RefreshEnergyFill()
    {
        yield return Wait.Seconds(EnergyFillDelay);
        ImgFillAmountDisplay();
    }

    protected override void OnDestroy()
    {
        adsVantor.Unregister(Placements.UnlockMed, OdgledaoVideoMedDif);
        if (Instance == this) Instance = null;
    }

    public void ImgFillAmountDisplay() => energySprite.FillAmount = EnergyControl.energyLeft / (float)EnergyControl.MaxEnergy;

    // ---- choosing a difficulty ----

    public void SelectDificulty(int difID)
    {
        ClickFun();
        OnDificultySelected?.Invoke();
        selectDificultMenu.SetActive(false);
        switch (difID)
        {
            case Easy:
                Choose(Easy, LoadNewEasyLevel);
                break;
            case Medium:
                Choose(Medium, LoadNewMediumLevel);
                if (lastPlayedLevel == Finished) OpenHard();
                break;
            case Hard:
                Choose(Hard, LoadNewHardLevel);
                break;
        }
        loadNextLevelMethodHolder();
        playHud.SetActive(_level != null);
        ShowLevelNumber();
        ImgFillAmountDisplay();
    }

    void Choose(int difficulty, Action loader)
    {
        _difficulty = difficulty;
        keyToOverride = SlideKeys.Progress(difficulty);
        lastPlayedLevel = Settings.GetInt(keyToOverride, 0);
        if (lastPlayedLevel < 0 || lastPlayedLevel >= levels.List(difficulty).Length) lastPlayedLevel = Finished;
        loadNextLevelMethodHolder = loader;
    }

    void OpenHard()
    {
        hardUnlockedInt = 1;
        Settings.SetInt(SlideKeys.HardUnlockedInt, 1);
        Settings.Save();
    }

    void ShowLevelNumber() => Bind(trenutniNivo, SlideTexts.Level, lastPlayedLevel);

    // ---- a level solved ----

    /// <summary>The main tile has flown out: progress stored, the finished panel shown.</summary>
    public void OnLevelFinished()
    {
        Settings.SetInt(keyToOverride, lastPlayedLevel);
        starsChild.LevelSolved();
        // The third level of a run pays in the save that counts it solved; the panel only counts them out.
        if (completedNum >= CompletedLevelSlide.Stars) Rewards.Earn();
        ShowResult();
        levelFinishedMenu.SetActive(true);
        if (Settings.GetInt(SlideKeys.LastMediumLevel, 0) >= levels.mediumLevels.Length) OpenHard();
        Settings.Save();
        Log.Info($"slide puzzle: level {lastPlayedLevel} solved, {completedNum} in a row");
        ImgFillAmountDisplay();
    }

    /// <summary>The finished panel's continue: the star run ends after three, then the next level.</summary>
    public void NextPressed()
    {
        starsChild.VratiNaPocetno();
        LoadNextLevel();
    }

    public void LoadNextLevel()
    {
        ClickFun();
        if (!coinsAndSnd.enoughCoins) return;
        OnLevelStarted?.Invoke();
        loadNextLevelMethodHolder();
        ShowLevelNumber();
        ImgFillAmountDisplay();

        puzzleCnt = Settings.GetInt(SlideKeys.PuzzleCnt, 0) + 1;
        if (puzzleCnt >= InterstitialEvery)
        {
            puzzleCnt = 0;
            ShowInterstitial();
        }
        Settings.SetInt(SlideKeys.PuzzleCnt, puzzleCnt);
        Settings.Save();
    }

    /// <summary>
    /// Asks for an advert, at most once a frame: the press that ends a run of three stars may also be
    /// the third next-level press, and a child sees one advert for it, not two.
    /// </summary>
    public void ShowInterstitial()
    {
        if (_adFrame == Time.FrameCount) return;
        _adFrame = Time.FrameCount;
        adsVantor.ShowInterstitial();
    }

    /// <summary>The same level again from its start; no energy is spent.</summary>
    public void Reset()
    {
        ClickFun();
        // Not while the main tile is on its way out: the level is solved, its panel is coming.
        if (_level == null || (_leavingLevel && !levelFinishedMenu.ActiveSelf)) return;
        lastPlayedLevel -= 1;
        Rebuild();
        ShowLevelNumber();
    }

    // ---- leaving ----

    public void GoToMainMenu()
    {
        if (_leavingScene) return;
        _leavingScene = true;
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Launcher);
    }

    public void GoToMenuPuzzle()
    {
        if (_leavingScene) return;
        _leavingScene = true;
        SceneManager.LoadScene(SlideScene.Number);
    }

    // ---- medium by video, hard by medium ----

    public void watchToUnlockMediumDif()
    {
        ClickFun();
        if (adsVantor.IMA_rewardVideo) RewardVideo.SetActive(true);
        else NoRewardVideo.SetActive(true);
    }

    public void watchVideo()
    {
        ClickFun();
        adsVantor.ShowRewardVide0(Placements.UnlockMed);
        RewardVideo.SetActive(false);
    }

    /// <summary>The video "UnlockMed" was watched.</summary>
    public void OdgledaoVideoMedDif()
    {
        ThanksForWatching.SetActive(true);
        Win2Fun();
        mediumUnlockedInt = 1;
        Settings.SetInt(SlideKeys.MediumUnlockedInt, 1);
        Settings.Save();
    }

    public void UnockMediumDificulty()
    {
        ClickFun();
        mediumUnlockedInt = 1;
        Settings.SetInt(SlideKeys.MediumUnlockedInt, 1);
        Settings.Save();
        medDifLock.SetActive(false);
        ThanksForWatching.SetActive(false);
    }

    public void OpenHardDif()
    {
        ClickFun();
        if (hardUnlockedInt == 0) NotUnlockedHardYet.SetActive(true);
    }

    /// <summary>Closes one of the small panels (the OK or close button).</summary>
    public void ClosePanel(SceneObject panel)
    {
        ClickFun();
        panel.SetActive(false);
    }

    /// <summary>The out-of-energy panel's close: in a level there is nothing to play on, so back to the menu.</summary>
    public void CloseGetMoreEnergy()
    {
        ClickFun();
        GetMoreEnergy.SetActive(false);
        if (!selectDificultMenu.ActiveSelf) GoToMenuPuzzle();
    }

    // ---- the back key ----

    protected override void Update()
    {
        if (BackChain.Pressed()) BackKey();
    }

    /// <summary>The back key, and the screen's back button: the topmost panel first.</summary>
    public void BackKey()
    {
        if (selectDificultMenu.ActiveSelf)
        {
            if (ThanksForWatching.ActiveSelf) UnockMediumDificulty();
            else if (RewardVideoRefill.ActiveSelf) ClosePanel(RewardVideoRefill);
            else if (GetMoreEnergy.ActiveSelf) ClosePanel(GetMoreEnergy);
            else if (RewardVideo.ActiveSelf) ClosePanel(RewardVideo);
            else if (NoRewardVideo.ActiveSelf) ClosePanel(NoRewardVideo);
            else if (NotUnlockedHardYet.ActiveSelf) ClosePanel(NotUnlockedHardYet);
            else
            {
                ClickFun();
                GoToMainMenu();
            }
            return;
        }
        if (RewardVideoRefill.ActiveSelf)
        {
            // Opened from the meter during play, closing it must not throw the level away.
            ClosePanel(RewardVideoRefill);
            if (GetMoreEnergy.ActiveSelf)
            {
                GetMoreEnergy.SetActive(false);
                GoToMenuPuzzle();
            }
        }
        else if (GetMoreEnergy.ActiveSelf)
        {
            GetMoreEnergy.SetActive(false);
            GoToMenuPuzzle();
            ClickFun();
        }
        else
        {
            ClosePanelGO.SetActive(!ClosePanelGO.ActiveSelf);
            ClickFun();
        }
    }

    // ---- coins (the reward panel calls these) ----

    int ICoinRewardGame.CompletedNum => completedNum;

    void ICoinRewardGame.CoinStep()
    {
        coinInt += 5;
        ShowRunCoins();
        PomeraFun();
    }

    void ICoinRewardGame.CoinSound() => PomeraFun();
    void ICoinRewardGame.WinSound() => Win2Fun();

    public void ShowBalance(int coins) => UkupancoinText.Value = coins.ToString(CultureInfo.InvariantCulture);

    public void ShowRunCoins() => coinText.Value = coinInt.ToString(CultureInfo.InvariantCulture);

    static void Bind(Text label, string key, params object[] args)
    {
        if (label.GetComponent<LocalizedText>() is { } l) l.SetArgs(args);
        else LocalizedText.Bind(label, key, args);
    }
}
