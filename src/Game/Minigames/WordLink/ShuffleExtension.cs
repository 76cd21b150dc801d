using Playroom.Engine;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>In-place Fisher–Yates: from the last place down to the second, swap with a place picked from those not yet fixed.</summary>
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

/// <summary>The same shuffle under its second name, used for the drag words' places.</summary>
public static class ShuffleExtension1
{
    public static void Shuffle1<T>(this IList<T> list) => list.Shuffle();
}
