using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Coloring;

/// <summary>Scene 1, the coloring book; also the picture gallery the first picture category opens.</summary>
public static class ColoringScene
{
    public const string Name = "Coloring";

    public static readonly GameModule Module = new(Name, Register, ResetStatics)
    {
        WarmUp = WarmUp,
        Tile = new("coloring", Shell.Localization.TextKeys.GameColoring, "game_coloring", SceneNumbers.Coloring, SceneNumbers.GalleryPage),
    };

    static void Register(SceneTable scenes)
    {
        scenes.Add(SceneNumbers.Coloring, Name, () => ColoringLayout.Build());
        // The book opens on its picture gallery, so the gallery's scene is the book.
        scenes.Add(SceneNumbers.NoNumber, SceneNumbers.GalleryPage, () => ColoringLayout.Build());
        SceneManager.SceneLeft -= Left;
        SceneManager.SceneLeft += Left;
    }

    static void Left(SceneInfo scene)
    {
        if (scene.Name != Name && scene.Name != SceneNumbers.GalleryPage) return;
        Painter.ReleaseCanvas();
        AssetScript.Release();
    }

    static void ResetStatics()
    {
        MainColoringScript.ResetStatics();
        Painter.baseTex = null;
        Painter.changesMade = Painter.doingFloodFill = false;
    }

    /// <summary>The fill patterns, drawn once per run on the art workers.</summary>
    public static ArtWorker.Job<IReadOnlyList<Texture2D>> Patterns() => ArtWorker.Run("patterns", Painter.LoadPatterns);

    /// <summary>
    /// Starts drawing the patterns (the painter needs them on the book's first frame) and compiles
    /// the book's code, so that neither the drawing nor the compiler stalls the frame the book opens on.
    /// </summary>
    static void WarmUp()
    {
        Patterns();
        _ = PictureCatalogue.All;
        CodeWarmUp.Compile(typeof(ColoringScene).Assembly, typeof(ColoringScene).Namespace);
    }
}
