using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>Scene 2, the magic grid.</summary>
public static class MagicGridScene
{
    public const string Name = "MagicGrid";

    public static readonly GameModule Module = new(Name, Register, MagicGrid.ResetStatics) { WarmUp = () => MagicGridArt.WarmUp(MagicGridLayout.UiArt) };

    static void Register(SceneTable scenes) => scenes.Add(SceneNumbers.MagicGrid, Name, () => MagicGridLayout.Build());
}
