/*
 * Checks that Shuffle and Shuffle1 are fair, keep every item and give the same order from the same
 * seed. Seeding GameRandom first makes each run repeatable.
 */
using Playroom.Engine;
using Playroom.Game.Minigames;

namespace Playroom.Game.Tests.Minigames;

public sealed class ShuffleTests
{
    [Fact]
    public void Every_order_of_three_items_comes_out_about_equally_often_and_nothing_is_lost()
    {
        GameRandom.Seed(7);
        var seen = new Dictionary<string, int>();
        const int Runs = 60000;
        for (int i = 0; i < Runs; i++)
        {
            // A new list each time, so every run starts from abc and the counts do not depend on
            // the run before.
            var list = new List<char> { 'a', 'b', 'c' };
            if (i % 2 == 0) list.Shuffle();
            else list.Shuffle1();
            var key = new string(list.ToArray());
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }

        // Six orders of 10000 each are expected; swapping each place with any place would give
        // some orders 4/27, about 8889, outside 9500 to 10500.
        Assert.Equal(["abc", "acb", "bac", "bca", "cab", "cba"], seen.Keys.Order());
        // A fair shuffle gives each of the six orders a sixth; a biased one misses by far more than 5 %.
        Assert.All(seen.Values, n => Assert.InRange(n, Runs / 6 * 0.95, Runs / 6 * 1.05));
    }

    [Fact]
    public void The_same_seed_gives_the_same_order_and_short_lists_stay_as_they_are()
    {
        var one = Enumerable.Range(0, 24).ToList();
        var two = Enumerable.Range(0, 24).ToList();
        // Seeded again before the second shuffle, since the first has already drawn numbers.
        GameRandom.Seed(3);
        one.Shuffle();
        GameRandom.Seed(3);
        two.Shuffle1();
        Assert.Equal(one, two);
        Assert.Equal(Enumerable.Range(0, 24), one.Order());
        Assert.NotEqual(Enumerable.Range(0, 24), one);

        var single = new List<int> { 9 };
        single.Shuffle();
        Assert.Equal([9], single);
        new List<int>().Shuffle();
    }
}
