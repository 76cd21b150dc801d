/*
 * Checks the puzzle's energy meter: points spent by level starts, points given back by time,
 * refills by coins or video, and what is left on disk afterwards. A typical test stores a past
 * state with Stored, opens the scene, lets simulated time run and compares the static
 * EnergyControl.energyLeft and the countdown text. Time away comes from the host's clock, time in
 * the scene from the frames run. Tests of what is saved call UseStoreFile first and read the file
 * through AfterKill; for a second visit they call KillAndRestart, then move the clock, then open
 * again.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Platform;
using Playroom.Game.Slide;

namespace Playroom.Game.Tests.Slide;

public sealed class EnergyTests : SlideTestBase
{
    static readonly DateTime Now = HeadlessHost.ClockStart; // 09:00 UTC, the host's zone

    /// <summary>The meter as a put-away would have left it <paramref name="ago"/> before now.</summary>
    static void Stored(int energy, TimeSpan ago, int timerActual = 60)
    {
        // A negative span puts the stored start ahead of now, which is how a clock set back is
        // played.
        var then = Now - ago;
        Settings.SetInt(SlideKeys.TotalEnergy, energy);
        Settings.SetString(SlideKeys.LastStart, EnergyControl.DateText(Clock.ToLocal(then)));
        // Minutes since midnight, so 09:00 is stored as 540. They are taken from the UTC time,
        // which equals the local time in the host's zone.
        Settings.SetInt(SlideKeys.TimeOnSave, then.Hour * 60 + then.Minute);
        Settings.SetInt(SlideKeys.TimerActual, timerActual);
    }

    static string Countdown => Energy.timeUntilNextDisplay.Value;

    /// <summary>
    /// With nothing stored the meter starts full, so the fill is 10 of 10 and no countdown runs.
    /// The stored date begins with a minus sign because a local date in its 64-bit form has the top
    /// bit set.
    /// </summary>
    [Fact]
    public void The_very_first_start_shows_10_and_FULL_and_stores_when_it_was()
    {
        Open();
        Assert.Equal(10, EnergyControl.energyLeft);
        Assert.Equal("10", Energy.energyDisplay.Value);
        Assert.Equal("FULL", Countdown);
        Assert.False(Energy.Counting);
        Assert.Equal(1f, Puzzle.energySprite.FillAmount);
        var stored = Settings.GetString(SlideKeys.LastStart);
        Assert.StartsWith("-", stored);
        Assert.Equal(10, Settings.GetInt(SlideKeys.TotalEnergy));
        Assert.Equal("200 Coins", Energy.TenCoinsPrice.Value);
    }

    [Fact]
    public void Back_after_2_h_30_min_with_5_points_and_20_minutes_to_go_gives_7_at_once_and_the_8th_at_the_first_tick()
    {
        Stored(5, TimeSpan.FromMinutes(150), timerActual: 20);
        Open();
        Assert.Equal(150, EnergyControl.minutesSinceLastStart);
        // The two whole hours in 150 minutes make 7, and the 30 minutes left over pass the 20 to
        // go and make 8. Both have happened by the time Open returns, and a fresh hour has begun.
        Assert.Equal(8, EnergyControl.energyLeft);
        Assert.Equal(TimeSpan.FromMinutes(60), EnergyControl.timeUntilNext);
        Host.RunSeconds(1.05f);
        Assert.Equal("59:59", Countdown);
        Assert.Equal("8", Energy.energyDisplay.Value);
        Assert.Equal(0.8f, Puzzle.energySprite.FillAmount, 3);
    }

    [Fact]
    public void A_level_start_with_10_leaves_9_and_a_60_minute_countdown_that_adds_the_point_back()
    {
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Assert.Equal(9, EnergyControl.energyLeft);
        Assert.Equal("59:59", Countdown);
        Assert.True(Energy.Counting);

        // Coarse frames keep the simulated hours short to run; the countdown is checked to within
        // seconds only.
        Host.FrameTime = 0.25f;
        Host.RunSeconds(59 * 60 + 50);
        Assert.Equal(9, EnergyControl.energyLeft);
        // 59 minutes 50 seconds off a countdown that began at 59:59 leaves about nine seconds, so
        // the next 12 seconds carry it past zero.
        Assert.StartsWith("00:0", Countdown);
        Host.RunSeconds(12);
        Assert.Equal(10, EnergyControl.energyLeft);
        Assert.True(Energy.Counting, "at 10 the countdown runs one more hour");
        Host.RunSeconds(60 * 60 + 5);
        Assert.Equal("FULL", Countdown);
        Assert.False(Energy.Counting);
    }

    [Fact]
    public void A_level_start_with_no_energy_spends_nothing_and_asks_for_more()
    {
        // Ten minutes away against a full hour to go give no point back, so the meter is still
        // empty when the level is chosen.
        Stored(0, TimeSpan.FromMinutes(10));
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal(0, EnergyControl.energyLeft);
        Assert.True(Puzzle.GetMoreEnergy.ActiveSelf);
        Assert.False(Energy.watchVideoButton.ActiveSelf);
        Assert.False(Puzzle.TilesTakeTouches);

        Puzzle.CloseGetMoreEnergy();
        Host.Frame();
        // The controller is read from Instance again, since closing this panel leads back to the
        // difficulty menu.
        Assert.True(LevelControler.Instance!.selectDificultMenu.ActiveSelf);
    }

    /// <summary>
    /// The setting makes a difference in two places: at 10 points it keeps the point that a level
    /// start would take, and at 0 it lets the level start where the panel would otherwise come up.
    /// Tiles take touches exactly when that panel is not asked for.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 9, false)]
    [InlineData(true, 10, 10, false)]
    [InlineData(false, 0, 0, true)]
    [InlineData(true, 0, 0, false)]
    public void With_no_countdowns_a_level_spends_no_energy_and_an_empty_meter_stops_no_one(bool relaxed, int energy, int left, bool asked)
    {
        Settings.SetInt("noCountdowns", relaxed ? 1 : 0);
        Stored(energy, TimeSpan.FromMinutes(1));
        Open(Lists([OneMove, OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.Frame();
        Assert.Equal(left, EnergyControl.energyLeft);
        Assert.Equal(asked, Puzzle.GetMoreEnergy.ActiveSelf);
        Assert.Equal(!asked, Puzzle.TilesTakeTouches);
        Assert.Equal(left, Settings.GetInt(SlideKeys.TotalEnergy));
        if (relaxed)
        {
            // A second level start shows that the point is spared beyond the first choice as well.
            Puzzle.LoadNextLevel();
            Host.Frame();
            Assert.Equal(energy, EnergyControl.energyLeft);
            Assert.False(Puzzle.GetMoreEnergy.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(200, 0, true, false)]
    [InlineData(199, 199, false, false)]
    // A store that cannot save: no meter is bought and no coin is spent.
    [InlineData(200, 200, false, true)]
    public void Buying_a_full_meter_takes_200_coins_and_fills_a_point_each_012_s_after_a_second(int coins, int left, bool bought, bool refused)
    {
        var path = UseStoreFile();
        Stored(0, TimeSpan.FromMinutes(10));
        Settings.SetInt("Coins", coins);
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.FrameTime = 0.01f;
        // The refusal begins just before the purchase, so opening the scene and choosing the level
        // still work with a store that accepts writes.
        if (refused) Tests.Shell.StoreFault.Refuse(path);
        Energy.BuyWithCoins();
        Assert.Equal(left, StoredCoins);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), Puzzle.UkupancoinText.Value);
        if (!bought)
        {
            // Longer than a whole fill, which takes about 2.1 seconds, so points arriving late
            // would be caught.
            Host.RunSeconds(3f);
            Assert.Equal(0, EnergyControl.energyLeft);
            Assert.True(Puzzle.GetMoreEnergy.ActiveSelf);
            using var kept = AfterKill(path);
            Assert.Equal(0, kept.GetInt(SlideKeys.TotalEnergy, 0));
            return;
        }
        Assert.False(Puzzle.GetMoreEnergy.ActiveSelf);
        using (var after = AfterKill(path))
        {
            Assert.Equal(0, after.GetInt("Coins"));
            // The file already holds the full 10 while the screen still shows 0: the purchase is
            // saved whole, and the filling that follows is for show.
            Assert.Equal(10, after.GetInt(SlideKeys.TotalEnergy));
        }
        Host.RunSeconds(0.95f);
        Assert.Equal(0, EnergyControl.energyLeft);
        Host.RunSeconds(0.1f);
        Assert.Equal(1, EnergyControl.energyLeft);
        // Points land at about 1.00, 1.12, 1.24, 1.36 and 1.48 seconds. The time is now 1.53, so
        // five have arrived and the sixth, due at 1.60, has not.
        Host.RunSeconds(0.12f * 4);
        Assert.Equal(5, EnergyControl.energyLeft);
        Host.RunSeconds(1f);
        Assert.Equal(10, EnergyControl.energyLeft);
        Assert.Equal("FULL", Countdown);
        Assert.False(Energy.Counting);
    }

    [Fact]
    public void A_watched_refill_video_fills_the_meter_and_stops_the_countdown()
    {
        Stored(3, TimeSpan.FromMinutes(5));
        // Set before the scene opens, because the test expects the video button to be on display
        // straight away.
        adsVantor.IMA_rewardVideo = true;
        Open(Lists([OneMove]));
        Assert.True(Energy.watchVideoButtonOnDisplay.ActiveSelf);
        Energy.WatchVideoToRefill();
        Assert.True(Puzzle.RewardVideoRefill.ActiveSelf);
        Energy.WatchRefillVideo();
        Assert.True(Native.Called("ShowRewardVide0", Placements.RefillEnergyReward));

        // Calling the bridge by hand plays the platform's report that the video was watched. The
        // refill hangs on this report, and the placement passed with it says which reward is due.
        new SceneObject("bridge").AddComponent<adsVantor>().IzAS_OdgledaoVideo(Placements.RefillEnergyReward);
        Assert.Equal(10, EnergyControl.energyLeft);
        Assert.Equal("FULL", Countdown);
        Assert.False(Energy.Counting);
        Assert.False(Energy.watchVideoButtonOnDisplay.ActiveSelf);
    }

    /// <summary>
    /// Values below zero are shown as 00:00, so a countdown that has run past its end never puts a
    /// minus sign on screen.
    /// </summary>
    [Theory]
    [InlineData(7, 5, "07:05")]
    [InlineData(0, 0, "00:00")]
    [InlineData(59, 59, "59:59")]
    [InlineData(10, 3, "10:03")]
    [InlineData(-10, -1, "00:00")]
    public void The_countdown_always_shows_two_digits_each(int minutes, int seconds, string shown) =>
        Assert.Equal(shown, EnergyControl.CountdownText(minutes, seconds));

    [Fact]
    public void LastStart_is_the_negative_64_bit_local_date_and_reads_back_to_the_tick()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus 5:30", TimeSpan.FromHours(5.5), "plus 5:30", "plus 5:30");
        // With this zone the local time is a quarter past midnight on the following day, so mixing
        // up local and UTC time would change the date as well. The odd ticks check that nothing is
        // rounded away.
        HeadlessHost.SetClock(new DateTime(2026, 7, 14, 18, 45, 12, DateTimeKind.Utc).AddTicks(1234567), zone);
        var local = Clock.Now;

        var text = EnergyControl.DateText(local);
        long value = long.Parse(text, CultureInfo.InvariantCulture);
        Assert.True(value < 0);
        // The low 62 bits of the 64-bit form hold the UTC ticks and the top two hold the kind. For
        // a local date the top bit is set and the one below it is clear, which makes the number
        // negative.
        Assert.Equal(new DateTime(2026, 7, 14, 18, 45, 12, DateTimeKind.Utc).AddTicks(1234567).Ticks, value & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(0, value & 0x4000_0000_0000_0000);
        var back = EnergyControl.ReadDate(text)!.Value;
        Assert.Equal(local.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Local, back.Kind);

        Assert.Null(EnergyControl.ReadDate("yesterday"));
        Assert.Null(EnergyControl.ReadDate(unchecked((long)0xBFFF_FFFF_FFFF_FFFF).ToString(CultureInfo.InvariantCulture))); // ticks past the last date
    }

    [Theory]
    [InlineData("clock set back five hours", -300)]
    [InlineData("nonsense stored", 0)]
    public void A_clock_set_backwards_or_a_broken_date_never_adds_energy_or_throws(string _, int minutesAway)
    {
        Stored(4, TimeSpan.FromMinutes(minutesAway));
        // Text that is no number replaces the date that Stored has just written, so this has to
        // come after that call.
        if (minutesAway == 0) Settings.SetString(SlideKeys.LastStart, "not a date");
        Open();
        Assert.Equal(4, EnergyControl.energyLeft);
        Assert.True(Energy.Counting);
        Host.RunSeconds(2f);
        Assert.Equal(4, EnergyControl.energyLeft);
    }

    [Fact]
    public void Leaving_the_puzzle_puts_the_meter_away_and_the_next_visit_finds_it_one_lower()
    {
        var path = UseStoreFile();
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.RunSeconds(2f);
        Puzzle.GoToMainMenu();
        Host.Frames(2);
        using (var after = AfterKill(path))
        {
            Assert.Equal(9, after.GetInt(SlideKeys.TotalEnergy));
            // Two seconds into the hour the countdown is still stored as 60 minutes. Half an hour
            // away therefore leaves 30:00, and one second later the text starts with 2.
            Assert.Equal(60, after.GetInt(SlideKeys.TimerActual));
            Assert.Equal(9 * 60, after.GetInt(SlideKeys.TimeOnSave));
        }

        KillAndRestart(path);
        HeadlessHost.AdvanceClock(TimeSpan.FromMinutes(30));
        Open();
        Assert.Equal(9, EnergyControl.energyLeft);
        Assert.True(Energy.Counting);
        Host.RunSeconds(1.05f);
        Assert.StartsWith("2", Countdown); // about half an hour left of the hour
    }

    [Theory]
    [InlineData("back to the games")]
    [InlineData("the window closed")]
    public void A_bought_meter_left_while_it_still_fills_on_screen_is_stored_whole(string way)
    {
        var path = UseStoreFile();
        Stored(0, TimeSpan.FromMinutes(10));
        Settings.SetInt("Coins", 250);
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Assert.True(Puzzle.GetMoreEnergy.ActiveSelf);
        Energy.BuyWithCoins();
        Host.RunSeconds(1.3f);
        // Guards the test itself: the way out must be taken in the middle of the filling, with
        // about three points showing after 1.3 seconds.
        Assert.InRange(EnergyControl.energyLeft, 1, 9);

        if (way == "back to the games") Puzzle.GoToMainMenu();
        else Application.Quit();
        Host.Frames(2);
        using (var after = AfterKill(path))
        {
            Assert.Equal(50, after.GetInt("Coins"));
            Assert.Equal(10, after.GetInt("totalEnergy"));
        }
    }

    [Fact]
    public void A_level_started_while_a_bought_meter_fills_takes_its_point_from_the_full_meter()
    {
        Stored(0, TimeSpan.FromMinutes(10));
        Settings.SetInt("Coins", 200);
        Open(Lists([OneMove, OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Energy.BuyWithCoins();
        Host.RunSeconds(1.3f);
        // About three points show at this moment, yet the level start counts from the bought 10
        // and leaves 9. The three seconds that follow would reveal a filling that carried on and
        // overwrote it.
        Puzzle.LoadNextLevel();
        Assert.Equal(9, EnergyControl.energyLeft);
        Host.RunSeconds(3f);
        Assert.Equal(9, EnergyControl.energyLeft);
        Assert.Equal(9, Settings.GetInt("totalEnergy"));
    }

    [Fact]
    public void A_point_come_back_stores_the_new_hours_countdown_so_a_kill_brings_the_next_one_an_hour_later()
    {
        var path = UseStoreFile();
        // One minute to go, so 62 seconds of play bring the sixth point and start a new hour.
        Stored(5, TimeSpan.Zero, timerActual: 1);
        Open();
        Host.FrameTime = 0.25f;
        Host.RunSeconds(62f);
        Assert.Equal(6, EnergyControl.energyLeft);
        Assert.StartsWith("59:5", Countdown);
        using (var after = AfterKill(path))
        {
            Assert.Equal(6, after.GetInt("totalEnergy"));
            // If the old value of 1 were still stored, a kill now would make the next point due
            // after a minute instead of an hour.
            Assert.Equal(60, after.GetInt("_timerActual"));
        }

        var killedAt = Clock.Now;
        KillAndRestart(path);
        // SetClock gets a UTC time here; relabelling the local time is right because the host's
        // zone is UTC. Two minutes away and 65 seconds of play leave about 56 of the 60 minutes.
        HeadlessHost.SetClock(DateTime.SpecifyKind(killedAt, DateTimeKind.Utc) + TimeSpan.FromMinutes(2));
        Open();
        Host.FrameTime = 0.25f;
        Host.RunSeconds(65f);
        Assert.Equal(6, EnergyControl.energyLeft);
        Assert.StartsWith("5", Countdown);
    }

    [Fact]
    public void Any_save_mid_countdown_keeps_the_countdown_as_the_screen_showed_it()
    {
        var path = UseStoreFile();
        Open(Lists([OneMove]));
        Puzzle.SelectDificulty(LevelControler.Easy);
        Host.FrameTime = 0.25f;
        Host.RunSeconds(20 * 60f);
        Assert.Matches("^(39|40):", Countdown);
        // The energy control is not called here, so its countdown has to be put away as part of a
        // plain save. Twenty minutes played and ten away then leave about 30.
        Settings.Save(); // as coins or a solved level would save

        var killedAt = Clock.Now;
        KillAndRestart(path);
        HeadlessHost.SetClock(DateTime.SpecifyKind(killedAt, DateTimeKind.Utc) + TimeSpan.FromMinutes(10));
        Open();
        Host.RunSeconds(1.05f);
        Assert.Equal(9, EnergyControl.energyLeft);
        Assert.Matches("^(29|30):", Countdown);
    }

    /// <summary>
    /// The values lie outside 1 to 60, with 61 just above the top and int.MinValue at the point
    /// where subtracting minutes overflows. A full hour is used instead: less the five minutes away
    /// and two seconds of play, it shows 54:58.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    [InlineData(-7)]
    [InlineData(61)]
    public void A_damaged_stored_countdown_gives_no_point_and_counts_a_full_hour(int stored)
    {
        Stored(5, TimeSpan.FromMinutes(5), timerActual: stored);
        Open();
        Host.RunSeconds(2.05f);
        Assert.Equal(5, EnergyControl.energyLeft);
        Assert.True(Energy.Counting);
        Assert.StartsWith("54:", Countdown);
    }
}
