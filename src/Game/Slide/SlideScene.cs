/*
 * Describes the puzzle to the shell as one module, which ties together its scene builder, the
 * early drawing of its art, its launcher tile and the reset of its static state.
 */
using Playroom.Game.Shell;

namespace Playroom.Game.Slide;

/// <summary>Scene 8, the slide puzzle.</summary>
public static class SlideScene
{
    public const string Name = "SlidePuzzle";
    public const int Number = 8;

    public static readonly GameModule Module = new(Name, Register, ResetStatics)
    {
        WarmUp = () => SlideArt.WarmUp(SlideLayout.UiArt),
        Tile = new("slide", Shell.Localization.TextKeys.GameSlide, "game_slide", Number),
    };

    static void Register(SceneTable scenes) => scenes.Add(Number, Name, () => SlideLayout.Build());

    /// <summary>
    /// Static fields outlive the scene's objects; TileScript's reset, for one, drops the listeners
    /// of OnLevelFinished.
    /// </summary>
    static void ResetStatics()
    {
        LevelControler.ResetStatics();
        TileScript.ResetStatics();
        EnergyControl.ResetStatics();
    }
}
