/*
 * Plays the grid through simulated pointer drags, back keys and elapsed time, then reads the
 * panels, the clock text and the recorded sounds. Most tests open the two-slot level at index 0;
 * those that set WhatLevel to 1 get the level whose three answers are all "2". Settings and video
 * availability are set before Open. After a restart, Reloaded must run before Grid is used again,
 * because the reload creates a new screen.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Minigames.MagicGrid;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Minigames.MagicGridGame;

/// <summary>The countdown, the cubes and their slots.</summary>
public sealed class PlayTests : MagicGridTestBase
{
    /// <summary>
    /// A stored firstEntry marks the visit as a repeat one, which keeps the demonstrating hand
    /// away; the hand test deletes the key again.
    /// </summary>
    public PlayTests()
    {
        Levels = [ThirtySeconds(), AllTwos()];
        Settings.SetInt("firstEntry", 1);
    }

    /// <summary>
    /// Whether a video is available decides which panel follows the end of the time.
    /// </summary>
    [Theory]
    [InlineData(false, "RestartPanel")]
    [InlineData(true, "WatchPanel")]
    public void A_30_second_level_shows_34_first_reaches_0_after_34_seconds_and_ticks_from_6(bool video, string panel)
    {
        adsVantor.IMA_rewardVideo = video;
        Open();
        Assert.Equal(34, Timer);
        // One step a second from 34: after 33.9 seconds 33 steps have passed and 1 is left, and
        // the next 0.2 seconds cross the last step.
        Host.RunSeconds(33.9f);
        Assert.Equal(1, Timer);
        Assert.False(Grid.RestartPanel.ActiveSelf || Grid.WatchPanel.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.Equal(0, Timer);
        Assert.Equal(panel, Grid.RestartPanel.ActiveSelf ? "RestartPanel" : Grid.WatchPanel.ActiveSelf ? "WatchPanel" : "none");

        // A tick at each step that starts at 6 or below: the steps that show 5, 4, 3, 2, 1 and 0.
        var ticks = Sounds.Where(s => s.clip == Grid.timerSnd).Select(s => s.timer).ToArray();
        // Sounds stores timerMain as it stood when the clip played, and the tick comes before the
        // subtraction, so the recorded 6 belongs to the step that shows 5.
        Assert.Equal([6, 5, 4, 3, 2, 1], ticks);
        Assert.Equal(Grid.GameOverSnd, Sounds[^1].clip);
        // The clock must rest at 0 and not run on below it.
        Host.RunSeconds(3f);
        Assert.Equal(0, Timer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_countdowns_the_clock_is_hidden_and_never_runs_out(bool relaxed)
    {
        Settings.SetInt("noCountdowns", relaxed ? 1 : 0);
        adsVantor.IMA_rewardVideo = true;
        Open();
        // Longer than the 34 seconds the level lasts, so the ordinary case has run out by now and
        // serves as the contrast.
        Host.RunSeconds(40f);

        Assert.Equal(!relaxed, Grid.timerText.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(!relaxed, Grid.WatchPanel.ActiveSelf);
        Assert.False(Grid.RestartPanel.ActiveSelf);
        // The hidden clock never takes its first step, so it keeps the starting 30 + 5.
        Assert.Equal(relaxed ? 35 : 0, Timer);
        Assert.Equal(!relaxed, Sounds.Any(s => s.clip == Grid.timerSnd));
        // In the ordinary case the time is out and cubes are no longer accepted, so only the
        // relaxed case can go on to win.
        if (!relaxed) return;
        // The level is still won as before.
        DropOnCell(0, 4);
        DropOnCell(1, 22);
        Assert.True(Grid.ContinuePanel.ActiveSelf);
    }

    [Fact]
    public void The_last_cube_wins_and_stops_the_countdown_at_once()
    {
        Open();
        Host.RunSeconds(2f);
        DropOnCell(0, 4);
        Assert.True(Grid.CountdownRunning);
        Assert.False(Grid.ContinuePanel.ActiveSelf);
        DropOnCell(1, 22);
        // The last cube plays its own sound first and the win second.
        Assert.Equal([SoundSynth.Correct(), SoundSynth.Win()], Sounds.TakeLast(2).Select(s => s.clip));
        Assert.False(Grid.CountdownRunning);
        Assert.True(Grid.ContinuePanel.ActiveSelf);
        int shown = Timer;
        Host.RunSeconds(5f);
        Assert.Equal(shown, Timer);
        Assert.Equal(2, MagicGrid.completedBr);
        // Both cubes sit on their cells, fixed.
        Assert.Equal(At(Grid.Cells[4]), At(Cube(0)));
        Assert.Equal(At(Grid.Cells[22]), At(Cube(1)));
        // Without its DragCube a placed cube cannot be picked up again.
        Assert.Null(Cube(0).GetComponent<DragCube>());
    }

    [Fact]
    public void A_label_several_slots_share_fills_the_first_of_them_in_slot_order_that_lies_within_reach()
    {
        // Selects the level whose slots 0, 1 and 2 are cells 10, 0 and 12, all wanting "2".
        Settings.SetInt("WhatLevel", 1);
        Open();
        // On cell 0 itself: slot 0 (cell 10) is two cells away, out of reach, so slot 1 takes it.
        DropOnCell(0, 0);
        Assert.True(Grid.IsFilled(1));
        Assert.False(Grid.IsFilled(0));
        // Halfway between cells 10 and 12, one cell from each: slot 0 comes first.
        DropOnCell(1, 11);
        Assert.True(Grid.IsFilled(0));
        Assert.Equal(At(Grid.Cells[10]), At(Cube(1)));
        // The same drop point as before, but slot 0 is now taken, so the cube passes on to slot 2
        // at cell 12.
        DropOnCell(2, 11);
        Assert.Equal(At(Grid.Cells[12]), At(Cube(2)));
        Assert.True(Grid.ContinuePanel.ActiveSelf);
    }

    public static TheoryData<string> Misses() => new() { "wrong slot", "too far", "filled slot" };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_cube_that_fills_nothing_goes_back_home_with_its_sound(string miss)
    {
        Open();
        Vector2 to = At(Grid.Cells[4]);
        switch (miss)
        {
            // Cell 22 wants "5", while cube 0 carries "7".
            case "wrong slot": to = At(Grid.Cells[22]); break;
            case "too far": to = At(Grid.Cells[4]) + new Vector2(0, -200); break;
            // Cube 0 is fixed once it fills cell 4, so the attempt on the filled cell is made with
            // cube 1.
            case "filled slot":
                DropOnCell(0, 4);
                to = At(Grid.Cells[4]);
                break;
        }
        int slot = miss == "filled slot" ? 1 : 0;
        // Drops the sounds of the setup, so the last one recorded comes from the drop under test.
        Sounds.Clear();
        DropAt(slot, to);
        Assert.True(IsHome(slot));
        Assert.NotNull(Cube(slot).GetComponent<DragCube>());
        Assert.False(Grid.IsFilled(slot));
        Assert.Equal(SoundSynth.Whoosh(), Sounds[^1].clip);
    }

    [Fact]
    public void The_quit_question_stops_the_clock_until_no_closes_it_and_back_leaves_it_open()
    {
        Open();
        Host.Back();
        Assert.True(Grid.quitPanel.ActiveSelf);
        int shown = Timer;
        Host.RunSeconds(5f);
        Assert.Equal(shown, Timer);

        // A second back key must neither close the question nor let time run on.
        Host.Back();
        Assert.True(Grid.quitPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Host.Frames(40);
        TapOn(Named("NoButton"));
        Assert.False(Grid.quitPanel.ActiveSelf);
        // Three whole steps with a small margin; the steps missed while the question was open are
        // not made up.
        Host.RunSeconds(3.05f);
        Assert.Equal(shown - 3, Timer);

        Grid.OpenQuitPanel();
        Grid.YesQuit();
        Host.Frame();
        // The time scale is global, so leaving with the question open has to restore it or the
        // menu would inherit a stopped clock.
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(MenuManager.Instance);
        Assert.True(MenuManager.ukljuciMinigamePanel);
    }

    [Fact]
    public void The_back_key_on_the_restart_panel_plays_the_same_level_again()
    {
        Settings.SetInt("WhatLevel", 1);
        Open();
        DropOnCell(0, 0);
        // Outlasts the 40-second level, whose clock starts at 45 and shows 44 first.
        Host.RunSeconds(45f);
        Assert.True(Grid.RestartPanel.ActiveSelf);
        // Kept to prove that the restart built a new screen instead of resetting the old one.
        var before = Grid;
        Host.Back();
        Reloaded();
        Assert.NotSame(before, Grid);
        Assert.Equal(1, Grid.WhatLevel);
        // The cube dropped on cell 0 had filled slot 1, so an empty slot 1 shows the board was
        // cleared.
        Assert.False(Grid.IsFilled(1));
        Assert.Equal(44, Timer);
    }

    [Fact]
    public void The_hand_shows_the_first_cube_its_slot_on_the_first_visit_only()
    {
        Settings.DeleteKey("firstEntry");
        Open();
        Assert.Equal(1, Stored("firstEntry"));
        // The hand appears between 1.1 and 1.3 seconds after opening, so the two checks bracket
        // it.
        Host.RunSeconds(1.1f);
        Assert.False(Grid.hand.SceneObject.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.True(Grid.hand.SceneObject.ActiveSelf);
        Assert.Equal(MagicGrid.AnimHand, Grid.hand.GetComponent<Animator>()!.CurrentState);

        Grid.Restart();
        Reloaded();
        // Well past the moment the hand came out before; the key stored on the first visit now
        // holds it back.
        Host.RunSeconds(2f);
        Assert.False(Grid.hand.SceneObject.ActiveSelf);
    }
}
