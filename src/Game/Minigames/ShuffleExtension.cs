using Playroom.Engine;

namespace Playroom.Game.Minigames;

/// <summary>
/// The mini-games' list shuffle, in place: for n from the count down to 2, pick k in [0, n − 1]
/// and swap items k and n − 1. Drawn from the game's one random source, so a seeded run deals the
/// same lists again.
/// </summary>
public static class ShuffleExtension
{
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = GameRandom.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}

/// <summary>The same shuffle under its second name.</summary>
public static class ShuffleExtension1
{
    public static void Shuffle1<T>(this IList<T> list) => list.Shuffle();
}
