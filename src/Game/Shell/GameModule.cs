using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// One part of the app and all the app asks of it: the scenes it adds, the class-level state it
/// forgets for a fresh start (a test, a replay) and the work that gets it ready ahead of its first
/// frame, and for a game its <see cref="Tile"/>. A game keeps its module in its own folder; adding
/// a game adds one line to <c>GameScenes.Modules</c>.
/// </summary>
public sealed record GameModule(string Name, Action<SceneTable> Register, Action ResetStatics)
{
    /// <summary>
    /// Slow work run on a worker thread, never on a frame: drawings, sounds, data files and the
    /// compiler, which the frame the game opens on would otherwise wait for. It makes no scene
    /// objects. By default it runs once a run, a little after start while the launcher shows.
    /// </summary>
    public Action? WarmUp { get; init; }

    /// <summary>
    /// Set: the warm-up runs each time this scene opens (a loader with a long bar) instead of at
    /// start, so what it draws is not held through the launcher.
    /// </summary>
    public int? WarmUpOnOpening { get; init; }

    /// <summary>Set for a game: its tile on the launcher and its line in the play time.</summary>
    public GameTile? Tile { get; init; }
}

/// <summary>
/// The scenes the modules add. A number or a name is added once: a second module adding it is
/// refused rather than silently replacing the first, so the order of the modules means nothing.
/// </summary>
public sealed class SceneTable
{
    readonly Dictionary<string, string> _names = new();
    readonly Dictionary<int, string> _numbers = new();

    /// <summary>The module adding scenes now, named in a refusal.</summary>
    internal string Module { get; set; } = "";

    /// <exception cref="InvalidOperationException">Another module (or this one) added the number or the name already.</exception>
    public void Add(int number, string name, Action build, Func<IEnumerable<float>>? preload = null)
    {
        if (_names.TryGetValue(name, out var owner))
            throw new InvalidOperationException($"module {Module} adds the scene \"{name}\", which module {owner} added already");
        if (number >= 0 && _numbers.TryGetValue(number, out owner))
            throw new InvalidOperationException($"module {Module} adds scene number {number} (\"{name}\"), which module {owner} added already");
        _names[name] = Module;
        if (number >= 0) _numbers[number] = Module;
        SceneManager.Register(number, name, build, preload);
    }
}
