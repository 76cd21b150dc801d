using Playroom.Engine;
using Playroom.Game.Ads;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;

namespace Playroom.Game;

/// <summary>
/// The app's scenes by number and name. Games not in the app yet open a "coming soon" screen;
/// a game that lands registers its own scene under the same number, replacing it.
/// </summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(SceneNumbers.Launcher, SceneNumbers.LauncherName, BuildLauncher);
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.Loading, () => LoaderLayout.BuildLoading());

        ColoringScene.Register();
        SceneManager.Register(SceneNumbers.MagicGrid, "MagicGrid", ComingSoonScene(MenuTexts.MagicGrid));
        SceneManager.Register(SceneNumbers.WordLink, "WordLink", ComingSoonScene(MenuTexts.WordLink));
        SceneManager.Register(SceneNumbers.Math, "Math", ComingSoonScene(MenuTexts.Math));
        SceneManager.Register(SceneNumbers.Memory, "Memory", ComingSoonScene(MenuTexts.Memory));
        SceneManager.Register(SceneNumbers.SlidePuzzle, "SlidePuzzle", ComingSoonScene(MenuTexts.SlidePuzzle));

        SceneManager.Register(SceneNumbers.JigsawEntry, "JigsawEntry", () => LoaderLayout.BuildJigsawEntry());
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.MainSceneJigsaw, ComingSoonScene(MenuTexts.Jigsaw));

        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.GalleryPage, ComingSoonScene(MenuTexts.Coloring));
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.GamePage, ComingSoonScene(MenuTexts.Title));
    }

    /// <summary>Scene 0: the ad bridge, the splash object and the launcher.</summary>
    public static void BuildLauncher()
    {
        new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();

        var splash = new SceneObject(splashScreen.ObjectName);
        splash.AddComponent<splashScreen>().ErrorZvuk = ShellAudio.AddSource(splash, SoundSynth.Error());

        MenuLayout.Build();
    }

    static Action ComingSoonScene(string gameName) => () => ComingSoonLayout.Build(gameName);
}
