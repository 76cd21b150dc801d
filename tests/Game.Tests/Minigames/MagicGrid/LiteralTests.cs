/*
 * Writes stored values or swaps in a level first, opens the grid with the inherited Open, then
 * compares its fields, transforms and the log of native calls with numbers and names spelled out
 * here. The order matters in the store tests, since the values must be in place before the screen
 * opens. Waits are checked from both sides, with one assertion just before the moment and one just
 * after.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Tests.Minigames.MagicGridGame;

/// <summary>
/// The magic grid's store keys, placements, layout numbers and waits by their literal values, as
/// the game has always written and timed them: a misspelt key or a changed number fails here.
/// </summary>
public sealed class LiteralTests : MagicGridTestBase
{
    /// <summary>
    /// The middle level has three answers and its neighbours two, so the answer count shows which
    /// one was opened.
    /// </summary>
    public LiteralTests() => Levels = [ThirtySeconds(), AllTwos(), ThirtySeconds()];

    [Theory]
    [InlineData("WhatLevel")]
    [InlineData("CoinMagic")]
    [InlineData("firstEntry")]
    [InlineData("counter7Continue")]
    [InlineData("adCounterCloseMG")]
    public void Each_store_key_is_read_and_written_under_its_own_name(string key)
    {
        // Compared before and after a call, so adverts already logged do not count.
        int Ads() => Native.Count("Eclipse_Reklame");
        switch (key)
        {
            // Index 1 is the level with three answers; falling back to index 0 would give two.
            case "WhatLevel":
                Settings.SetInt("WhatLevel", 1);
                Open();
                Assert.Equal(1, Grid.WhatLevel);
                Assert.Equal(3, Grid.Level.answersString.Length);
                break;
            case "CoinMagic":
                Settings.SetInt("CoinMagic", 40);
                Open();
                Assert.Equal(40, Grid.coinInt);
                Assert.Contains("40", Grid.coinText.Value);
                break;
            // A missing key reads as -1 through Stored, so the 1 must have been written while
            // opening.
            case "firstEntry":
                Settings.DeleteKey("firstEntry");
                Open();
                Assert.Equal(1, Stored("firstEntry"));
                break;
            // Starts one short of the limit: the next tap makes seven, shows the advert and puts
            // the counter back to 0.
            case "counter7Continue":
                Settings.SetInt("counter7Continue", 6);
                Open();
                Solve();
                int before = Ads();
                Grid.CompletedPanel();
                Assert.Equal(before + 1, Ads());
                Assert.Equal(0, Stored("counter7Continue"));
                break;
            // The third count shows the advert, so 2 is stored and a single call completes the
            // round.
            case "adCounterCloseMG":
                Settings.SetInt("adCounterCloseMG", 2);
                Open();
                Host.RunSeconds(1.6f);
                int ads = Ads();
                Grid.AdCounter();
                Assert.Equal(ads + 1, Ads());
                Assert.Equal(0, Stored("adCounterCloseMG"));
                break;
        }
    }

    [Fact]
    public void Cells_6_8_16_and_18_are_the_dark_fillers_tinted_grey()
    {
        Open();
        int[] fillers = [6, 8, 16, 18];
        for (int i = 0; i < 25; i++)
        {
            var look = Grid.Cells[i].GetComponent<Image>()!;
            if (fillers.Contains(i))
            {
                Assert.Same(Grid.DarkImage, look.Sprite);
                Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), look.Color);
            }
            else Assert.NotSame(Grid.DarkImage, look.Sprite);
        }
    }

    public static TheoryData<int, float> Trays() => new() { { 2, -884.6597f }, { 5, -689f } };

    [Theory]
    [MemberData(nameof(Trays))]
    public void The_grid_sits_at_0_140_and_the_tray_lower_for_four_answers_or_fewer(int answers, float trayY)
    {
        var level = ThirtySeconds();
        // The three added slots fall on cells 6, 8 and 16, which are empty in this level. They
        // only bring the number of answers to five; the level is opened for its layout and never
        // solved.
        if (answers == 5)
        {
            level.correctFields = [5, 23, 7, 9, 17];
            level.answersString = ["7", "5", "1", "2", "3"];
        }
        Levels = [level];
        Open();
        Assert.Equal(new Vector2(0, 140), Grid.parentGrid.RectTransform!.AnchoredPosition);
        var tray = Grid.movingGridParent.RectTransform!.AnchoredPosition;
        // The last argument is the number of decimals compared, which absorbs float rounding.
        Assert.Equal(4f, tray.X, 3);
        Assert.Equal(trayY, tray.Y, 3);
    }

    [Fact]
    public void No_cube_is_placed_once_the_time_is_out()
    {
        Open();
        Grid.timerMain = 0;
        // Cell 4 is the proper place for cube 0, so only the spent time can be the reason it is
        // turned away.
        DropOnCell(0, 4);
        Assert.False(Grid.IsFilled(0));
        Assert.True(IsHome(0));
    }

    [Fact]
    public void The_countdown_starts_at_the_level_seconds_plus_5_and_the_video_is_checked_0_6_seconds_after_it_is_asked_for()
    {
        Open();
        // The clock starts at 35 and its first step falls in the frame that Open runs, hence 34.
        Assert.Equal(30 + 5 - 1, Timer);

        adsVantor.IMA_rewardVideo = true;
        Grid.timerMain = 0;
        // Slightly more than one second, so the next step of the countdown is sure to find the 0.
        Host.RunSeconds(1.05f);
        Assert.True(Grid.WatchPanel.ActiveSelf);
        Grid.WatchRewVideo();
        Assert.True(Native.Called("ShowRewardVide0", "MagicGridTime"));
        // 0.55 seconds is before the check and 0.65 after it. No finished video is reported, so
        // the check opens the interrupted panel.
        Host.RunSeconds(0.55f);
        Assert.False(Grid.interuptedVideo.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.True(Grid.interuptedVideo.ActiveSelf);
    }
}
