using Playroom.Engine;
using Playroom.Game.Ads.Promotion;
using Playroom.Game.Coloring;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Minigames.WordLink;
using Playroom.Game.Minigames.MagicGrid;
using Playroom.Game.Jigsaw;
using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using Playroom.Game.Slide;

namespace Playroom.Game;

/// <summary>
/// One part of the app: the scenes it registers and the class-level state it forgets for a fresh
/// start (a test, or a replay). Each game adds one module to <see cref="GameScenes.Modules"/>.
/// </summary>
public sealed record GameModule(string Name, Action Register, Action ResetStatics);

/// <summary>
/// The app's scenes by number and name, one module a game. Games not in the app yet open a
/// "coming soon" screen; a game that lands puts its own module in the list, registering its
/// scene under the same number after the placeholders.
/// </summary>
public static class GameScenes
{
    public static readonly GameModule[] Modules =
    {
        new("Shell", RegisterShell, ResetShell),
        new("ComingSoon", RegisterComingSoon, () => { }),
        new(ColoringScene.Name, ColoringScene.Register, ResetColoring),
        new(SlideScene.Name, SlideScene.Register, SlideScene.ResetStatics),
        new(MemoryScene.Name, MemoryScene.Register, MemoryScene.ResetStatics),
        new(WordLinkScene.Name, WordLinkScene.Register, WordLinkScene.ResetStatics),
        new(MagicGridScene.Name, MagicGridScene.Register, MagicGridScene.ResetStatics),
        new(JigsawScene.Name, JigsawScene.Register, JigsawScene.ResetStatics),
        new(MathScene.Name, MathScene.Register, MathScene.ResetStatics),
        new("Motion", () => { }, Shell.Motion.MotionStatics.Reset),
        new("Promotion", () => { }, PromotionLayout.ResetStatics),
        new("NativeAds", () => { }, () => { Ads.NativeAds.NativeADControl.ResetStatics(); Ads.NativeAds.NativeADControlJig.ResetStatics(); }),
    };

    public static void Register()
    {
        foreach (var m in Modules) m.Register();
    }

    /// <summary>Forgets every module's class-level state; the fixtures of every game's tests call this one reset.</summary>
    public static void ResetStatics()
    {
        foreach (var m in Modules) m.ResetStatics();
    }

    static void RegisterShell()
    {
        SceneManager.Register(SceneNumbers.Launcher, SceneNumbers.LauncherName, BuildLauncher);
        PlayTime.Install();
        Shell.Pictures.ArtStore.Install();
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.Loading, () => LoaderLayout.BuildLoading());
        SceneManager.Register(SceneNumbers.JigsawEntry, "JigsawEntry", () => LoaderLayout.BuildJigsawEntry());
    }

    static void ResetShell()
    {
        MenuManager.ResetStatics();
        adsVantor.ResetStatics();
        NativeBridge.Reset();
        SelectCategory.ResetStatics();
        ClickCategory.ResetStatics();
        GrownUpGate.ResetStatics();
        BackChain.ResetStatics();
        TextTable.Reset();
        LanguageChoice.ResetStatics();
        TextManager.ResetStatics();
        Jezici.ResetStatics();
        JeziciGame.ResetStatics();
        Lokalizacija.ResetStatics();
        Speech.ResetStatics();
        PlayClock.ResetStatics();
        ParentsCorner.ResetStatics();
        coinsAndSnd.enoughCoins = true;
        Shell.Pictures.ArtStore.Clear();
    }

    static void ResetColoring()
    {
        MainColoringScript.ResetStatics();
        Painter.baseTex = null;
        Painter.changesMade = Painter.doingFloodFill = false;
    }

    static void RegisterComingSoon()
    {
        SceneManager.Register(SceneNumbers.MagicGrid, "MagicGrid", ComingSoonScene(TextKeys.GameMagicgrid));
        SceneManager.Register(SceneNumbers.WordLink, "WordLink", ComingSoonScene(TextKeys.GameWordlink));
        SceneManager.Register(SceneNumbers.Math, "Math", ComingSoonScene(TextKeys.GameMath));
        SceneManager.Register(SceneNumbers.Memory, "Memory", ComingSoonScene(TextKeys.GameMemory));
        SceneManager.Register(SceneNumbers.SlidePuzzle, "SlidePuzzle", ComingSoonScene(TextKeys.GameSlide));

        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.GalleryPage, ComingSoonScene(TextKeys.GameColoring));
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.GamePage, ComingSoonScene(TextKeys.AppTitle));
    }

    /// <summary>Scene 0: the ad bridge, the splash object and the launcher.</summary>
    public static void BuildLauncher()
    {
        // The launcher's drawings are rasterised side by side while its objects are made.
        using var art = UiArt.BeginBatch();
        new SceneObject(adsVantor.ObjectName).AddComponent<adsVantor>();

        var splash = new SceneObject(splashScreen.ObjectName);
        splash.AddComponent<splashScreen>().ErrorZvuk = ShellAudio.AddSource(splash, SoundSynth.Error());

        MenuLayout.Build();
    }

    static Action ComingSoonScene(string gameNameKey) => () => ComingSoonLayout.Build(gameNameKey);
}
