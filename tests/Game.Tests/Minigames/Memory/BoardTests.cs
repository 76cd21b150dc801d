/*
 * Plays memory boards and checks their layout, the turning and matching of cards, and what follows
 * a finished board. The fixture's Play starts a game on a given category and board, PairOf gives
 * the two cards of one picture, and Heard records the sounds played. Turning back, the next board
 * and the countdown run on simulated time, so tests let a measured span pass before they look. A
 * balance with nothing stored starts at 100 coins, which the expected sums build on.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Minigames.Memory;

namespace Playroom.Game.Tests.Minigames.Memory;

public sealed class BoardTests : MemoryFixture
{
    // board, cards, line count, padding left, padding top, cell, spacing, seconds
    public static TheoryData<int, int, int, int, int, float, float, int> BoardTable => new()
    {
        { 0, 6, 2, 100, 200, 500, 100, 15 },
        { 1, 12, 3, 150, 100, 350, 100, 30 },
        { 2, 18, 3, 0, 350, 258, 75, 40 },
        { 3, 24, 4, 0, 200, 258, 75, 55 },
    };

    [Theory, MemberData(nameof(BoardTable))]
    public void Every_picture_lies_on_exactly_two_cards_of_a_board_laid_out_by_the_table(
        int board, int cards, int lines, int left, int top, float cell, float spacing, int seconds)
    {
        var g = Play(category: 0, board: board);

        // Both sides are sorted as text, so \"10\" coming before \"2\" does no harm; what counts
        // is that the names 0 to cards - 1 occur once each.
        Assert.Equal(Enumerable.Range(0, cards).Select(p => p.ToString(CultureInfo.InvariantCulture)).Order(), g.cardList.Select(c => c.Name).Order());
        var byPicture = Cards.GroupBy(c => c.numberField).ToDictionary(x => x.Key, x => x.Count());
        // Pictures are numbered from 0 without gaps: 6 cards use pictures 0, 1 and 2, each on two
        // cards.
        Assert.Equal(Enumerable.Range(0, cards / 2), byPicture.Keys.Order());
        Assert.All(byPicture.Values, n => Assert.Equal(2, n));

        var grid = g.gridLayout;
        Assert.Equal((GridConstraint.FixedRowCount, lines, left, top), (grid.Constraint, grid.ConstraintCount, grid.Padding.Left, grid.Padding.Top));
        Assert.Equal((cell, cell, spacing, spacing), (grid.CellSize.X, grid.CellSize.Y, grid.Spacing.X, grid.Spacing.Y));
        Assert.Equal(seconds, g.TimerClass);
        Assert.Equal(seconds.ToString(CultureInfo.InvariantCulture), g.TimerField.Value);
        Assert.All(Cards, c => Assert.False(FaceUp(c)));
    }

    [Fact]
    public void The_cards_of_the_largest_board_fit_the_play_area_below_the_top_bar_without_touching()
    {
        Play(category: 0, board: 3);
        Host.Frames(2);

        // Corners 0 and 2 lie opposite each other and give the lowest and highest x and y. Y grows
        // upwards, so the pill's corner 0 marks the bar's lower edge, which no card may pass.
        var rects = Cards.Select(c => c.touchArea.GetWorldCorners()).Select(c => (x0: c[0].X, y0: c[0].Y, x1: c[2].X, y1: c[2].Y)).ToList();
        var bar = Named("TimerPill").RectTransform!.GetWorldCorners();
        foreach (var r in rects)
        {
            Assert.InRange(r.x0, 0, 1920);
            Assert.InRange(r.x1, 0, 1920);
            Assert.InRange(r.y0, 0, bar[0].Y);
            Assert.InRange(r.y1, 0, bar[0].Y);
            // Big enough for a small finger: more than a tenth of the screen's height.
            Assert.True(r.y1 - r.y0 > 108, $"card {r.y1 - r.y0} pixels tall");
        }
        // Starting j after i compares each pair once. Two cards overlap only where their ranges
        // cross on both axes.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].x0 < rects[j].x1 && rects[j].x0 < rects[i].x1 && rects[i].y0 < rects[j].y1 && rects[j].y0 < rects[i].y1,
                    $"cards {i} and {j} overlap");
    }

    [Fact]
    public void Two_different_cards_turn_back_after_a_short_look_and_a_third_tap_meanwhile_only_plays_the_card_sound()
    {
        var g = Play();
        var (a, _) = PairOf(0);
        var (b, _) = PairOf(1);
        var (c, _) = PairOf(2);

        Tap(a);
        Assert.True(FaceUp(a));
        Assert.False(a.TouchOn);
        Tap(b);
        Assert.True(FaceUp(b));
        // Cleared after the second card, so the list below holds just what the third tap played.
        Heard.Clear();

        Tap(c);

        Assert.False(FaceUp(c));
        Assert.Equal(new AudioClip?[] { g.ZaSlikeSnd }, Heard.Select(h => h.clip));
        // The two fields still hold the picture numbers of a and b, so the third tap has not taken
        // the place of either.
        Assert.Equal(("0", "1"), (g.prviKlik, g.drugiKlik));

        Host.RunSeconds(0.16f);
        Assert.All(new[] { a, b, c }, x => Assert.False(FaceUp(x)));
        Assert.All(new[] { a, b }, x => Assert.True(x.TouchOn));
        // All four must be empty again, or the next tap would be taken as part of the old pair.
        Assert.Equal((null, null, null, null), (g.prviKlik, g.drugiKlik, g.firstGamoObj, g.secondGamoObj));
    }

    [Fact]
    public void A_matched_pair_stays_open_and_can_never_be_turned_again()
    {
        var g = Play();
        var (a, b) = PairOf(1);
        Tap(a);
        Tap(b);

        Assert.Equal(1, g.completedWay);
        Assert.Equal(1, Plays(g.SpojeneSnd));
        // Well past the 0.16 s in which an unmatched pair turns back, so the cards are open for
        // good and not just waiting.
        Host.RunSeconds(0.5f);
        Assert.True(FaceUp(a) && FaceUp(b));
        Assert.False(a.TouchOn || b.TouchOn);

        Heard.Clear();
        Tap(a);
        Tap(b);
        Assert.Empty(Heard);
        Assert.Null(g.prviKlik);
    }

    [Fact]
    public void Pressing_the_second_card_again_while_the_pair_waits_does_not_close_the_card_turned_next()
    {
        Play();
        var (a, _) = PairOf(0);
        var (b, _) = PairOf(1);
        var (c, _) = PairOf(2);
        Tap(a);
        Tap(b);
        // If this press started a second wait, it would end later than the first and turn back
        // card c, which is tapped in between.
        Tap(b);
        Host.RunSeconds(0.14f);
        Tap(c);
        Host.RunSeconds(0.3f);

        Assert.True(FaceUp(c));
        Assert.False(FaceUp(a) || FaceUp(b));
    }

    [Fact]
    public void A_finished_board_pays_50_and_the_next_larger_board_follows_with_its_own_seconds_and_the_coin_sign()
    {
        var g = Play();
        MatchAll();

        Assert.Equal(150, g.Coins);
        Assert.Equal(150, StoredCoins);
        Assert.Equal("150", g.CoinsText.Value);
        Assert.True(g.CoinsTextAnim.IsInState(MemoryGame.CoinTextAnim));
        Assert.Equal(1, Plays(g.CompletedSnd));

        // The steps add up: the new board is there at 0.22 s, the coin sign shows at 1.47 s and is
        // gone at 2.62 s. By then the 30 seconds have lost two or three, and the range leaves one
        // more for slack.
        Host.RunSeconds(0.22f);
        Assert.Equal(1, g.pickSize);
        Assert.Equal(12, g.cardList.Count);
        Assert.Equal(30, g.TimerClass);
        Assert.False(g.DollarSign.ActiveSelf);

        Host.RunSeconds(1.25f);
        Assert.True(g.DollarSign.ActiveSelf);
        Assert.Equal(1, Plays(g.ThanksSnd));
        Host.RunSeconds(1.15f);
        Assert.False(g.DollarSign.ActiveSelf);
        Assert.InRange(g.TimerClass, 26, 28);
    }

    [Fact]
    public void Finishing_the_last_board_pays_50_without_the_coin_animation_shows_the_finish_and_stops_the_countdown()
    {
        Settings.SetInt("Coins", 20);
        var g = Play(board: 3);
        MatchAll();

        Assert.True(g.FinishPanel.ActiveSelf);
        Assert.Equal(70, StoredCoins);
        Assert.Equal("70", g.CoinsText.Value);
        // No state was ever entered, which tells this ending from that of earlier boards, where
        // the coin animation plays.
        Assert.Null(g.CoinsTextAnim.CurrentState);
        Assert.Equal(1, Plays(g.CompletedSnd));
        Assert.False(g.CountdownRunning);
        int left = g.TimerClass;
        // A countdown still running would take about three seconds off in this time.
        Host.RunSeconds(3f);
        Assert.Equal(left, g.TimerClass);
        Assert.Equal(24, g.cardList.Count);
        Assert.Equal(3, g.pickSize);
    }

    [Fact]
    public void Play_again_after_the_last_board_starts_a_new_run_at_the_first_board_with_the_countdown_and_no_coins()
    {
        var g = Play(board: 3);
        MatchAll();
        int coins = StoredCoins;

        g.Restart();
        Host.Frames(2);

        Assert.False(g.FinishPanel.ActiveSelf);
        Assert.Equal(0, g.pickSize);
        // Destroyed cards are left out, so the old board's 24 cannot be counted with the new six.
        Assert.Equal(6, Cards.Count(c => !c.SceneObject.IsDestroyed));
        Assert.Equal(coins, StoredCoins);
        Assert.True(g.CountdownRunning);
        // 15 - 2 = 13: a second countdown left running beside the new one would show less.
        Host.RunSeconds(2.05f);
        Assert.Equal(13, g.TimerClass);
    }

    [Fact]
    public void Restart_on_an_earlier_board_pays_50_and_moves_on_to_the_next_board()
    {
        var g = Play();
        // The same method acts by board: here it counts as finishing, 100 + 50 coins and on to
        // board 1, while on the last board it starts over without pay.
        g.Restart();
        Host.RunSeconds(0.25f);

        Assert.Equal((150, 1, 12), (StoredCoins, g.pickSize, g.cardList.Count));
    }
}
