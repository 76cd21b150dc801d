using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Coloring;

/// <summary>Scene 1, the coloring book.</summary>
public static class ColoringScene
{
    public const string Name = "Coloring";

    public static void Register() => SceneManager.Register(SceneNumbers.Coloring, Name, () => ColoringLayout.Build());
}
