/*
 * Registers the grid scene's number, name and builder, then warms up its drawings; the layout is
 * built when the registered function is called, not here.
 */
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>Scene 2, the magic grid.</summary>
public static class MagicGridScene
{
    public const string Name = "MagicGrid";

    public static void Register()
    {
        SceneManager.Register(SceneNumbers.MagicGrid, Name, () => MagicGridLayout.Build());
        MagicGridArt.WarmUp(MagicGridLayout.UiArt);
    }

    public static void ResetStatics() => MagicGrid.ResetStatics();
}
