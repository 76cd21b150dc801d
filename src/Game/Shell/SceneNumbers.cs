namespace Playroom.Game.Shell;

/// <summary>The scenes of the app by number and name.</summary>
public static class SceneNumbers
{
    public const int Launcher = 0;
    public const int Coloring = 1;
    public const int MagicGrid = 2;
    public const int WordLink = 3;
    public const int Math = 4;
    public const int Memory = 5;
    public const int JigsawEntry = 6;
    public const int SlidePuzzle = 8;

    /// <summary>Scenes opened by name only carry no number.</summary>
    public const int NoNumber = -1;

    public const string LauncherName = "Launcher";
    public const string Loading = "Loading";
    public const string GalleryPage = "GalleryPage";
    public const string MainSceneJigsaw = "MainSceneJigsaw";
}
