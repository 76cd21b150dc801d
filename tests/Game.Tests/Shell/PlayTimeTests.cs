/*
 * Tests the daily play budget from the counters up to the screens. PlayTime keeps seconds per game
 * and day in Settings, PlayClock shows the notice and the rest screen, and ParentsCorner changes
 * the budget behind the grown-up gate. The tests set the engine's clock before Launch, write the
 * stored keys directly to reach a given state, and then run frames. Where a restart matters, the
 * settings live in a real file that is read again through AfterKill or KillAndRestart.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

public sealed class PlayTimeTests : ShellTestBase
{
    // A Monday, in the evening.
    static readonly DateTime Monday = new(2027, 1, 4, 23, 58, 0, DateTimeKind.Utc);

    /// <summary>
    /// The day is the number yyyymmdd, so 4 January 2027 is 20270104. The tests depend on this key
    /// format when they seed or read counters.
    /// </summary>
    static int Played(string game, int day) => Settings.GetInt("played_" + game + "_" + day, 0);

    [Fact]
    public void A_day_counts_from_local_midnight_the_week_from_monday_and_a_clock_set_back_gives_no_time()
    {
        Engine.Testing.HeadlessHost.SetClock(Monday);
        Launch();
        Settings.SetInt("playBudgetMinutes", 15);
        PlayTime.Add("memory", 14 * 60);
        // 15 min of budget less 14 min played leaves 60 s.
        Assert.Equal(60, PlayTime.SecondsLeft());

        // Past midnight: a new day with all its time, Monday kept in the week.
        Engine.Testing.HeadlessHost.SetClock(Monday.AddMinutes(3));
        // 23:58 plus 3 minutes is 00:01 on Tuesday.
        Assert.Equal(15 * 60, PlayTime.SecondsLeft());
        PlayTime.Add("memory", 15 * 60);
        Assert.True(PlayTime.IsSpent);
        Assert.Equal(14 * 60, Played("memory", 20270104));
        Assert.Equal(15 * 60, Played("memory", 20270105));
        // Monday's 14 min and Tuesday's 15 min add up to 29 min.
        Assert.Equal(29 * 60, PlayTime.SecondsThisWeek("memory"));

        // The clock put back a day: still Tuesday's spent budget, and play goes on Tuesday's account.
        Engine.Testing.HeadlessHost.SetClock(Monday.AddHours(-2));
        Assert.True(PlayTime.IsSpent);
        PlayTime.Add("math", 30);
        // The clock says Monday 21:58, yet the 30 s land under Tuesday's key: the latest day seen
        // stays the current one.
        Assert.Equal(30, Played("math", 20270105));
        Assert.Equal(0, Played("math", 20270104));

        // Time a grown-up adds is for that day only.
        PlayTime.AddTime(15);
        // 15 min budget + 15 min extra - 15 min of memory - 30 s of math = 870 s.
        Assert.Equal(15 * 60 - 30, PlayTime.SecondsLeft());
        Engine.Testing.HeadlessHost.SetClock(Monday.AddDays(2));
        // On Wednesday the extra quarter of an hour is gone and the plain budget is back.
        Assert.Equal(15 * 60, PlayTime.SecondsLeft());
        Assert.Equal(0, PlayTime.SecondsThisWeek("slide"));

        // No budget: nothing is ever spent.
        PlayTime.BudgetMinutes = 0;
        // Null means no limit, which callers must keep apart from 0, a spent budget.
        Assert.Null(PlayTime.SecondsLeft());
        Assert.False(PlayTime.IsSpent);
    }

    [Fact]
    public void A_spent_budget_keeps_the_game_shows_the_rest_screen_shuts_the_games_and_a_grown_up_adds_time()
    {
        var path = UseStoreFile();
        Engine.Testing.HeadlessHost.SetClock(Monday.AddHours(-6));
        Launch();
        Settings.SetInt("playBudgetMinutes", 15);
        // 14 min 30 s already played leaves 30 s, so the notice is due as soon as the game runs
        // and the budget ends within the test.
        Settings.SetInt("played_memory_20270104", 14 * 60 + 30);
        int kept = 0;
        Action keep = () => kept++;
        // Counts how often the quitting event is raised, the signal on which games keep their
        // state.
        Application.Quitting += keep;
        try
        {
            MenuManager.Instance!.Open("memory");
            Host.RunUntil(() => SceneManager.ActiveScene?.BuildIndex == 5);
            Host.RunSeconds(2);
            var clock = PlayClock.Instance!;
            Assert.True(clock.Notice.ActiveSelf, "five minutes before: a friendly notice");
            // Half a minute left is shown as 1, not as 0.
            Assert.Contains("1", clock.NoticeText.Value, StringComparison.Ordinal);
            Host.RunSeconds(6);
            Assert.False(clock.Notice.ActiveSelf, "the notice goes by itself");

            // 2400 frames, about 40 s at 60 frames a second, are enough for what is left of the 30
            // s.
            Host.RunUntil(() => SceneManager.ActiveScene?.BuildIndex == 0, maxFrames: 60 * 40);
            Host.Frames(2);
            // The event is raised exactly once when the budget runs out, although the app itself
            // goes on.
            Assert.Equal(1, kept);
            Assert.True(clock.RestShowing);
            Assert.Equal("Time for a rest — see you tomorrow!", Named("RestScreen").Transform.Find("Board/Message")!.SceneObject.GetComponent<Text>()!.Value);
            // The count is already in the file at the full 900 s, so killing the app here would
            // not win back any time.
            Assert.Equal(15 * 60, AfterKill(path).GetInt("played_memory_20270104", 0));
            Assert.False(clock.Notice.ActiveSelf);

            // Back closes the rest screen only; a game asked for shows it again.
            Host.Back();
            Host.Frame();
            Assert.False(clock.RestShowing);
            Assert.False(MenuManager.Instance!.QuitPanel.ActiveSelf);
            MenuManager.Instance.Open("memory");
            Host.Frames(3);
            Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
            Assert.True(clock.RestShowing);

            // Killed under the rest screen: the next start is still at rest.
            KillAndRestart(path);
            // 18:58 on the same Monday, so the spent budget still holds after the restart.
            Engine.Testing.HeadlessHost.SetClock(Monday.AddHours(-5));
            Launch();
            Host.Frames(2);
            Assert.True(PlayClock.Instance!.RestShowing);

            // A wrong answer adds nothing; the right one adds a quarter of an hour and the game opens.
            TapOn(Named("GrownUpsButton"));
            GateSteps.Answer(TapOn, right: false);
            Assert.True(PlayClock.Instance.RestShowing);
            Assert.True(PlayTime.IsSpent);
            TapOn(Named("GrownUpsButton"));
            GateSteps.Answer(TapOn, right: true);
            Assert.False(PlayClock.Instance.RestShowing);
            // Read from the file and not from memory: the added time must outlive a kill as well.
            Assert.Equal(15, AfterKill(path).GetInt("playExtraMinutes", 0));
            MenuManager.Instance!.Open("memory");
            Host.RunUntil(() => SceneManager.ActiveScene?.BuildIndex == 5);
        }
        finally
        {
            // Application.Quitting is static, so a handler left behind would go on counting in
            // later tests.
            Application.Quitting -= keep;
        }
    }

    [Fact]
    public void Without_a_budget_play_is_counted_per_game_and_never_stopped()
    {
        Engine.Testing.HeadlessHost.SetClock(Monday.AddHours(-6));
        Launch();
        Host.RunSeconds(3);
        // Three seconds on the launcher count for nothing; the time belongs to games.
        Assert.Equal(0, PlayTime.SecondsTodayAll());
        MenuManager.Instance!.Open("memory");
        Host.RunUntil(() => SceneManager.ActiveScene?.BuildIndex == 5);
        Host.RunSeconds(12);
        // One second of slack either way, as the scene change and whole-second counting blur the
        // edges.
        Assert.InRange(Played("memory", 20270104), 11, 13);
        Assert.False(PlayClock.Instance!.Notice.ActiveSelf);
        Assert.Equal(5, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void The_parents_corner_opens_past_the_gate_and_sets_the_budget_and_read_aloud()
    {
        Engine.Testing.HeadlessHost.SetClock(Monday.AddHours(-6));
        Launch();
        Settings.SetInt("played_coloring_20270104", 25 * 60);
        var m = MenuManager.Instance!;
        m.OpenSettings();
        Host.RunSeconds(0.5f);
        TapOn(Named("ParentsCornerButton"));
        GateSteps.Answer(TapOn, right: true);
        var corner = ParentsCorner.Instance!;
        Assert.True(corner.IsOpen);
        Assert.Equal("25 min", corner.TodayTexts[0].Value);
        Assert.Equal("Daily play time: no limit", corner.BudgetText.Value);

        TapOn(Named("BudgetButton"));
        Assert.Equal(15, Settings.GetInt("playBudgetMinutes", 0));
        Assert.Equal("Daily play time: 15 min", corner.BudgetText.Value);
        // 25 min played against a budget of 15 shows 0, not -10.
        Assert.Equal("0 min left today", corner.LeftText.Value);
        // The first tap chose 15; five more lead through the remaining choices and round to 0, no
        // limit.
        for (int i = 0; i < 5; i++) TapOn(Named("BudgetButton"));
        // The default of -1 proves that 0 was stored and not just absent.
        Assert.Equal(0, Settings.GetInt("playBudgetMinutes", -1));

        TapOn(Named("CornerReadAloudSwitch"));
        Assert.Equal(0, Settings.GetInt("ReadAloud", 1));

        Host.Back();
        Host.Frame();
        Assert.False(corner.IsOpen);
        Assert.True(m.SettingsPanel.ActiveSelf, "back closes the corner only");
    }
}
