using Playroom.Game.Shell;

namespace Playroom.Game.Slide;

/// <summary>Scene 8, the slide puzzle.</summary>
public static class SlideScene
{
    public const string Name = "SlidePuzzle";

    public static readonly GameModule Module = new(Name, Register, ResetStatics) { WarmUp = () => SlideArt.WarmUp(SlideLayout.UiArt) };

    static void Register(SceneTable scenes) => scenes.Add(SceneNumbers.SlidePuzzle, Name, () => SlideLayout.Build());

    static void ResetStatics()
    {
        LevelControler.ResetStatics();
        TileScript.ResetStatics();
        EnergyControl.ResetStatics();
    }
}
