using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

/// <summary>The jigsaw's scene, "MainSceneJigsaw", opened through scene 6's loader.</summary>
public static class JigsawScene
{
    public const string Name = "Jigsaw";

    public static void Register() { }

    public static void ResetStatics()
    {
        MainMenuControl.ResetStatics();
        PieceGenerator.ResetStatics();
        PeiceScript.ResetStatics();
        SplashPieceScript.doAnimate = false;
        AudioManager.ResetStatics();
    }
}
