/*
 * Registers the puzzle with the scene manager as a delegate that builds it on demand, has its art
 * drawn ahead, and resets the static state of its three behaviours.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Slide;

/// <summary>Scene 8, the slide puzzle.</summary>
public static class SlideScene
{
    public const string Name = "SlidePuzzle";

    public static void Register()
    {
        SceneManager.Register(SceneNumbers.SlidePuzzle, Name, () => SlideLayout.Build());
        SlideArt.WarmUp(SlideLayout.UiArt);
    }

    public static void ResetStatics()
    {
        LevelControler.ResetStatics();
        TileScript.ResetStatics();
        EnergyControl.ResetStatics();
    }
}
