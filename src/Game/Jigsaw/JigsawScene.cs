using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw's scene, "MainSceneJigsaw", opened through scene 6's loader. While the loader's bar
/// fills, the scene's slow work runs on workers: its music and sounds, the pictures of the wheel
/// and its own drawings, so that the frame it opens on waits for none of them.
/// </summary>
public static class JigsawScene
{
    public const string Name = "Jigsaw";

    public static readonly GameModule Module = new(Name, Register, ResetStatics)
    {
        WarmUp = WarmUp,
        // Its loader's bar takes longer than the work does, and anything still late shows when it is ready.
        WarmUpOnOpening = SceneNumbers.JigsawEntry,
        Tile = new("jigsaw", Shell.Localization.TextKeys.GameJigsaw, "game_jigsaw", SceneNumbers.JigsawEntry, SceneNumbers.MainSceneJigsaw),
    };

    static void Register(SceneTable scenes)
    {
        // The tile opens the loader, whose bar fills while the jigsaw gets ready.
        scenes.Add(SceneNumbers.JigsawEntry, "JigsawEntry", () => LoaderLayout.BuildJigsawEntry());
        scenes.Add(SceneNumbers.NoNumber, SceneNumbers.MainSceneJigsaw, () => JigsawLayout.Build());
    }

    /// <summary>
    /// Starts the music and sounds and the drawings, and compiles the screen's code, which keeps
    /// the compiler off the frame the jigsaw opens on.
    /// </summary>
    static void WarmUp()
    {
        JigsawSounds.PrepareAllAsync();
        _ = AssetsHolder.Instance.importedSet;
        JigsawLayout.WarmUp();
        CodeWarmUp.Compile(typeof(JigsawScene).Assembly, [typeof(JigsawScene).Namespace!, typeof(ShellUi).Namespace!, typeof(Shell.Localization.TextTable).Namespace!]);
        CodeWarmUp.Compile(typeof(SceneObject).Assembly, [typeof(SceneObject).Namespace!]);
    }

    static void ResetStatics()
    {
        MainMenuControl.ResetStatics();
        PieceGenerator.ResetStatics();
        PeiceScript.ResetStatics();
        SplashPieceScript.doAnimate = false;
        AudioManager.ResetStatics();
    }
}
