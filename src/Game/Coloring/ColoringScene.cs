using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Coloring;

/// <summary>Scene 1, the coloring book.</summary>
public static class ColoringScene
{
    public const string Name = "Coloring";

    /// <summary>How long after start the app begins drawing the book's patterns in the background.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(2);

    public static void Register()
    {
        SceneManager.Register(SceneNumbers.Coloring, Name, () => ColoringLayout.Build());
        SceneManager.SceneLeft -= Left;
        SceneManager.SceneLeft += Left;
    }

    static void Left(SceneInfo scene)
    {
        if (scene.Name != Name) return;
        Painter.ReleaseCanvas();
        AssetScript.Release();
    }

    /// <summary>The fill patterns, drawn once per run on the art workers.</summary>
    public static ArtWorker.Job<IReadOnlyList<Texture2D>> Patterns() => ArtWorker.Run("patterns", Painter.LoadPatterns);

    /// <summary>
    /// A little after start, while the launcher shows: starts drawing the patterns (the painter
    /// needs them on the book's first frame) and compiles the book's code, so that neither the
    /// drawing nor the compiler stalls the frame the book opens on.
    /// </summary>
    public static void WarmUp() => _ = Task.Delay(WarmUpDelay).ContinueWith(delay =>
    {
        Patterns();
        _ = PictureCatalogue.All;
        CodeWarmUp.Compile(typeof(ColoringScene).Assembly, typeof(ColoringScene).Namespace);
    }, TaskScheduler.Default);
}
