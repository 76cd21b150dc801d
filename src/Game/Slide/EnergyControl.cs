using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Slide;

/// <summary>
/// The energy meter of the slide puzzle: at most 10 points, one spent on every difficulty choice
/// and level start, one back every 60 minutes (also while the app is closed), a full refill for a
/// watched video or 200 coins. All time comes from the engine's <see cref="Clock"/>. The state is
/// stored whenever it changes and when the meter is put away (the puzzle left, the app closed).
/// </summary>
public sealed class EnergyControl : Behaviour
{
    public const int MaxEnergy = 10;
    const int MinutesPerPoint = 60;
    const float FillPause = 1f, FillStep = 0.12f;

    public static EnergyControl? Instance { get; private set; }
    public Text energyDisplay = null!, timeUntilNextDisplay = null!, TenCoinsPrice = null!;
    public Animator energyDisplayAnim = null!, timeUntilNextAnim = null!;
    public static DateTime currentDate, oldDate;
    public static TimeSpan timeDiference, oneSecond = TimeSpan.FromSeconds(1);
    public static int minutesSinceLastStart;
    public static TimeSpan timeUntilNext;
    public static string timer = "";
    public SceneObject watchVideoButtonOnDisplay = null!, getMoreEnergyPanel = null!, watchVideoButton = null!;
    public static int energyLeft;
    public int _timeOnAwake, _timeOnSave, _timePassed, _timerActual;
    public int oduzmiCoins = 200;

    public LevelControler Level = null!;

    bool _counting, _subscribed, _putAway;
    LocalizedText _fullText = null!;
    // While a bought meter fills on screen: the points paid for, which is what is stored.
    int _paidFor;
    Sequence? _fill;

    public static void ResetStatics()
    {
        Instance = null;
        currentDate = oldDate = default;
        timeDiference = TimeSpan.Zero;
        minutesSinceLastStart = 0;
        timeUntilNext = TimeSpan.Zero;
        timer = "";
        energyLeft = 0;
    }

    protected override void Awake()
    {
        Instance = this;
        adsVantor.OnWatched(Placements.RefillEnergyReward, RefillEnergy);
        Application.Quitting += PutAway;
        _fullText = timeUntilNextDisplay.GetComponent<LocalizedText>() ?? LocalizedText.Bind(timeUntilNextDisplay, SlideTexts.Full);
        _fullText.Enabled = false;
    }

    protected override void Start()
    {
        _timerActual = Settings.GetInt(SlideKeys.TimerActual, MinutesPerPoint);
        // Only 1 to 60 minutes can be left; anything else is a damaged store and would give points away.
        if (_timerActual < 1 || _timerActual > MinutesPerPoint)
        {
            Log.Warn($"energy: a stored countdown of {_timerActual} minutes; counting a full hour");
            _timerActual = MinutesPerPoint;
        }
        _timeOnAwake = DateTimeNowInSec();
        _timeOnSave = Settings.GetInt(SlideKeys.TimeOnSave, 0);
        _timePassed = _timeOnSave != 0 ? _timeOnAwake - _timeOnSave : 0;
        oneSecond = TimeSpan.FromSeconds(1);

        var stored = Settings.GetString(SlideKeys.LastStart, "");
        if (string.IsNullOrEmpty(stored))
        {
            oldDate = Clock.Now;
            Settings.SetString(SlideKeys.LastStart, DateText(oldDate));
            energyLeft = MaxEnergy;
            Settings.SetInt(SlideKeys.TotalEnergy, MaxEnergy);
            Settings.Save();
        }
        else
        {
            energyLeft = Math.Clamp(Settings.GetInt(SlideKeys.TotalEnergy, MaxEnergy), 0, MaxEnergy);
            oldDate = ReadDate(stored) ?? Clock.Now;
        }

        currentDate = Clock.Now;
        timeDiference = currentDate - oldDate;
        minutesSinceLastStart = (int)Math.Round(timeDiference.TotalMinutes);
        // A clock set back is no time away: it neither gives nor takes points.
        if (minutesSinceLastStart > 0) energyLeft = Math.Min(MaxEnergy, energyLeft + minutesSinceLastStart / MinutesPerPoint);

        if (energyLeft >= MaxEnergy)
        {
            energyLeft = MaxEnergy;
            ShowFull();
            watchVideoButtonOnDisplay.SetActive(false);
        }
        else
        {
            watchVideoButtonOnDisplay.SetActive(adsVantor.IMA_rewardVideo);
            timeUntilNext = TimeSpan.FromMinutes(_timerActual - _timePassed);
            StartCountdown();
        }

        Settings.SetInt(SlideKeys.TotalEnergy, energyLeft);
        ShowEnergy();
        Level.ImgFillAmountDisplay();
        LocalizedText.Bind(TenCoinsPrice, SlideTexts.Price, oduzmiCoins);
        Subscribe();
    }

    protected override void OnDestroy()
    {
        PutAway();
        adsVantor.Unregister(Placements.RefillEnergyReward, RefillEnergy);
        Application.Quitting -= PutAway;
        if (Instance == this) Instance = null;
    }

    void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        LevelControler.OnLevelStarted += OnLevelStarted;
        LevelControler.OnDificultySelected += OnLevelStarted;
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        LevelControler.OnLevelStarted -= OnLevelStarted;
        LevelControler.OnDificultySelected -= OnLevelStarted;
    }

    // ---- spending ----

    public void OnLevelStarted()
    {
        // With no countdowns a level costs no energy, and an empty meter stops no one.
        if (RelaxedMode.On) return;
        // A level started while a bought meter still fills takes its point from the full meter.
        if (_fill != null) FinishFill();
        if (energyLeft == MaxEnergy)
        {
            timeUntilNext = TimeSpan.FromMinutes(MinutesPerPoint);
            StartCountdown();
        }
        else if (energyLeft <= 0)
        {
            GetMoreEnergy();
            return;
        }
        energyLeft = Math.Clamp(energyLeft - 1, 0, MaxEnergy);
        watchVideoButtonOnDisplay.SetActive(adsVantor.IMA_rewardVideo);
        ShowEnergy();
        Level.ImgFillAmountDisplay();
        Store();
    }

    public void GetMoreEnergy()
    {
        // One panel at a time: the finished panel goes, so nothing of it shows under this one.
        Level.levelFinishedMenu.SetActive(false);
        getMoreEnergyPanel.SetActive(true);
        watchVideoButton.SetActive(adsVantor.IMA_rewardVideo);
    }

    // ---- the countdown ----

    void StartCountdown()
    {
        CancelInvoke(Tick);
        _counting = true;
        Tick();
        InvokeRepeating(Tick, 1f, 1f);
    }

    void StopCountdown()
    {
        CancelInvoke(Tick);
        _counting = false;
    }

    /// <summary>Whether the countdown to the next point is running.</summary>
    public bool Counting => _counting;

    public void Tick()
    {
        SetCountdownText(EnergyTimeTick());
        if (timeUntilNext.Minutes > 0 || timeUntilNext.Seconds > 0) return;
        if (energyLeft >= MaxEnergy)
        {
            energyLeft = MaxEnergy;
            energyDisplay.Value = Number(MaxEnergy);
            ShowFull();
            Level.ImgFillAmountDisplay();
            StopCountdown();
            return;
        }
        energyLeft++;
        ShowEnergy();
        Level.ImgFillAmountDisplay();
        timeUntilNext = TimeSpan.FromMinutes(MinutesPerPoint);
        // What the screen shows from the next second on (59:59), not the last minute of the old hour.
        _timerActual = MinutesPerPoint;
        Store();
    }

    /// <summary>One second less to the next point; the time left as "mm:ss" (the hours are not shown).</summary>
    public string EnergyTimeTick()
    {
        timeUntilNext -= oneSecond;
        int m = timeUntilNext.Minutes, s = timeUntilNext.Seconds;
        if (_timerActual != m + 1)
        {
            _timerActual = m + 1;
            // With the moment it was read, so that any save (a coin, a solved level) keeps a countdown
            // that the next start reads as it stood.
            Remember(energyLeft);
        }
        timer = CountdownText(m, s);
        return timer;
    }

    /// <summary>
    /// Two digits each for minutes and seconds. A countdown that has run past zero (time away
    /// while the app was closed) shows 00:00 until its point is added.
    /// </summary>
    public static string CountdownText(int minutes, int seconds)
    {
        minutes = Math.Clamp(minutes, 0, 59);
        seconds = Math.Clamp(seconds, 0, 59);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    // ---- refilling ----

    public void WatchVideoToRefill()
    {
        Level.ClickFun();
        if (adsVantor.IMA_rewardVideo) Level.RewardVideoRefill.SetActive(true);
    }

    /// <summary>The refill panel's watch button: asks for the video whose reward is a full meter.</summary>
    public void WatchRefillVideo()
    {
        Level.ClickFun();
        Level.RewardVideoRefill.SetActive(false);
        adsVantor.ShowRewardVide0(Placements.RefillEnergyReward);
    }

    /// <summary>The video "refillEnergyReward" was watched.</summary>
    public void RefillEnergy()
    {
        StopFill();
        energyLeft = MaxEnergy;
        watchVideoButtonOnDisplay.SetActive(false);
        getMoreEnergyPanel.SetActive(false);
        energyDisplay.Value = Number(MaxEnergy);
        ShowFull();
        StopCountdown();
        Level.ImgFillAmountDisplay();
        Level.Win2Fun();
        Store();
    }

    public void BuyWithCoins()
    {
        // The meter the coins pay for is stored in the same save as the coins, and stays stored
        // whole while it fills on screen a point at a time.
        if (Coins.TrySpend(oduzmiCoins, () => Remember(MaxEnergy)) != Spend.Spent)
        {
            Level.NotEnCoinsFun();
        }
        else
        {
            watchVideoButtonOnDisplay.SetActive(false);
            getMoreEnergyPanel.SetActive(false);
            StopFill();
            _paidFor = MaxEnergy;
            _fill = StartSequence(_FillAmountGradually());
            Level.Win2Fun();
            StopCountdown();
        }
        Level.ShowBalance(Coins.Balance);
    }

    IEnumerable<Wait?> _FillAmountGradually()
    {
        yield return Wait.Seconds(FillPause);
        while (energyLeft < MaxEnergy)
        {
            energyLeft++;
            energyDisplay.Value = Number(energyLeft);
            Level.PomeraFun();
            yield return Wait.Seconds(FillStep);
            Level.ImgFillAmountDisplay();
        }
        energyDisplayAnim.Play(coinsAndSnd.CoinTextAnim);
        ShowFull();
        timeUntilNextAnim.Play(coinsAndSnd.CoinTextAnim);
        energyDisplay.Value = Number(MaxEnergy);
        Level.Win2Fun();
        _fill = null;
        _paidFor = 0;
        Store();
    }

    // The fill's end at once: the full meter shown, its sounds left out.
    void FinishFill()
    {
        StopFill();
        energyLeft = MaxEnergy;
        ShowEnergy();
        ShowFull();
        Level.ImgFillAmountDisplay();
    }

    void StopFill()
    {
        StopSequence(_fill);
        _fill = null;
        _paidFor = 0;
    }

    // ---- putting away ----

    /// <summary>Stores the meter for the next start; done when the puzzle is left and when the app closes.</summary>
    public void PutAway()
    {
        if (_putAway) return;
        _putAway = true;
        Unsubscribe();
        SetQuitTime(Clock.Now);
        Settings.Save();
    }

    public void SetQuitTime(DateTime now) => Remember(energyLeft, now);

    // Each change is stored as a put-away would store it, so a process killed mid-play loses nothing
    // and counts no hour twice.
    void Store()
    {
        Remember(energyLeft);
        Settings.Save();
    }

    // The whole meter as of one moment, in the store's memory: the points (never fewer than were
    // paid for), the countdown and when it was read belong together.
    void Remember(int energy, DateTime? at = null)
    {
        var now = at ?? Clock.Now;
        Settings.SetInt(SlideKeys.TimerActual, _timerActual);
        Settings.SetString(SlideKeys.LastStart, DateText(now));
        Settings.SetInt(SlideKeys.TotalEnergy, Math.Max(energy, _paidFor));
        _timeOnSave = MinutesSinceMidnight(now);
        Settings.SetInt(SlideKeys.TimeOnSave, _timeOnSave);
    }

    /// <summary>Minutes since local midnight now.</summary>
    public static int DateTimeNowInSec() => Clock.MinutesSinceMidnight;

    static int MinutesSinceMidnight(DateTime local) => local.Hour * 60 + local.Minute;

    /// <summary>A moment as "lastStart" keeps it: the 64-bit date form (bit 63 set, UTC ticks below) as signed decimal text.</summary>
    public static string DateText(DateTime local) => Clock.ToBinary(local).ToString(CultureInfo.InvariantCulture);

    /// <summary>"lastStart" read back as local time, or null (logged) when it is not such a number.</summary>
    public static DateTime? ReadDate(string text)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            try
            {
                return Clock.FromBinary(value);
            }
            catch (ArgumentException) { }
        }
        Log.Warn($"energy: \"lastStart\" is not a stored date; counting from now");
        return null;
    }

    // ---- what shows ----

    void ShowEnergy() => energyDisplay.Value = Number(energyLeft);

    void ShowFull()
    {
        timer = "";
        _fullText.Enabled = true;
        _fullText.Refresh();
    }

    void SetCountdownText(string text)
    {
        _fullText.Enabled = false;
        timeUntilNextDisplay.Value = text;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
