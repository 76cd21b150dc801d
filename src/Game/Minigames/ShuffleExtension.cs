using Playroom.Engine;

namespace Playroom.Game.Minigames;

/// <summary>
/// The mini-games' in-place list shuffle (Fisher–Yates on the game's random source): every order
/// of the items is equally likely, and a seeded <see cref="GameRandom"/> gives the same order again.
/// </summary>
public static class ShuffleExtension
{
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = GameRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}

/// <summary>The same shuffle under its second name, used where a game shuffles its cards rather than its pictures.</summary>
public static class ShuffleExtension1
{
    public static void Shuffle1<T>(this IList<T> list) => list.Shuffle();
}
