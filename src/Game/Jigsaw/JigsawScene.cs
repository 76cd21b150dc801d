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


    public static void Register()
    {
        SceneManager.Register(SceneNumbers.NoNumber, SceneNumbers.MainSceneJigsaw, () => JigsawLayout.Build());
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == SceneNumbers.JigsawEntry) WarmUp();
        };
    }

    /// <summary>
    /// Starts the slow work on the workers as the loader opens: its bar takes longer than the
    /// work does, and anything still late shows when it is ready.
    /// </summary>
    public static void WarmUp()
    {
        JigsawSounds.PrepareAllAsync();
        _ = AssetsHolder.Instance.importedSet;
        JigsawLayout.WarmUp();
        // Compiling the screen's code ahead keeps the compiler off the frame the jigsaw opens on.
        _ = Task.Run(() =>
        {
            CodeWarmUp.Compile(typeof(JigsawScene).Assembly, [typeof(JigsawScene).Namespace!, typeof(ShellUi).Namespace!, typeof(Shell.Localization.TextTable).Namespace!]);
            CodeWarmUp.Compile(typeof(SceneObject).Assembly, [typeof(SceneObject).Namespace!]);
        });
    }

    public static void ResetStatics()
    {
        MainMenuControl.ResetStatics();
        PieceGenerator.ResetStatics();
        PeiceScript.ResetStatics();
        SplashPieceScript.doAnimate = false;
        AudioManager.ResetStatics();
    }
}
