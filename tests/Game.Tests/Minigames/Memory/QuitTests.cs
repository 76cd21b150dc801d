/*
 * Checks that the memory game's quit question holds everything that runs on game time, and that
 * the back key closes the topmost thing first. Opening the question sets Time.TimeScale to 0 and
 * closing it sets 1, while Host goes on running frames. The tests therefore start a timed
 * sequence, open the question, run far longer than the sequence needs, and check that it ends only
 * after the question is closed.
 */
using Playroom.Engine;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Minigames.Memory;

public sealed class QuitTests : MemoryFixture
{
    [Fact]
    public void The_quit_question_stops_the_countdown_and_the_wait_before_unmatched_cards_close()
    {
        var g = Play();
        // One card from each of two different pairs, so the two taps leave an unmatched pair
        // waiting to be closed.
        var (a, _) = PairOf(0);
        var (b, _) = PairOf(1);
        Tap(a);
        Tap(b);

        Host.Back();
        Assert.True(g.quitPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        int left = g.TimerClass;
        // Longer than the board's 15 seconds, so a clock that ignored the time scale would have
        // run out.
        Host.RunSeconds(20f);
        Assert.Equal(left, g.TimerClass);
        Assert.True(FaceUp(a) && FaceUp(b));
        Assert.False(g.GameOverPanel.ActiveSelf);

        Host.Back();
        Assert.False(g.quitPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Host.RunSeconds(0.2f);
        Assert.False(FaceUp(a) || FaceUp(b));
        // Together with the 0.2 s above this is 1.2 s of running time, which crosses one step of
        // the countdown.
        Host.RunSeconds(1f);
        Assert.Equal(left - 1, g.TimerClass);
    }

    [Fact]
    public void The_quit_question_stops_the_next_board_the_added_seconds_the_restart_and_the_video_check()
    {
        // Each sequence in turn, started and then held by the question for ten seconds.
        var g = Play();
        MatchAll();
        g.OpenQuit();
        Host.RunSeconds(10f);
        Assert.Equal(0, g.pickSize);
        g.NoQuit();
        Host.RunSeconds(0.25f);
        Assert.Equal(1, g.pickSize);

        // The climb adds seconds only below ten, so the clock is set to 0 first; the 1 seen below
        // is the second added at once, before the question stops the rest.
        g.TimerClass = 0;
        g.ContinueAfterVideo();
        g.OpenQuit();
        Host.RunSeconds(10f);
        Assert.Equal(1, g.TimerClass);
        g.NoQuit();

        g.RestartTheme();
        g.OpenQuit();
        Host.RunSeconds(10f);
        // The restart destroys the old cards at once, but the new ones come after a wait on game
        // time, so the list holds only destroyed cards here.
        Assert.All(g.cardList, o => Assert.True(o.IsDestroyed));
        g.NoQuit();
        Host.RunSeconds(0.25f);
        Assert.Equal(12, g.cardList.Count);

        VideoReady = true;
        // Nothing answers the request, so the cancelled panel is due 0.6 s of game time later,
        // whatever time passes under the question.
        g.WatchVideo();
        g.OpenQuit();
        Host.RunSeconds(10f);
        Assert.False(g.CanceledVideoPanel.ActiveSelf);
        g.NoQuit();
        Host.RunSeconds(0.65f);
        Assert.True(g.CanceledVideoPanel.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_purchase_panel_first_without_asking_to_quit()
    {
        var g = Enter();
        g.ClickField(0);
        Host.Back();

        Assert.False(g.buyPanel.ActiveSelf);
        Assert.False(g.quitPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void OpenEscapeQuit_closes_the_purchase_panel_first_then_opens_and_closes_the_question()
    {
        var g = Enter();
        g.ClickField(1);
        g.OpenEscapeQuit();
        Assert.False(g.buyPanel.ActiveSelf);
        Assert.False(g.quitPanel.ActiveSelf);

        // The same call acts by what is open: the first closed the purchase panel, this one opens
        // the question, and the next closes it.
        g.OpenEscapeQuit();
        Assert.True(g.quitPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        g.OpenEscapeQuit();
        Assert.False(g.quitPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Yes_leaves_for_the_launchers_game_panel_with_game_time_running_again()
    {
        var g = Play();
        TapOn(Named("BackButton"));
        Host.Frames(15);
        Assert.True(g.quitPanel.ActiveSelf);
        TapOn(Named("YesButton"));
        Host.Frames(3);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(MemoryGame.instance);
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        Assert.True(MenuManager.Instance!.GamePanel.ActiveSelf);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
    }
}
