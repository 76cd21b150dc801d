using Playroom.Engine;

namespace Playroom.Game.Tests.Minigames.Memory;

/// <summary>
/// The memory game's store keys, placement, animation name and video wait by their literal values
/// (the board table, prices, "adMemory" and the card waits are pinned beside the behaviour they drive).
/// </summary>
public sealed class LiteralTests : MemoryFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bought_category_is_read_from_Locked_and_its_entry_number_at_start(int entry)
    {
        Settings.SetInt("Locked" + entry, 1);
        var g = Enter();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == entry ? 1 : 0, g._LockedLevels[i].Locked);
            Assert.Equal(i != entry, g._LockedLevels[i].LockedImage.ActiveSelf);
        }
    }

    [Fact]
    public void The_balance_starts_from_Coins_and_a_finished_board_plays_coinTextAnim()
    {
        Settings.SetInt("Coins", 640);
        var g = Play();
        Assert.Equal(640, g.Coins);
        MatchAll();
        Assert.Equal(690, Settings.GetInt("Coins", -1));
        Assert.True(g.CoinsTextAnim.IsInState("coinTextAnim"));
    }

    [Fact]
    public void More_time_asks_for_the_memory_video_and_looks_for_its_answer_0_6_seconds_later()
    {
        VideoReady = true;
        var g = Play();
        g.TimerClass = 1;
        Host.RunSeconds(1.1f);
        Assert.True(g.watchVideoPanel.ActiveSelf);
        g.WatchVideo();
        Assert.True(Native.Called("ShowRewardVide0", "memory"));
        Host.RunSeconds(0.55f);
        Assert.False(g.CanceledVideoPanel.ActiveSelf);
        Host.RunSeconds(0.1f);
        Assert.True(g.CanceledVideoPanel.ActiveSelf);
    }
}
