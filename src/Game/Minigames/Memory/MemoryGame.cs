using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Minigames.Memory;

/// <summary>Per card slot, the picture number it starts from (scene data).</summary>
public sealed class LevelWeight
{
    public int fieldsNum;
}

/// <summary>A category that can be bought: whether it was, and the lock drawn over its button.</summary>
public sealed class LockedLevels
{
    public int Locked;
    public SceneObject LockedImage = null!;
}

/// <summary>Makes the cards of a board: the card template of the scene.</summary>
public interface ICardTemplate
{
    /// <summary>A new card, inactive and outside any parent, showing <paramref name="back"/>.</summary>
    ClickMemory Make(string name, Sprite? back);
}

/// <summary>
/// The memory game, scene 5: the category chooser with its purchases, then four boards of face-down
/// cards against a countdown. Two cards turned with the same picture stay open; a finished board pays
/// 50 coins and leads to the next, larger one; after the fourth the finish panel ends the run. When
/// the time runs out the child may watch a video for 10 more seconds, or start the board again.
/// </summary>
public sealed class MemoryGame : Behaviour
{
    /// <summary>One row of the board table: how a board of a size is laid out and timed.</summary>
    public readonly record struct Board(int Pairs, int Cards, int Lines, int PaddingLeft, int PaddingTop, float Cell, float Spacing, int Seconds);

    public static readonly Board[] Boards =
    {
        new(3, 6, 2, 100, 200, 500, 100, 15),
        new(6, 12, 3, 150, 100, 350, 100, 30),
        new(9, 18, 3, 0, 350, 258, 75, 40),
        new(12, 24, 4, 0, 200, 258, 75, 55),
    };

    public const int BoardCoins = 50;
    public const int VideoSeconds = 10;
    public const int TickFrom = 5;
    public static readonly int[] Prices = { 300, 400, 500 };
    public const string CoinTextAnim = "coinTextAnim";

    const float CheckWait = 0.14f, BuildWait = 0.2f, SignWait = 1.2f, SignShown = 1.1f, IncreaseStep = 0.08f, VideoCheck = 0.6f;
    static readonly Wait OneSecond = Wait.Seconds(1f), Step = Wait.Seconds(IncreaseStep);

    public static MemoryGame? instance;

    public List<LevelWeight> _listLevelWeight = new();
    /// <summary>The cards of the current board, in layout order.</summary>
    public List<SceneObject> cardList = new();
    public List<LockedLevels> _LockedLevels = new();
    public List<MemoryPicture> _fieldsImages = new(), _fieldsImages1 = new(), _fieldsImages2 = new(), _fieldsImages3 = new();
    public int[] _LevelSize = new int[4];
    public int CategoriesChoose;
    public ICardTemplate fieldObject = null!;
    public SceneObject ParentGrid = null!;
    public string? prviKlik, drugiKlik;
    public SceneObject? firstGamoObj, secondGamoObj;
    public int pickSize;
    public GridLayoutGroup gridLayout = null!;
    public int completedWay;
    public int TimerClass;
    public Text TimerField = null!;
    public SceneObject GameOverPanel = null!, quitPanel = null!, watchVideoPanel = null!, ThanksForWatching = null!,
        CanceledVideoPanel = null!, ChosePanelObject = null!, FinishPanel = null!;
    public int Coins;
    public Text CoinsText = null!;
    public Animator CoinsTextAnim = null!;
    public SceneObject buyPanel = null!, BuyButton = null!, CloseButton = null!, TextNoMoney = null!;
    public Text TextBuy = null!;
    public int fieldUnlock;
    public SceneObject DollarSign = null!;
    public AudioSource AudSrc = null!;
    public AudioClip? timerSnd, ClickSnd, GameOverSnd, ThanksSnd, SpojeneSnd, CompletedSnd, ZaSlikeSnd;
    public bool pozvanZvuk;
    public Sprite? closedTileSprite;
    public int adMemory;

    Sequence? _countdown, _check;
    bool _leaving;
    // From a finished board until the next one is laid out.
    bool _layingOut;
    bool _climbing;

    /// <summary>Every sound the game plays, as it plays it; for tests that listen.</summary>
    internal event Action<AudioClip?>? SoundPlayed;

    // Timer texts made once: the countdown changes its label every second of play.
    static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Number(int n) => n is >= 0 and < 100 ? Seconds[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The picture list of a category (0 to 3).</summary>
    public List<MemoryPicture> PicturesOf(int category) => category switch
    {
        1 => _fieldsImages1,
        2 => _fieldsImages2,
        3 => _fieldsImages3,
        _ => _fieldsImages,
    };

    /// <summary>Forgets the live screen; for a fresh start.</summary>
    public static void ResetStatics() => instance = null;

    // ---- start ----

    protected override void Awake()
    {
        Screen.Orientation = ScreenOrientation.Landscape;
        _fieldsImages.Shuffle();
        _fieldsImages1.Shuffle();
        _fieldsImages2.Shuffle();
        _fieldsImages3.Shuffle();
        DollarSign.SetActive(false);
        instance = this;
        CheckLocked();
        Coins = Shell.Coins.Balance;
        ShowCoins();
        pozvanZvuk = false;
        adsVantor.HideBanner();
        adsVantor.OnBrokenOff(Placements.Memory, ShowCanceledVideo);
    }

    protected override void Start()
    {
        adsVantor.HideBanner();
        completedWay = 0;
    }

    protected override void OnDestroy()
    {
        adsVantor.Unregister(Placements.Memory, ShowCanceledVideo);
        // Leaving with game time stopped would leave every later screen standing still.
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        if (instance == this) instance = null;
    }

    void CheckLocked()
    {
        for (int i = 0; i < _LockedLevels.Count; i++)
        {
            var entry = _LockedLevels[i];
            entry.Locked = Settings.GetInt(MemoryKeys.Locked(i), 0);
            entry.LockedImage.SetActive(entry.Locked == 0);
        }
    }

    // ---- choosing a category and laying out a board ----

    public void _ChoseCategory(int Click)
    {
        if (!ChosePanelObject.ActiveSelf || Click < 0 || Click > 3) return;
        // A category still locked is offered for sale rather than played.
        if (Click > 0 && Click - 1 < _LockedLevels.Count && _LockedLevels[Click - 1].Locked == 0)
        {
            ClickField(Click - 1);
            return;
        }
        CategoriesChoose = Click;
        StartPlay();
        ChosePanelObject.SetActive(false);
    }

    void StartPlay()
    {
        GenerateField();
        GenerateGrid();
        cardList.Shuffle1();
        CreateGrid();
        // With no countdowns the clock is not shown and never runs, so time never runs out.
        NoCountdown = RelaxedMode.On;
        if (!NoCountdown) _countdown = StartSequence(StartTimer());
    }

    /// <summary>The board was laid out with "No countdowns" on: no clock shows and none runs.</summary>
    public bool NoCountdown { get; private set; }

    void GenerateField()
    {
        if (pickSize < 0 || pickSize >= Boards.Length) return;
        var b = Boards[pickSize];
        gridLayout.Constraint = GridConstraint.FixedRowCount;
        gridLayout.ConstraintCount = b.Lines;
        gridLayout.Padding.Left = b.PaddingLeft;
        gridLayout.Padding.Top = b.PaddingTop;
        gridLayout.CellSize = new System.Numerics.Vector2(b.Cell, b.Cell);
        gridLayout.Spacing = new System.Numerics.Vector2(b.Spacing, b.Spacing);
        gridLayout.MarkDirty();
        TimerClass = b.Seconds;
        TimerField.Value = Number(TimerClass);
    }

    void GenerateGrid()
    {
        int n = _LevelSize[pickSize];
        for (int p = 0; p < n; p++)
        {
            var card = fieldObject.Make(Number(p), closedTileSprite);
            card.numberField = p < n / 2 ? _listLevelWeight[p].fieldsNum : _listLevelWeight[p].fieldsNum - n / 2;
            cardList.Add(card.SceneObject);
        }
    }

    void CreateGrid()
    {
        foreach (var card in cardList)
        {
            card.Transform.SetParent(ParentGrid.Transform, false);
            card.SetActive(true);
            card.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    // ---- turning cards ----

    public void WaithInum()
    {
        // A second release while the pair waits (the open card pressed again) must not close the next card turned.
        if (_check is { IsRunning: true }) return;
        _check = StartSequence(WaithCheck());
    }

    IEnumerable<Wait?> WaithCheck()
    {
        yield return Wait.Seconds(CheckWait);
        RestoreImages();
    }

    void RestoreImages()
    {
        foreach (var o in new[] { firstGamoObj, secondGamoObj })
            if (o is { IsDestroyed: false } && o.GetComponent<ClickMemory>() is { } card) card.ShowBack(closedTileSprite);
        prviKlik = null;
        firstGamoObj = null;
        drugiKlik = null;
        secondGamoObj = null;
    }

    public void Completed()
    {
        var pair = (firstGamoObj, secondGamoObj);
        prviKlik = drugiKlik = null;
        firstGamoObj = secondGamoObj = null;
        SpojeneSndFun();
        completedWay++;
        foreach (var o in new[] { pair.firstGamoObj, pair.secondGamoObj }) o?.GetComponent<ClickMemory>()?.look.Play(ClickMemory.Match);

        if (pickSize < Boards.Length - 1 && completedWay == Boards[pickSize].Pairs)
        {
            GenerateNew();
            completedWay = 0;
            Play(CompletedSnd);
        }
        else if (pickSize == Boards.Length - 1 && completedWay == Boards[pickSize].Pairs)
        {
            FinishPanel.SetActive(true);
            completedWay = 0;
            Play(CompletedSnd);
            EarnBoardCoins();
            ShowCoins();
            StopSequence(_countdown);
        }
    }

    void GenerateNew()
    {
        EarnBoardCoins();
        CoinsTextAnim.Play(CoinTextAnim);
        ShowCoins();
        foreach (var card in cardList) SceneObject.Destroy(card);
        _layingOut = true;
        StartSequence(WaithCreate());
    }

    IEnumerable<Wait?> WaithCreate()
    {
        yield return Wait.Seconds(BuildWait);
        pickSize++;
        cardList.Clear();
        GenerateField();
        GenerateGrid();
        cardList.Shuffle1();
        CreateGrid();
        Log.Info($"memory: board {pickSize}, {cardList.Count} cards");
        pozvanZvuk = false;
        _layingOut = false;
        yield return Wait.Seconds(SignWait);
        DollarSign.SetActive(true);
        Play(ThanksSnd);
        yield return Wait.Seconds(SignShown);
        DollarSign.SetActive(false);
    }

    // ---- the countdown ----

    IEnumerable<Wait?> StartTimer()
    {
        yield return OneSecond;
        while (true)
        {
            // The seconds of a finished board do not run out while the next one is being laid out, nor
            // do the added seconds while they are being added: a step of the countdown just after the
            // first added second would end the time again at once.
            if (!_layingOut && !_climbing)
            {
                if (TimerClass > 0)
                {
                    TimerClass--;
                    if (TimerClass <= TickFrom) Play(timerSnd);
                }
                TimerField.Value = Number(TimerClass);
                if (TimerClass <= 0 && !pozvanZvuk)
                {
                    pozvanZvuk = true;
                    if (adsVantor.IMA_rewardVideo)
                    {
                        Play(ThanksSnd);
                        watchVideoPanel.SetActive(true);
                    }
                    else
                    {
                        Play(GameOverSnd);
                        GameOverPanel.SetActive(true);
                    }
                }
            }
            yield return OneSecond;
        }
    }

    public bool CountdownRunning => _countdown is { IsRunning: true };

    // ---- the rewarded video ----

    public void WatchVideo()
    {
        if (!adsVantor.IMA_rewardVideo)
        {
            // The video went away while the offer showed: the offer cannot be taken, so the board ends as without one.
            DeclineVideo();
            return;
        }
        watchVideoPanel.SetActive(false);
        adsVantor.didFinishWatchingVideo = false;
        adsVantor.ShowRewardVide0(Placements.Memory);
        Invoke(CheckRewardVideo, VideoCheck);
        if (!Application.IsEditor) adsVantor.FlurrySingle("memoryReward");
    }

    /// <summary>The offer's other button: no video, the time is up.</summary>
    public void DeclineVideo()
    {
        watchVideoPanel.SetActive(false);
        Play(GameOverSnd);
        GameOverPanel.SetActive(true);
    }

    void CheckRewardVideo()
    {
        if (adsVantor.didFinishWatchingVideo) OdgledanVideo();
        else ShowCanceledVideo();
    }

    void OdgledanVideo()
    {
        ThanksForWatching.SetActive(true);
        Play(ThanksSnd);
    }

    void ShowCanceledVideo() => CanceledVideoPanel.SetActive(true);

    public void ContinueAfterVideo()
    {
        ThanksForWatching.SetActive(false);
        StartSequence(_IncreaseTimer());
        pozvanZvuk = false;
    }

    IEnumerable<Wait?> _IncreaseTimer()
    {
        _climbing = true;
        try
        {
            while (TimerClass < VideoSeconds)
            {
                TimerClass++;
                TimerField.Value = Number(TimerClass);
                Play(timerSnd);
                yield return Step;
            }
        }
        finally { _climbing = false; }
    }

    // ---- restarting ----

    public void RestartTheme()
    {
        foreach (var card in cardList) SceneObject.Destroy(card);
        completedWay = 0;
        CanceledVideoPanel.SetActive(false);
        // A video check still to come would show its panel over the new board.
        CancelInvoke(CheckRewardVideo);
        StartSequence(RestartWaith());
    }

    IEnumerable<Wait?> RestartWaith()
    {
        adMemory = Settings.GetInt(MemoryKeys.AdMemory, 0) + 1;
        if (adMemory > 2)
        {
            adMemory = 0;
            adsVantor.ShowInterstitial();
        }
        Settings.SetInt(MemoryKeys.AdMemory, adMemory);
        Settings.Save();
        prviKlik = drugiKlik = null;
        firstGamoObj = secondGamoObj = null;
        yield return Wait.Seconds(BuildWait);
        cardList.Clear();
        GenerateField();
        GenerateGrid();
        cardList.Shuffle1();
        CreateGrid();
        GameOverPanel.SetActive(false);
        pozvanZvuk = false;
    }

    /// <summary>
    /// The next board, with its 50 coins. After the last board there is no next one: the run starts
    /// again at the first board with freshly shuffled pictures, and the countdown with it.
    /// </summary>
    public void Restart()
    {
        if (pickSize >= Boards.Length - 1)
        {
            NewRun();
            return;
        }
        GenerateNew();
        GameOverPanel.SetActive(false);
        prviKlik = drugiKlik = null;
        firstGamoObj = secondGamoObj = null;
    }

    void NewRun()
    {
        foreach (var card in cardList) SceneObject.Destroy(card);
        cardList.Clear();
        FinishPanel.SetActive(false);
        GameOverPanel.SetActive(false);
        prviKlik = drugiKlik = null;
        firstGamoObj = secondGamoObj = null;
        completedWay = 0;
        pickSize = 0;
        PicturesOf(CategoriesChoose).Shuffle();
        StopSequence(_countdown);
        pozvanZvuk = false;
        StartPlay();
    }

    public void RestartAll()
    {
        if (_leaving) return;
        _leaving = true;
        SceneManager.LoadScene(MemoryScene.Number);
    }

    // ---- buying a category ----

    public void ClickField(int WhatField)
    {
        BuyButton.SetActive(true);
        TextBuy.SceneObject.SetActive(true);
        if (WhatField >= 0 && WhatField < Prices.Length)
            TextBuy.SceneObject.GetComponent<LocalizedText>()?.SetArgs(Prices[WhatField]);
        CloseButton.SetActive(false);
        TextNoMoney.SetActive(false);
        buyPanel.SetActive(true);
        ClickSndFun();
        fieldUnlock = WhatField;
    }

    public void BuyField()
    {
        if (fieldUnlock < 0 || fieldUnlock >= Prices.Length) return;
        int category = fieldUnlock;
        switch (Shell.Coins.TrySpend(Prices[category], () => Settings.SetInt(MemoryKeys.Locked(category), 1)))
        {
            case Spend.TooFew:
                BuyButton.SetActive(false);
                TextBuy.SceneObject.SetActive(false);
                CloseButton.SetActive(true);
                TextNoMoney.SetActive(true);
                ZaSlikeSndFun();
                return;
            case Spend.NotSaved:
                // Nothing was bought: the panel stays as it is, and the store has told why.
                ZaSlikeSndFun();
                return;
        }
        Coins = Shell.Coins.Balance;
        Play(CompletedSnd);
        ShowCoins();
        CloseButton.SetActive(false);
        TextNoMoney.SetActive(false);
        if (fieldUnlock < _LockedLevels.Count)
        {
            _LockedLevels[fieldUnlock].Locked = 1;
            _LockedLevels[fieldUnlock].LockedImage.SetActive(false);
        }
        buyPanel.SetActive(false);
    }

    public void ClosePanel()
    {
        buyPanel.SetActive(false);
        ClickSndFun();
    }

    // ---- back key and quitting ----

    protected override void Update()
    {
        if (BackChain.Pressed()) OpenEscapeQuit();
    }

    /// <summary>The back key: a shown purchase panel is closed; otherwise the quit question opens or closes.</summary>
    public void OpenEscapeQuit()
    {
        if (buyPanel.ActiveSelf) ClosePanel();
        else OpenQuit();
    }

    public void OpenQuit()
    {
        bool show = !quitPanel.ActiveSelf;
        quitPanel.SetActive(show);
        ClickSndFun();
        Time.TimeScale = show ? 0f : 1f;
    }

    public void NoQuit()
    {
        Time.TimeScale = 1f;
        quitPanel.SetActive(false);
    }

    public void YesQuit()
    {
        Time.TimeScale = 1f;
        quitPanel.SetActive(false);
        if (_leaving) return;
        _leaving = true;
        MenuManager.ukljuciMinigamePanel = true;
        SceneManager.LoadScene(SceneNumbers.Launcher);
    }

    // ---- coins and sounds ----

    void ShowCoins() => CoinsText.Value = MenuTexts.Balance(Coins);

    void EarnBoardCoins()
    {
        Coins = Shell.Coins.Add(BoardCoins);
        Settings.Save();
    }

    public void ClickSndFun() => Play(ClickSnd);
    public void ZaSlikeSndFun() => Play(ZaSlikeSnd);
    public void SpojeneSndFun() => Play(SpojeneSnd);

    void Play(AudioClip? clip)
    {
        AudSrc.PlayOneShot(clip);
        SoundPlayed?.Invoke(clip);
    }
}
