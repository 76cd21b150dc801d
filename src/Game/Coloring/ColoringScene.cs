using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>Scene 1, the coloring book.</summary>
public static class ColoringScene
{
    public const string Name = "Coloring";

    /// <summary>How long after start the app begins drawing the book's patterns in the background.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(2);

    public static void Register() => SceneManager.Register(SceneNumbers.Coloring, Name, () => ColoringLayout.Build());

    /// <summary>The fill patterns, drawn once per run on the art workers.</summary>
    public static ArtWorker.Job<IReadOnlyList<Texture2D>> Patterns() => ArtWorker.Run("patterns", Painter.LoadPatterns);

    /// <summary>
    /// Starts drawing the patterns a little after start, while the launcher shows: the painter
    /// needs them on the book's first frame, and drawing them there makes the way in stall.
    /// </summary>
    public static void WarmUp() => _ = Task.Delay(WarmUpDelay).ContinueWith(_ => Patterns(), TaskScheduler.Default);
}
