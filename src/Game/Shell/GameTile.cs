using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// What the shell shows and counts of one game: its tile on the launcher's game panel (the key of
/// its name, its card art, the scene the tile opens) and its line in the play time (its id and
/// which scenes are playing it). A game's module carries its tile, so the shell names no game.
/// </summary>
/// <param name="PlayId">Part of the play-time key ("played_memory_20270103"); never changes once shipped.</param>
/// <param name="Scene">The scene number the tile opens; playing it counts as this game.</param>
/// <param name="AlsoPlayed">Scene names that count as this game too, such as a scene its loader opens.</param>
public sealed record GameTile(string PlayId, string NameKey, string Art, int Scene, params string[] AlsoPlayed)
{
    /// <summary>Runs as the tile is tapped, before the game opens.</summary>
    public Action? Opening { get; init; }

    public bool Plays(SceneInfo scene) => scene.BuildIndex == Scene && Scene >= 0 || AlsoPlayed.Contains(scene.Name);
}

/// <summary>The games' tiles in the order the modules come, filled as the modules register.</summary>
public static class GameTiles
{
    static GameTile[] _all = [];

    public static IReadOnlyList<GameTile> All => _all;

    /// <exception cref="InvalidOperationException">Two tiles share a play-time id or an art name.</exception>
    public static void Set(IEnumerable<GameTile> tiles)
    {
        var all = tiles.ToArray();
        if (all.GroupBy(t => t.PlayId).FirstOrDefault(g => g.Count() > 1) is { } id)
            throw new InvalidOperationException($"two games are counted as \"{id.Key}\"");
        if (all.GroupBy(t => t.Art).FirstOrDefault(g => g.Count() > 1) is { } art)
            throw new InvalidOperationException($"two game tiles show \"{art.Key}\"");
        _all = all;
    }

    /// <summary>The game a scene belongs to, or null for the launcher and the loaders.</summary>
    public static GameTile? Of(SceneInfo? scene) => scene == null ? null : _all.FirstOrDefault(t => t.Plays(scene));

    /// <exception cref="ArgumentException">No game is counted as <paramref name="playId"/>.</exception>
    public static GameTile Get(string playId) =>
        _all.FirstOrDefault(t => t.PlayId == playId) ?? throw new ArgumentException($"no game \"{playId}\"", nameof(playId));
}
