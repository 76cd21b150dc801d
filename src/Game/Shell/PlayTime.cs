using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// Time played, per game and local day, and the daily play budget a grown-up may set in the
/// parents' corner: a household guardrail, not a lock. Off by default. Five minutes before the
/// budget is spent the child gets a friendly notice; when it is spent the game in progress is kept
/// as on closing the app and a calm rest screen shows; games open again the next day or when a
/// grown-up adds time past the gate. The day counted never goes back, so a clock set back gives no
/// extra time. Everything is kept in the settings store.
/// </summary>
public static class PlayTime
{
    public const string BudgetKey = "playBudgetMinutes";
    /// <summary>The latest local day counted, as yyyymmdd.</summary>
    public const string DayKey = "playDay";
    /// <summary>Minutes a grown-up added on the day of <see cref="DayKey"/>.</summary>
    public const string ExtraKey = "playExtraMinutes";
    /// <summary>The day the five-minute notice was shown.</summary>
    public const string NoticeKey = "playNoticeDay";
    /// <summary>Seconds played: "played_" + game + "_" + day ("played_memory_20270103").</summary>
    public static string SecondsKey(string game, int day) => "played_" + game + "_" + day.ToString(CultureInfo.InvariantCulture);

    public static readonly int[] BudgetChoices = [0, 15, 30, 45, 60, 90];
    public const int NoticeMinutes = 5;
    /// <summary>What "Add time" in the parents' corner gives.</summary>
    public const int AddedMinutes = 15;

    /// <summary>The game a scene belongs to, or null for the launcher and the loaders.</summary>
    public static string? GameOf(SceneInfo? scene) => GameTiles.Of(scene)?.PlayId;

    static int DayOf(DateTime t) => t.Year * 10000 + t.Month * 100 + t.Day;

    static DateTime DateOf(int day) => new(day / 10000, day / 100 % 100, day % 100);

    /// <summary>
    /// The day being counted: today, or the latest day already counted when the clock now shows an
    /// earlier one. A new day starts with no added time.
    /// </summary>
    public static int Today()
    {
        int now = DayOf(Clock.Now), kept = Settings.GetInt(DayKey, 0);
        if (now <= kept) return kept;
        Settings.SetInt(DayKey, now);
        Settings.SetInt(ExtraKey, 0);
        return now;
    }

    /// <summary>Minutes a day, 0 for none.</summary>
    public static int BudgetMinutes
    {
        get => Math.Max(0, Settings.GetInt(BudgetKey, 0));
        set
        {
            Settings.SetInt(BudgetKey, Math.Max(0, value));
            Settings.Save();
            Log.Info(value > 0 ? $"play budget {value} min a day" : "no play budget");
        }
    }

    public static int SecondsOn(string game, int day) => Math.Max(0, Settings.GetInt(SecondsKey(game, day), 0));

    public static int SecondsToday(string game) => SecondsOn(game, Today());

    /// <summary>Since Monday of the day being counted.</summary>
    public static int SecondsThisWeek(string game)
    {
        var today = DateOf(Today());
        int back = ((int)today.DayOfWeek + 6) % 7, sum = 0;
        for (int i = 0; i <= back; i++) sum += SecondsOn(game, DayOf(today.AddDays(-i)));
        return sum;
    }

    public static int SecondsTodayAll() => GameTiles.All.Sum(g => SecondsToday(g.PlayId));

    /// <summary>Seconds left today, or null with no budget.</summary>
    public static int? SecondsLeft()
    {
        int budget = BudgetMinutes;
        if (budget == 0) return null;
        Today(); // a new day starts without yesterday's added time
        int allowed = (budget + Math.Max(0, Settings.GetInt(ExtraKey, 0))) * 60;
        return Math.Max(0, allowed - SecondsTodayAll());
    }

    public static bool IsSpent => SecondsLeft() is 0;

    /// <summary>A grown-up past the gate gives more time today.</summary>
    public static void AddTime(int minutes)
    {
        int day = Today();
        Settings.SetInt(ExtraKey, Math.Max(0, Settings.GetInt(ExtraKey, 0)) + minutes);
        Settings.SetInt(DayKey, day);
        Settings.Save();
        Log.Info($"play time: {minutes} min added today");
    }

    /// <summary>Counts <paramref name="seconds"/> more of <paramref name="game"/> today.</summary>
    public static void Add(string game, int seconds)
    {
        var key = SecondsKey(game, Today());
        Settings.SetInt(key, Math.Max(0, Settings.GetInt(key, 0)) + seconds);
    }

    /// <summary>"12 min", "1 h 5 min": how a grown-up reads a time.</summary>
    public static string Minutes(int seconds)
    {
        int m = seconds / 60;
        return m >= 60
            ? Localization.TextTable.Format(ParentsTexts.HoursMinutes, m / 60, m % 60)
            : Localization.TextTable.Format(ParentsTexts.MinutesShort, m);
    }

    /// <summary>Starts counting; the clock lives beside every scene.</summary>
    public static void Install()
    {
        SceneManager.SceneLoaded -= Loaded;
        SceneManager.SceneLoaded += Loaded;
    }

    static void Loaded(SceneInfo scene)
    {
        if (PlayClock.Instance is not { IsDestroyed: false }) PlayClockLayout.Build();
        PlayClock.Instance!.SceneChanged(scene);
    }
}
