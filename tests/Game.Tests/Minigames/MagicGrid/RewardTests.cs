/*
 * Follows what happens after a level ends: the coin count, the step to the next level, the adverts
 * counted in stored settings and the video that buys more time. A test usually runs Open, Solve,
 * WaitForCount and Next in that order, because continuing loads a level only once the coins are
 * counted. Balances and counters are read back from the settings, which outlive a reload, while
 * Grid is replaced by each one. Adverts and video requests are read from the log of native calls.
 */
using Playroom.Engine;
using Playroom.Game.Minigames.MagicGrid;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Minigames.MagicGridGame;

/// <summary>Coins, the next level, the video for more time, restarts and their adverts.</summary>
public sealed class RewardTests : MagicGridTestBase
{
    /// <summary>
    /// Three levels make index 2 the last, which the wrap-around test needs.
    /// </summary>
    public RewardTests()
    {
        Levels = [ThirtySeconds(), AllTwos(), ThirtySeconds()];
        Settings.SetInt("firstEntry", 1);
    }

    /// <summary>
    /// Counts the log afresh at each read, so a comparison needs an earlier value saved in a local.
    /// </summary>
    int Adverts => Native.Count("Eclipse_Reklame");

    /// <summary>
    /// Call WaitForCount first: a tap during the count loads nothing. Reloaded then points Grid at
    /// the new screen and runs its first frame.
    /// </summary>
    void Next()
    {
        Grid.CompletedPanel();
        Reloaded();
    }

    [Fact]
    public void A_won_level_counts_10_coins_into_coinInt_CoinMagic_and_Coins_and_continue_loads_the_next_level()
    {
        // The two balances start apart, so 30 and 310 show that each received its own 10 coins.
        Settings.SetInt("CoinMagic", 20);
        Settings.SetInt("Coins", 300);
        Open();
        Assert.Equal("20", Grid.coinText.Value);
        Solve();
        Assert.False(Grid.Rewards.ContinueBtn.ActiveSelf);

        // A tap while the coins count only moves the advert counter on.
        Host.RunUntil(() => !coinsAndSnd.enoughCoins, 120);
        Grid.CompletedPanel();
        Host.Frame();
        // The same instance means the early tap reloaded nothing, though it was counted.
        Assert.Same(Grid, MagicGrid.instance);
        Assert.Equal(1, Stored("counter7Continue"));

        WaitForCount();
        Assert.Equal(30, Grid.coinInt);
        Assert.Equal("30", Grid.coinText.Value);
        Assert.Equal(30, Stored("CoinMagic"));
        Assert.Equal(310, Stored("Coins"));

        Next();
        Assert.Equal(1, Stored("WhatLevel"));
        Assert.Equal(1, Grid.WhatLevel);
        Assert.Equal("Level 2", Grid.levelText.Value);
        Assert.Equal("30", Grid.coinText.Value);
        // Loading the next level must not pay the reward again.
        Assert.Equal(310, Stored("Coins"));
    }

    [Fact]
    public void Winning_the_last_level_leads_to_the_first_again()
    {
        // The last index of three; one more wraps round to 0.
        Settings.SetInt("WhatLevel", 2);
        Open();
        Assert.Equal("Level 3", Grid.levelText.Value);
        Solve();
        WaitForCount();
        Next();
        Assert.Equal(0, Stored("WhatLevel"));
        Assert.Equal("Level 1", Grid.levelText.Value);
        Assert.Equal(["7", "5"], Grid.Level.answersString);
    }

    [Fact]
    public void Leaving_mid_count_pays_the_10_coins_once()
    {
        Open();
        Solve();
        Host.RunUntil(() => !coinsAndSnd.enoughCoins, 120);
        // Stops partway through the count, so part of the reward is still outstanding on leaving.
        Host.RunSeconds(0.9f);
        Grid.OpenQuitPanel();
        Grid.YesQuit();
        Host.Frame();
        // Leaves time in the menu for a leftover count to pay a second time, if one were still
        // running.
        Host.RunSeconds(3f);
        // The test sets no balance itself: 110 is a starting 100 plus one reward, and a double
        // payment would give 120.
        Assert.Equal(110, Stored("Coins"));
        Assert.True(coinsAndSnd.enoughCoins);
    }

    [Fact]
    public void Leaving_through_the_launcher_and_coming_back_starts_at_the_first_level_with_0_coins()
    {
        Settings.SetInt("WhatLevel", 1);
        Settings.SetInt("CoinMagic", 40);
        Open();
        Assert.Equal("40", Grid.coinText.Value);
        Grid.YesQuit();
        Host.Frames(2);
        // Goes through the launcher instead of the inherited Open, because that route is what
        // resets the level and the coins; loading the scene directly keeps them.
        MenuManager.Instance!.Open("magicgrid");
        Host.Frame();
        Reloaded();
        Assert.Equal(0, Grid.WhatLevel);
        Assert.Equal("Level 1", Grid.levelText.Value);
        Assert.Equal("0", Grid.coinText.Value);
    }

    [Fact]
    public void Every_seventh_continue_tap_shows_an_advert_counted_across_visits()
    {
        // The first tap brings the counter to 6 without an advert, and the tap after the second
        // visit makes it 7.
        Settings.SetInt("counter7Continue", 5);
        Open();
        Solve();
        WaitForCount();
        Next();
        Assert.Equal(6, Stored("counter7Continue"));
        Assert.Equal(0, Adverts);

        Grid.YesQuit();
        Host.Frames(2);
        Open();
        Solve();
        WaitForCount();
        // Taken just before the tap, so adverts shown while leaving and reopening are left out.
        int before = Adverts;
        Next();
        Assert.Equal(0, Stored("counter7Continue"));
        Assert.Equal(before + 1, Adverts);
        Assert.True(Native.Called("callFlurry_single", "counter7Continue"));
    }

    [Fact]
    public void Every_third_counted_restart_shows_an_advert()
    {
        Open();
        var adverts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Grid.AdCounter();
            Reloaded();
            adverts.Add(Adverts);
        }
        // Running totals after each restart: the third shows the advert and resets the counter,
        // and the fourth leaves it at 1.
        Assert.Equal([0, 0, 1, 1], adverts);
        Assert.Equal(1, Stored("adCounterCloseMG"));
    }

    [Fact]
    public void A_watched_video_counts_up_to_11_in_tenths_then_the_countdown_shows_10()
    {
        adsVantor.IMA_rewardVideo = true;
        Open();
        // The clock reaches 0 after 34 seconds, so the offer is open by now.
        Host.RunSeconds(35f);
        Assert.True(Grid.WatchPanel.ActiveSelf);

        Grid.WatchRewVideo();
        Assert.True(Native.Called("ShowRewardVide0", "MagicGridTime"));
        Assert.False(Grid.WatchPanel.ActiveSelf);
        adsVantor.didFinishWatchingVideo = true; // the native layer's answer
        // The answer is already there but is only looked at 0.6 seconds after the request, so the
        // thanks must not show yet.
        Host.RunSeconds(0.55f);
        Assert.False(Grid.ThanksForWatching.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.True(Grid.ThanksForWatching.ActiveSelf);
        Assert.Equal(SoundSynth.Win(), Sounds[^1].clip);

        var shown = new List<int>();
        Grid.Continue();
        shown.Add(Timer);
        for (int i = 0; i < 90; i++)
        {
            Host.Frame();
            // Records a value only when it changes, so the list holds the order of the numbers and
            // not how long each stayed.
            if (shown[^1] != Timer) shown.Add(Timer);
        }
        // The climb ends at 11 and the restarted countdown takes its first step at once, which is
        // why 10 is the first number to count down from.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 10], shown);
        Assert.True(Grid.CountdownRunning);
        Host.RunSeconds(1f);
        Assert.Equal(9, Timer);

        // The cubes work again.
        Solve();
        Assert.True(Grid.ContinuePanel.ActiveSelf);
    }

    [Fact]
    public void A_video_broken_off_says_so_and_leaves_the_clock_at_0()
    {
        adsVantor.IMA_rewardVideo = true;
        Open();
        Host.RunSeconds(35f);
        // No finished video is reported after this request, so the later check treats it as broken
        // off.
        Grid.WatchRewVideo();
        Host.RunSeconds(1f);
        Assert.True(Grid.interuptedVideo.ActiveSelf);
        Assert.False(Grid.ThanksForWatching.ActiveSelf);
        Assert.Equal(0, Timer);
        // Without a reward the countdown must stay stopped, even after the panel has appeared.
        Host.RunSeconds(2f);
        Assert.Equal(0, Timer);
    }

    [Fact]
    public void With_no_video_left_the_offer_gives_way_to_the_restart_panel()
    {
        adsVantor.IMA_rewardVideo = true;
        Open();
        Host.RunSeconds(35f);
        // The video disappears between the offer and the tap, so availability has to be checked
        // again on the tap.
        adsVantor.IMA_rewardVideo = false;
        Grid.WatchRewVideo();
        Assert.False(Grid.WatchPanel.ActiveSelf);
        Assert.True(Grid.RestartPanel.ActiveSelf);
        // The native layer must not be asked for a video that is not there.
        Assert.Equal(0, Native.Count("ShowRewardVide0"));
    }
}
