using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>
/// The magic grid screen, scene 2: a 5 × 5 number square with empty slots, answer cubes to drag
/// into them before the countdown runs out, 10 coins counted for a won level and the next level
/// on continue; at time out a video for 10 more seconds or the same level again. Each level is a
/// fresh load of the scene; between loads only the stored level, the visit's coins and the advert
/// counters survive.
/// </summary>
public sealed class MagicGrid : Behaviour, ICoinRewardGame
{
    public const int FirstValueExtra = 5, TickFrom = 6, VideoSeconds = 10;
    public const float TutorialDelay = 1.2f, BannerAgain = 1.5f, VideoCheckDelay = 0.6f, IncreaseStep = 0.1f;
    const int ContinueAdEvery = 7, RestartAdEvery = 3;
    /// <summary>The dark filler cells: rows 1 and 3, columns 1 and 3.</summary>
    public static readonly int[] Fillers = [6, 8, 16, 18];
    public static readonly Color DarkTint = new(0.7f, 0.7f, 0.7f, 1f);
    public const string AnimHand = "animHand";
    /// <summary>The label of a filled slot: no cube label is ever this.</summary>
    public const string Filled = "200";
    public const int FilledCell = 200;

    public static MagicGrid? instance { get; private set; }

    public AudioSource AudSrc = null!;
    public AudioClip? timerSnd, GameOverSnd, ClickSnd, winSnd, cashSnd;
    public Text coinText = null!;
    public int coinInt;
    public int timerMain;
    public Text timerText = null!;
    public List<GridAttributes> _listGridAttributes = null!;
    public Text[] answersObjects = [];
    /// <summary>The cell template: makes cell i under the grid (a picture whose first child holds its label).</summary>
    public Func<SceneObject, int, SceneObject> square1x1 = null!;
    public Sprite? DarkImage;
    public SceneObject parentGrid = null!, movingGridParent = null!;
    public int WhatLevel;
    public static int completedBr;
    public SceneObject quitPanel = null!, ContinuePanel = null!, RestartPanel = null!, WatchPanel = null!, ThanksForWatching = null!,
        interuptedVideo = null!;
    public int firstEntry;
    public Image hand = null!;
    public int counter7Continue;
    public int adCounterCloseMG;

    /// <summary>The panel's coin count on the won panel, shown beside <see cref="coinText"/>.</summary>
    public Text? panelCoinText;
    public Text levelText = null!;
    /// <summary>The reward panel on <see cref="ContinuePanel"/>.</summary>
    public coinsAndSnd Rewards = null!;
    /// <summary>The empty-slot look of a slot cell.</summary>
    public Sprite? SlotImage;
    /// <summary>Reach of a dropped cube, in canvas units: one cell's step.</summary>
    public float Reach = 192f;
    public Color SignTint = Color.white;

    /// <summary>The level being played: a copy, since filling its slots marks them.</summary>
    public GridAttributes Level { get; private set; } = null!;
    public SceneObject[] Cells { get; private set; } = [];

    Sequence? _countdown;
    bool _leaving, _paused;

    public static void ResetStatics()
    {
        instance = null;
        completedBr = 0;
        GridLevels.Override = null;
    }

    // ---- start ----

    protected override void Awake()
    {
        _listGridAttributes ??= GridLevels.Current;
        WhatLevel = Settings.GetInt(ShellKeys.WhatLevel, 0);
        if (WhatLevel < 0 || WhatLevel >= _listGridAttributes.Count)
        {
            WhatLevel = 0;
            Settings.SetInt(ShellKeys.WhatLevel, 0);
        }
        instance = this;
        completedBr = 0;
        coinInt = Settings.GetInt(ShellKeys.CoinMagic, 0);
        ShowCoins();
        if (Settings.GetInt(MagicGridKeys.FirstEntry, 0) != 1)
        {
            Settings.SetInt(MagicGridKeys.FirstEntry, 1);
            Settings.Save();
            firstEntry = 1;
            Invoke(tutorial, TutorialDelay);
        }
        else firstEntry = 1;
    }

    protected override void OnEnable()
    {
        ContinuePanel.SetActive(false);
        RestartPanel.SetActive(false);
        quitPanel.SetActive(false);
        WatchPanel.SetActive(false);
        ThanksForWatching.SetActive(false);
        Input.MultiTouchEnabled = false;
    }

    protected override void OnDisable()
    {
        Input.MultiTouchEnabled = true;
    }

    protected override void Start()
    {
        CreateGrid();
        PopulateAnswers();
        adsVantor.HideBanner();
        StartSequence(_ugasiBanner());
    }

    protected override void OnDestroy()
    {
        // A quit question left open must not leave the next screen frozen.
        if (_paused) Resume();
        if (instance == this) instance = null;
    }

    IEnumerable<Wait?> _ugasiBanner()
    {
        yield return Wait.Seconds(BannerAgain);
        adsVantor.HideBanner();
        adCounterCloseMG = Settings.GetInt(MagicGridKeys.AdCounterCloseMG, 0);
    }

    public void CreateGrid()
    {
        WhatLevel = Settings.GetInt(ShellKeys.WhatLevel, 0);
        if (WhatLevel < 0 || WhatLevel >= _listGridAttributes.Count) WhatLevel = 0;
        Level = _listGridAttributes[WhatLevel].Copy();
        Cells = new SceneObject[GridLevels.Cells];
        for (int i = 0; i < GridLevels.Cells; i++)
        {
            var cell = square1x1(parentGrid, i);
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            cell.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value = Level.cellAttributes[i];
            Cells[i] = cell;
        }
        ApplyCellLooks();
        LocalizedText.Bind(levelText, MagicGridTexts.Level, WhatLevel + 1);
        timerMain = Level.timerGamePlay + FirstValueExtra;
        // With no countdowns the clock is not shown and never runs, so time never runs out.
        bool relaxed = RelaxedMode.On;
        timerText.Transform.Parent?.SceneObject.SetActive(!relaxed);
        ShowTimer();
        if (!relaxed) _countdown = StartSequence(DecreseTimer());
    }

    /// <summary>Dark fillers, empty slots and sign cells drawn as such (again when a drawing arrives late).</summary>
    public void ApplyCellLooks()
    {
        if (Cells.Length == 0) return;
        var authored = _listGridAttributes[WhatLevel];
        for (int i = 0; i < Cells.Length; i++)
        {
            var look = Cells[i].GetComponent<Image>()!;
            if (Array.IndexOf(Fillers, i) >= 0)
            {
                look.Sprite = DarkImage;
                look.Color = DarkTint;
            }
            else if (Array.IndexOf(authored.correctFields, i + 1) >= 0)
            {
                if (SlotImage != null) look.Sprite = SlotImage;
            }
            else if (IsSign(Level.cellAttributes[i])) look.Color = SignTint;
        }
    }

    public static bool IsSign(string label) => label is "+" or "−" or "-" or "×" or "=";

    public void PopulateAnswers()
    {
        int slots = Level.answersString.Length;
        for (int i = 0; i < answersObjects.Length; i++)
        {
            var cube = answersObjects[i].Transform.Parent!.SceneObject;
            bool inPlay = i < slots;
            // The cube's home goes with it, so the row of cubes stays centred.
            cube.Transform.Parent!.SceneObject.SetActive(inPlay);
            cube.SetActive(inPlay);
            if (inPlay) answersObjects[i].Value = Level.answersString[i];
        }
        parentGrid.RectTransform!.AnchoredPosition = new System.Numerics.Vector2(0, 140);
        movingGridParent.RectTransform!.AnchoredPosition = slots >= 5
            ? new System.Numerics.Vector2(4, -689)
            : new System.Numerics.Vector2(4, -884.6597f);
    }

    // ---- the countdown ----

    IEnumerable<Wait?> DecreseTimer()
    {
        bool first = true;
        // Each step is due a whole second after the first: waits that end a frame late must not add up.
        float due = Time.TimeSinceStart;
        while (true)
        {
            if (!first && timerMain <= TickFrom) Play(timerSnd);
            first = false;
            if (timerMain > 0) timerMain--;
            ShowTimer();
            if (timerMain <= 0)
            {
                TimeOut();
                yield break;
            }
            due += 1f;
            yield return Wait.Seconds(due - Time.TimeSinceStart);
        }
    }

    void TimeOut()
    {
        _countdown = null;
        bool video = adsVantor.IMA_rewardVideo;
        WatchPanel.SetActive(video);
        RestartPanel.SetActive(!video);
        Play(GameOverSnd);
    }

    public void StopCountdown()
    {
        StopSequence(_countdown);
        _countdown = null;
    }

    public bool CountdownRunning => _countdown is { IsRunning: true };

    void ShowTimer() => timerText.Value = timerMain.ToString(CultureInfo.InvariantCulture);

    // ---- a slot filled ----

    /// <summary>A cube has gone into slot <paramref name="slot"/>; the last one wins the level.</summary>
    public void SlotFilled(int slot)
    {
        Level.answersString[slot] = Filled;
        Level.correctFields[slot] = FilledCell;
        completedBr++;
        if (completedBr != Level.answersString.Length) return;
        StopCountdown();
        HideHand();
        // Stored as the level is won; the panel only counts the coins out.
        if (Rewards.Earn()) Settings.Save();
        Log.Info("magic grid: level won");
        ContinuePanel.SetActive(true);
    }

    public bool IsFilled(int slot) => Level.correctFields[slot] == FilledCell;

    // ---- winning and the next level ----

    /// <summary>The continue button of the won panel.</summary>
    public void CompletedPanel()
    {
        ClickFun();
        counter7Continue = Settings.GetInt(MagicGridKeys.Counter7Continue, 0) + 1;
        if (counter7Continue >= ContinueAdEvery)
        {
            counter7Continue = 0;
            adsVantor.ShowInterstitial();
            if (!Application.IsEditor) adsVantor.FlurrySingle(MagicGridKeys.Counter7Continue);
        }
        Settings.SetInt(MagicGridKeys.Counter7Continue, counter7Continue);
        Settings.Save();

        if (!coinsAndSnd.enoughCoins || _leaving) return;
        WhatLevel = Settings.GetInt(ShellKeys.WhatLevel, 0) + 1;
        if (WhatLevel >= _listGridAttributes.Count) WhatLevel = 0;
        Settings.SetInt(ShellKeys.WhatLevel, WhatLevel);
        Settings.Save();
        ContinuePanel.SetActive(false);
        Load(MagicGridScene.Number);
    }

    // ---- time out ----

    public void WatchRewVideo()
    {
        ClickFun();
        if (adsVantor.IMA_rewardVideo)
        {
            adsVantor.ShowRewardVide0(Placements.MagicGridTime);
            adsVantor.didFinishWatchingVideo = false;
            Invoke(OdgledaoVideo, VideoCheckDelay);
        }
        WatchPanel.SetActive(false);
        // Without a video there is nothing to wait for: the level again is the only way on.
        if (!adsVantor.IMA_rewardVideo) RestartPanel.SetActive(true);
    }

    public void OdgledaoVideo()
    {
        WatchPanel.SetActive(false);
        if (adsVantor.didFinishWatchingVideo)
        {
            ThanksForWatching.SetActive(true);
            Play(winSnd);
        }
        else
        {
            interuptedVideo.SetActive(true);
            ClickFun();
        }
    }

    /// <summary>The button of the thanks panel: 10 more seconds, counted up, then the countdown again.</summary>
    public void Continue()
    {
        ClickFun();
        ThanksForWatching.SetActive(false);
        Resume();
        StopCountdown();
        _countdown = StartSequence(_IncreaseTimer());
    }

    IEnumerable<Wait?> _IncreaseTimer()
    {
        while (timerMain <= VideoSeconds)
        {
            timerMain++;
            ShowTimer();
            Play(timerSnd);
            yield return Wait.Seconds(IncreaseStep);
        }
        _countdown = StartSequence(DecreseTimer());
    }

    /// <summary>The same level again.</summary>
    public void Restart()
    {
        ClickFun();
        Load(MagicGridScene.Number);
    }

    /// <summary>The same level again, with an advert every third time.</summary>
    public void AdCounter()
    {
        ClickFun();
        if (_leaving) return;
        adCounterCloseMG = Settings.GetInt(MagicGridKeys.AdCounterCloseMG, 0) + 1;
        if (adCounterCloseMG >= RestartAdEvery)
        {
            adCounterCloseMG = 0;
            adsVantor.ShowInterstitial();
        }
        Settings.SetInt(MagicGridKeys.AdCounterCloseMG, adCounterCloseMG);
        Settings.Save();
        Load(MagicGridScene.Number);
    }

    // ---- the back key and leaving ----

    protected override void Update()
    {
        if (BackChain.Pressed()) OpenEscapeQuit();
    }

    public void OpenEscapeQuit()
    {
        if (RestartPanel.ActiveSelf)
        {
            RestartPanel.SetActive(false);
            ClickFun();
            Load(MagicGridScene.Number);
        }
        else OpenQuitPanel();
    }

    public void OpenQuitPanel()
    {
        // Already asked: the question stays until its own buttons answer it.
        if (quitPanel.ActiveSelf) return;
        ClickFun();
        quitPanel.SetActive(true);
        _paused = true;
        Time.TimeScale = 0f;
    }

    public void NoQuit()
    {
        ClickFun();
        Resume();
        quitPanel.SetActive(false);
    }

    public void YesQuit()
    {
        ClickFun();
        Resume();
        if (_leaving) return;
        MenuManager.ukljuciMinigamePanel = true;
        Load(SceneNumbers.Launcher);
    }

    void Resume()
    {
        _paused = false;
        Time.TimeScale = 1f;
    }

    void Load(int scene)
    {
        // A back key and a tap in the same frame must not queue two loads.
        if (_leaving) return;
        _leaving = true;
        SceneManager.LoadScene(scene);
    }

    // ---- the hand hint ----

    /// <summary>The hand shows the first cube going to its slot.</summary>
    public void tutorial()
    {
        if (ContinuePanel.ActiveSelf || Level == null || IsFilled(0)) return;
        var parent = hand.Transform.Parent!;
        var from = parent.InverseTransformPoint(answersObjects[0].Transform.Parent!.Position);
        var to = parent.InverseTransformPoint(Cells[Level.correctFields[0] - 1].Transform.Position);
        var a = new System.Numerics.Vector2(from.X, from.Y) + HandTip;
        var b = new System.Numerics.Vector2(to.X, to.Y) + HandTip;
        var anim = hand.GetComponent<Animator>()!;
        anim.AddState(new AnimationClip(AnimHand, 4f)
            .Active("", (0f, true), (4f, false))
            .Alpha("", Ease.Out, (0f, 0f), (0.3f, 1f), (3.6f, 1f), (4f, 0f))
            .AnchoredPosition("", Ease.InOut, (0f, a), (0.4f, a), (1.6f, b), (2f, b), (2.05f, a), (2.4f, a), (3.6f, b)));
        hand.SceneObject.SetActive(true);
        anim.Play(AnimHand);
    }

    /// <summary>The hand's fingertip sits at the top left of its picture.</summary>
    public static readonly System.Numerics.Vector2 HandTip = new(60, -70);

    public void HideHand() => hand.SceneObject.SetActive(false);

    // ---- sounds and coins ----

    public void CashFun() => Play(cashSnd);
    public void ClickFun() => Play(ClickSnd);

    void Play(AudioClip? clip) => PlaySound(clip);

    /// <summary>Every sound of the screen, the cubes' too, goes out here.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null) return;
        AudSrc.PlayOneShot(clip);
        Played?.Invoke(clip);
    }

    /// <summary>Each sound as it starts, for the tests.</summary>
    internal event Action<AudioClip>? Played;

    void ShowCoins()
    {
        var shown = coinInt.ToString(CultureInfo.InvariantCulture);
        coinText.Value = shown;
        if (panelCoinText != null) panelCoinText.Value = shown;
    }

    int ICoinRewardGame.CompletedNum => 0;

    void ICoinRewardGame.CoinStep()
    {
        coinInt += 1;
        ShowCoins();
        Settings.SetInt(ShellKeys.CoinMagic, coinInt);
        CashFun();
    }

    void ICoinRewardGame.CoinSound() => CashFun();
    void ICoinRewardGame.ShowBalance(int coins) { }
    void ICoinRewardGame.WinSound() => Play(winSnd);
}
