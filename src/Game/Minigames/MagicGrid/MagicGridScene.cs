using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.MagicGrid;

/// <summary>Scene 2, the magic grid.</summary>
public static class MagicGridScene
{
    public const string Name = "MagicGrid";
    public const int Number = 2;

    public static readonly GameModule Module = new(Name, Register, MagicGrid.ResetStatics)
    {
        WarmUp = () => MagicGridArt.WarmUp(MagicGridLayout.UiArt),
        // A fresh open starts with no coin waiting from the last round.
        Tile = new("magicgrid", Shell.Localization.TextKeys.GameMagicgrid, "game_magicgrid", Number) { Opening = () => Engine.Settings.DeleteKey(ShellKeys.CoinMagic) },
    };

    static void Register(SceneTable scenes) => scenes.Add(Number, Name, () => MagicGridLayout.Build());
}
