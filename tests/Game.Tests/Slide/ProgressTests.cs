/*
 * Checks how progress in the puzzle is kept and rewarded: which level a stored count leads to,
 * when medium and hard open, when adverts show and how the coins for three solved levels are paid.
 * Tests pick a difficulty, solve with Solve and press Next, with frames in between for the scene
 * to follow. Settings carry over from one visit to the next, so Reopen plays a later visit with
 * the same progress. Adverts, videos and analytics are checked through the recorded calls to the
 * native side.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Slide;

namespace Playroom.Game.Tests.Slide;

public sealed class ProgressTests : SlideTestBase
{
    int Adverts => Native.Count("Eclipse_Reklame");

    /// <summary>
    /// Leaves for the puzzle menu, gives the scene one frame to change and opens it again. Without
    /// levels the shipped lists are played.
    /// </summary>
    void Reopen(LevelsDataHolder? levels = null)
    {
        Puzzle.GoToMenuPuzzle();
        Host.Frame();
        Open(levels);
    }

    [Fact]
    public void A_first_visit_has_medium_and_hard_locked_and_easy_starts_at_level_1_then_goes_on_after_the_third()
    {
        Open();
        Assert.True(Puzzle.selectDificultMenu.ActiveSelf);
        Assert.True(Puzzle.medDifLock.ActiveSelf);
        Assert.True(Puzzle.hardDifLock.ActiveSelf);
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal("Level 1", Shown(Puzzle.trenutniNivo));
        Assert.Same(LevelFile.Shipped.easyLevels[0], Puzzle.CurrentLevel);

        Reopen();
        // The stored number counts solved levels, so it is also the index of the next one: 2 leads
        // to index 2, labelled Level 3. Solving that stores 3, and the next visit starts at index
        // 3.
        Settings.SetInt(SlideKeys.LastEasyLevel, 2);
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal("Level 3", Shown(Puzzle.trenutniNivo));
        Solve();
        Assert.Equal(3, Settings.GetInt(SlideKeys.LastEasyLevel));

        Reopen();
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal("Level 4", Shown(Puzzle.trenutniNivo));
        Assert.Same(LevelFile.Shipped.easyLevels[3], Puzzle.CurrentLevel);
    }

    [Fact]
    public void Choosing_a_finished_medium_list_opens_hard_and_plays_random_medium_levels_labelled_from_1001()
    {
        Open();
        Settings.SetInt(SlideKeys.MediumUnlockedInt, 1);
        // The count equals the length of the list, so nothing is left in order. Choosing the list
        // is enough to open hard here; no level has to be solved.
        Settings.SetInt(SlideKeys.LastMediumLevel, LevelFile.Shipped.mediumLevels.Length);
        Puzzle.SelectDificulty(LevelControler.Medium);
        Host.Frame();
        Assert.Equal("Level 1001", Shown(Puzzle.trenutniNivo));
        Assert.Contains(Puzzle.CurrentLevel!, LevelFile.Shipped.mediumLevels);
        Assert.Equal(1, Settings.GetInt(SlideKeys.HardUnlockedInt));

        // The menu's locks are checked on a new visit, after the choice has stored the unlock.
        Reopen();
        Assert.False(Puzzle.medDifLock.ActiveSelf);
        Assert.False(Puzzle.hardDifLock.ActiveSelf);
    }

    [Fact]
    public void Solving_the_last_medium_level_opens_hard_and_the_hard_lock_only_explains_until_then()
    {
        var lists = Lists([OneMove], [OneMove, OneMove], [OneMove]);
        Open(lists);
        Puzzle.OpenHardDif();
        Assert.True(Puzzle.NotUnlockedHardYet.ActiveSelf);
        Puzzle.BackKey();
        Assert.False(Puzzle.NotUnlockedHardYet.ActiveSelf);

        // One of two medium levels is solved, so the choice starts the last one. Hard must still
        // be shut at that point and open once the level is solved.
        Settings.SetInt(SlideKeys.LastMediumLevel, 1);
        Puzzle.SelectDificulty(LevelControler.Medium);
        Host.Frame();
        Assert.Equal(0, Settings.GetInt(SlideKeys.HardUnlockedInt));
        Solve();
        Assert.Equal(2, Settings.GetInt(SlideKeys.LastMediumLevel));
        Assert.Equal(1, Settings.GetInt(SlideKeys.HardUnlockedInt));
    }

    [Fact]
    public void Every_third_next_level_press_shows_an_advert_counted_across_visits_but_not_choosing_or_restarting()
    {
        var lists = Lists([OneMove, OneMove, OneMove, OneMove, OneMove]);
        Open(lists);
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        for (int press = 1; press <= 2; press++)
        {
            Solve();
            Puzzle.NextPressed();
            Host.Frames(20);
            Assert.Equal(0, Adverts);
        }
        // The count is stored, which is how the third press can fall in a later visit.
        Assert.Equal(2, Settings.GetInt(SlideKeys.PuzzleCnt));

        Reopen(lists);
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        // A restart must leave the count at 2: if it counted, the advert would come here and not
        // at the next press.
        Puzzle.Reset();
        Host.Frames(20);
        Assert.Equal(0, Adverts);
        Solve();
        Puzzle.NextPressed();
        Host.Frame();
        Assert.Equal(1, Adverts);
        Assert.Equal(0, Settings.GetInt(SlideKeys.PuzzleCnt));
    }

    [Fact]
    public void Three_solved_levels_fill_the_stars_and_pay_50_coins_once_then_continue_empties_the_row()
    {
        Open(Lists([OneMove, OneMove, OneMove, OneMove, OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        for (int level = 1; level <= 3; level++)
        {
            Solve();
            Assert.Equal("1 move — best is 1", Shown(Puzzle.resultText));
            Host.RunSeconds(0.5f);
            Assert.Equal(level, Puzzle.completedNum);
            // After level n the first n stars are full and the others are not.
            for (int star = 0; star < 3; star++)
                Assert.Equal(star < level, Puzzle.starsChild.starsChild[star].SceneObject.Transform.Find("Full")!.SceneObject.ActiveSelf);
            // The third level is left out of the checks below, because it is the one that pays and
            // its coins are still to be counted.
            if (level == 3) break;
            Assert.True(coinsAndSnd.enoughCoins);
            Assert.Equal(-1, StoredCoins);
            Puzzle.NextPressed();
            Host.Frames(20);
        }
        Assert.False(coinsAndSnd.enoughCoins);
        Puzzle.NextPressed(); // held while the coins count
        Assert.True(Puzzle.levelFinishedMenu.ActiveSelf);
        Host.RunUntil(() => coinsAndSnd.enoughCoins, 300);
        // The reward is 50 and the total 150, so a second payment would show as 200.
        Assert.Equal(150, StoredCoins);
        Assert.Equal("50", Shown(Puzzle.coinText));
        Assert.Equal("150", Shown(Puzzle.UkupancoinText));

        // Two presses were made in the loop, so the next is the third and is due an advert of its
        // own, on top of the one for the finished run.
        int adverts = Adverts;
        Puzzle.NextPressed();
        Host.Frames(30);
        Assert.Equal(0, Puzzle.completedNum);
        Assert.Equal("0", Shown(Puzzle.coinText));
        Assert.All(Puzzle.starsChild.starsChild, s => Assert.False(s.SceneObject.Transform.Find("Full")!.SceneObject.ActiveSelf));
        Assert.Equal(adverts + 1, Adverts); // the run's advert and the third press's are one
        Host.RunSeconds(1.2f);
        Assert.True(Native.Called("callFlurry_single", CompletedLevelSlide.AnalyticsEvent));

        Solve();
        // Time enough for a payment to show up, though one level into a new run must not bring
        // any.
        Host.RunSeconds(3f);
        Assert.Equal(1, Puzzle.completedNum);
        Assert.Equal(150, StoredCoins);
    }

    /// <summary>
    /// Each string names a test case and must have its own case in the switch below, which has no
    /// default.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "next at once", "restart from the pause panel", "games mid-count", "app closing mid-count" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void The_third_levels_coins_are_paid_exactly_once_however_the_panel_is_left(string way)
    {
        var path = UseStoreFile();
        Open(Lists([OneMove, OneMove, OneMove, OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        for (int i = 0; i < 2; i++)
        {
            Solve();
            Puzzle.NextPressed();
            Host.Frames(20);
        }
        Solve();
        switch (way)
        {
            case "next at once":
                // Pressed before the coins have started to count, so the press is not held and the
                // payment has to be made on the way out.
                Puzzle.NextPressed();
                break;
            case "restart from the pause panel":
                Puzzle.BackKey();
                Assert.True(Puzzle.ClosePanelGO.ActiveSelf);
                Puzzle.Reset();
                break;
            case "games mid-count":
                // The count starts some time after the level is solved; waiting for it and then
                // 0.3 seconds more puts the exit in the middle of it.
                Host.RunUntil(() => !coinsAndSnd.enoughCoins, 100);
                Host.RunSeconds(0.3f);
                Puzzle.GoToMainMenu();
                break;
            case "app closing mid-count":
                Host.RunUntil(() => !coinsAndSnd.enoughCoins, 100);
                Host.RunSeconds(0.3f);
                Application.Quit();
                // Read before any further frame runs, because a closing app would get none: the
                // coins must be on disk by the time Quit returns.
                using (var after = AfterKill(path)) Assert.Equal(150, after.GetInt("Coins"));
                break;
        }
        // Gives a count that is still running the time to pay again, which would make 200.
        Host.RunSeconds(3f);
        Assert.Equal(150, StoredCoins);
        using (var after = AfterKill(path)) Assert.Equal(150, after.GetInt("Coins"));
    }

    [Fact]
    public void Medium_opens_after_a_watched_video_and_stays_shut_without_one()
    {
        Open();
        Puzzle.watchToUnlockMediumDif();
        Assert.True(Puzzle.NoRewardVideo.ActiveSelf);
        Puzzle.BackKey();

        adsVantor.IMA_rewardVideo = true;
        Puzzle.watchToUnlockMediumDif();
        Assert.True(Puzzle.RewardVideo.ActiveSelf);
        Puzzle.watchVideo();
        Assert.True(Native.Called("ShowRewardVide0", Placements.UnlockMed));
        // Starting the video unlocks nothing yet; the setting changes when the bridge reports it
        // as watched.
        Assert.Equal(0, Settings.GetInt(SlideKeys.MediumUnlockedInt));

        new SceneObject("bridge").AddComponent<adsVantor>().IzAS_OdgledaoVideo(Placements.UnlockMed);
        Assert.True(Puzzle.ThanksForWatching.ActiveSelf);
        Assert.Equal(1, Settings.GetInt(SlideKeys.MediumUnlockedInt));
        Puzzle.BackKey();
        Assert.False(Puzzle.ThanksForWatching.ActiveSelf);
        Assert.False(Puzzle.medDifLock.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_panels_first_toggles_pause_in_a_level_and_leaves_from_the_menu()
    {
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Host.Back();
        Assert.True(Puzzle.ClosePanelGO.ActiveSelf);
        Host.Back();
        Assert.False(Puzzle.ClosePanelGO.ActiveSelf);

        Puzzle.GetMoreEnergy.SetActive(true);
        Host.Back();
        Host.Frame();
        // Back from the energy panel loads the scene again, so the old reference would point at
        // the controller that was left behind.
        Puzzle = LevelControler.Instance!;
        Assert.True(Puzzle.selectDificultMenu.ActiveSelf); // scene 8 afresh

        Host.Back();
        Host.Frames(2);
        // From the difficulty menu the key leaves the puzzle for scene 0 and sets a static flag
        // that outlives the scene change.
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
        Assert.True(MenuManager.ukljuciMinigamePanel);
    }
}
