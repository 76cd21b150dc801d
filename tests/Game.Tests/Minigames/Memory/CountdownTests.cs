/*
 * Checks the memory game's countdown from its ticks to the time-out, and what can follow: a
 * restart, the next board, or ten more seconds for a watched video. Each test deals a board with
 * Play, moves game time forward through Host in frames of 0.02 s, and reads the game's own fields
 * and panels. The sounds collected in Heard carry the seconds left when they played, so both their
 * order and their number can be checked. VideoReady decides which panel a time-out opens, so it
 * has to be set before the clock reaches 0.
 */
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Minigames.Memory;

public sealed class CountdownTests : MemoryFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_countdown_ticks_at_5_to_0_and_reacts_to_the_time_out_once(bool videoReady)
    {
        var g = Play();
        // Setting this after Play is early enough, because the setter also writes the bridge's own
        // flag and need not wait for its next question.
        VideoReady = videoReady;

        Host.RunSeconds(14.5f);
        Assert.Equal("1", g.TimerField.Value);
        Assert.False(g.GameOverPanel.ActiveSelf || g.watchVideoPanel.ActiveSelf);
        // Board 0 has 15 seconds, so this runs on to 20.5 s; a tick or end sound repeated while
        // the clock stands at 0 would show up in the checks below.
        Host.RunSeconds(6f);

        Assert.Equal([5, 4, 3, 2, 1, 0], Heard.Where(h => h.clip == g.timerSnd).Select(h => h.secondsLeft));
        Assert.Equal("0", g.TimerField.Value);
        Assert.Equal(videoReady, g.watchVideoPanel.ActiveSelf);
        Assert.Equal(!videoReady, g.GameOverPanel.ActiveSelf);
        Assert.Equal(videoReady ? 1 : 0, Plays(g.ThanksSnd));
        Assert.Equal(videoReady ? 0 : 1, Plays(g.GameOverSnd));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_countdowns_the_clock_is_hidden_and_the_time_never_runs_out(bool relaxed)
    {
        // Stored before Play, which enters the game, so the setting is in place when the game
        // starts.
        Settings.SetInt("noCountdowns", relaxed ? 1 : 0);
        var g = Play();
        VideoReady = true;
        Host.RunSeconds(20f);

        var pill = g.TimerField.Transform.Parent!.SceneObject;
        Assert.Equal(!relaxed, pill.ActiveSelf);
        Assert.Equal(!relaxed, g.watchVideoPanel.ActiveSelf);
        Assert.False(g.GameOverPanel.ActiveSelf);
        Assert.Equal(relaxed ? 15 : 0, g.TimerClass);
        Assert.Equal(relaxed ? 0 : 6, Plays(g.timerSnd));
        if (!relaxed) return;
        // The cards still turn and a pair still matches.
        var (a, b) = PairOf(0);
        Tap(a);
        Tap(b);
        Host.RunSeconds(1.5f);
        Assert.Contains(Heard, h => h.clip == g.SpojeneSnd);
    }

    [Fact]
    public void A_board_started_again_counts_down_afresh_and_can_run_out_again()
    {
        var g = Play();
        Host.RunSeconds(15.5f);
        Assert.True(g.GameOverPanel.ActiveSelf);

        g.RestartTheme();
        // The new cards come after a short wait, which 0.25 s covers; the range 14 to 15 below
        // allows for one step of the new clock.
        Host.RunSeconds(0.25f);
        Assert.False(g.GameOverPanel.ActiveSelf);
        Assert.Equal(6, g.cardList.Count);
        Assert.InRange(g.TimerClass, 14, 15);
        Host.RunSeconds(16f);

        Assert.True(g.GameOverPanel.ActiveSelf);
        // The restart does not go through Play, so Heard still holds the first time-out and the
        // count covers both.
        Assert.Equal(2, Plays(g.GameOverSnd));
    }

    [Fact]
    public void The_last_second_of_a_finished_board_does_not_run_out_while_the_next_board_is_laid_out()
    {
        var g = Play();
        // Just before a step of the countdown, one second left: the board is finished in time.
        int shown = g.TimerClass;
        Host.RunUntil(() => g.TimerClass != shown, 200);
        // A step has just passed, so about 0.4 s remain before the next one: time enough to match
        // all pairs while the clock still shows 1.
        Host.RunSeconds(0.6f);
        g.TimerClass = 1;
        MatchAll();
        Assert.Equal(1, g.TimerClass);
        Host.RunSeconds(0.35f);

        Assert.Equal(1, g.pickSize);
        Assert.False(g.GameOverPanel.ActiveSelf, "time up over the next board");
        Assert.False(g.watchVideoPanel.ActiveSelf);
        // The clock now belongs to board 1, which has 30 seconds; the 1 left over from board 0
        // must not be carried on to 0.
        Assert.InRange(g.TimerClass, 29, 30);
        Assert.Equal(0, Plays(g.GameOverSnd));
    }

    [Fact]
    public void Time_up_offers_the_next_board_with_its_50_coins()
    {
        // Board 1 has 30 seconds, so 31 s run it out; board 2, reached below, has 40 seconds and
        // 18 cards.
        var g = Play(board: 1);
        Host.RunSeconds(31f);
        Assert.True(g.GameOverPanel.ActiveSelf);
        int coins = g.Coins;

        Host.Frames(30);
        TapOn(g.GameOverPanel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "GoOnButton").SceneObject);
        Assert.False(g.GameOverPanel.ActiveSelf);
        Assert.Equal(coins + 50, g.Coins);
        Assert.Equal(coins + 50, Settings.GetInt("Coins", -1));
        Host.RunSeconds(0.25f);
        Assert.Equal(2, g.pickSize);
        // Destroyed cards can still be in the list while a board is replaced, so only the live
        // ones are counted.
        Assert.Equal(18, g.cardList.Count(c => !c.IsDestroyed));
        Assert.InRange(g.TimerClass, 39, 40);
        // A fresh countdown that can run out again.
        Host.RunSeconds(41f);
        Assert.True(g.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void Cards_do_not_turn_while_the_time_is_up()
    {
        var g = Play();
        Host.RunSeconds(15.5f);
        // Drops the sounds of the countdown and the time-out, so that anything heard afterwards
        // comes from the tap.
        Heard.Clear();

        Tap(Card("0"));

        Assert.Null(g.prviKlik);
        Assert.Empty(Heard);
    }

    [Fact]
    public void A_watched_video_gives_ten_seconds_climbing_from_0_in_steps_of_8_hundredths_each_with_a_tick()
    {
        var g = Play();
        VideoReady = true;
        Host.RunUntil(() => g.watchVideoPanel.ActiveSelf, 1000);

        g.WatchVideo();
        Assert.True(Native.Called("ShowRewardVide0", "memory"));
        Assert.True(Native.Called("callFlurry_single", "memoryReward"));
        Assert.False(g.watchVideoPanel.ActiveSelf);
        Engine.SceneObject.Find(adsVantor.ObjectName)!.SendMessage("IzAS_OdgledaoVideo", "memory");
        // The answer is looked for 0.6 s after the request: at 0.56 s the panel is still closed,
        // at 0.62 s it is open.
        Host.RunSeconds(0.56f);
        Assert.False(g.ThanksForWatching.ActiveSelf);
        Host.RunSeconds(0.06f);
        Assert.True(g.ThanksForWatching.ActiveSelf);
        // Just before the countdown's next step: it must wait for the climb, not end the time again.
        Host.RunSeconds(0.36f);
        Heard.Clear();

        var climb = new List<(float at, int value)>();
        float t = 0;
        g.ContinueAfterVideo();
        // The first second is added inside the call, before a frame runs, so the list starts with
        // 1 at time 0.
        climb.Add((0, g.TimerClass));
        // 42 frames are 0.84 s; the nine steps left after the first need 9 x 0.08 = 0.72 s.
        for (int i = 0; i < 42; i++)
        {
            Host.Frame();
            t += Host.FrameTime;
            if (climb[^1].value != g.TimerClass) climb.Add((t, g.TimerClass));
        }

        Assert.False(g.ThanksForWatching.ActiveSelf);
        Assert.Equal(Enumerable.Range(1, 10), climb.Select(c => c.value));
        // A step of 0.08 s is four frames; the upper bound leaves room for a fifth, 0.10 s, when
        // rounding makes a step just miss its frame.
        for (int i = 1; i < climb.Count; i++) Assert.InRange(climb[i].at - climb[i - 1].at, 0.079f, 0.101f);
        Assert.Equal(Enumerable.Range(1, 10), Heard.Where(h => h.clip == g.timerSnd).Select(h => h.secondsLeft));
        Assert.False(g.pozvanZvuk);
        Assert.False(g.watchVideoPanel.ActiveSelf);

        Host.RunSeconds(11f);
        Assert.True(g.watchVideoPanel.ActiveSelf);
    }

    [Fact]
    public void More_time_with_ten_or_more_seconds_left_adds_nothing()
    {
        var g = Play();
        Heard.Clear();
        g.ContinueAfterVideo();
        // Half a second is too short for the countdown's own step, so 15 can only change here if
        // the call adds time.
        Host.RunSeconds(0.5f);

        Assert.Equal(15, g.TimerClass);
        Assert.Empty(Heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_broken_off_shows_the_cancelled_panel_and_leaves_the_countdown_at_0(bool bridgeAnswers)
    {
        var g = Play();
        VideoReady = true;
        Host.RunUntil(() => g.watchVideoPanel.ActiveSelf, 1000);
        g.WatchVideo();
        // With an answer the panel opens at once; without one it opens when the wait for the
        // answer ends, within the 3 s below.
        if (bridgeAnswers)
        {
            Engine.SceneObject.Find(adsVantor.ObjectName)!.SendMessage("IzAS_Nije_OdgledaoVideo", "memory");
            Assert.True(g.CanceledVideoPanel.ActiveSelf);
        }
        Host.RunSeconds(3f);

        Assert.True(g.CanceledVideoPanel.ActiveSelf);
        Assert.False(g.ThanksForWatching.ActiveSelf);
        Assert.Equal(0, g.TimerClass);
    }

    [Fact]
    public void Starting_the_board_again_straight_after_a_broken_off_video_keeps_the_new_board_clear()
    {
        var g = Play();
        VideoReady = true;
        Host.RunUntil(() => g.watchVideoPanel.ActiveSelf, 1000);
        g.WatchVideo();
        Engine.SceneObject.Find(adsVantor.ObjectName)!.SendMessage("IzAS_Nije_OdgledaoVideo", "memory");
        g.RestartTheme();
        // Long enough to pass both the wait for the video's answer and the restart's own wait, so
        // a panel opened late by the old board would be seen.
        Host.RunSeconds(1f);

        Assert.False(g.CanceledVideoPanel.ActiveSelf);
        Assert.False(g.GameOverPanel.ActiveSelf);
        Assert.Equal(6, g.cardList.Count);
    }

    [Fact]
    public void An_offer_whose_video_went_away_ends_the_board_as_without_a_video()
    {
        var g = Play();
        VideoReady = true;
        Host.RunUntil(() => g.watchVideoPanel.ActiveSelf, 1000);
        // The offer is already on screen when the video goes away, so WatchVideo has to check
        // again instead of relying on the open panel.
        VideoReady = false;

        g.WatchVideo();

        Assert.False(g.watchVideoPanel.ActiveSelf);
        Assert.True(g.GameOverPanel.ActiveSelf);
        Assert.Equal(0, Native.Count("ShowRewardVide0"));
    }
}
