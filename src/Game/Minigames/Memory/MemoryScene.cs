using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.Memory;

/// <summary>Scene 5, the memory game.</summary>
public static class MemoryScene
{
    public const string Name = "Memory";

    public static void Register() => SceneManager.Register(SceneNumbers.Memory, Name, () => MemoryLayout.Build());

    public static void ResetStatics() => MemoryGame.ResetStatics();
}
