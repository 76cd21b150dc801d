namespace Playroom.Game.Shell;

/// <summary>The shell's scenes by number and name; a game's own scene numbers live in its module.</summary>
public static class SceneNumbers
{
    public const int Launcher = 0;
    public const int Coloring = 1;
    public const int JigsawEntry = 6;

    /// <summary>Scenes opened by name only carry no number.</summary>
    public const int NoNumber = -1;

    public const string LauncherName = "Launcher";
    public const string Loading = "Loading";
    public const string GalleryPage = "GalleryPage";
    public const string MainSceneJigsaw = "MainSceneJigsaw";
}
