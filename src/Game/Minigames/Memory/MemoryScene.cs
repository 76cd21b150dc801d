using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.Memory;

/// <summary>Scene 5, the memory game.</summary>
public static class MemoryScene
{
    public const string Name = "Memory";

    public static readonly GameModule Module = new(Name, Register, MemoryGame.ResetStatics) { WarmUp = WarmUp };

    static void Register(SceneTable scenes) => scenes.Add(SceneNumbers.Memory, Name, () => MemoryLayout.Build());

    /// <summary>
    /// Makes the game's sounds and card back and compiles its code, so that the frame the game
    /// opens on does not wait for the compiler (some 40 ms the first time) or for a drawing.
    /// </summary>
    static void WarmUp()
    {
        MemorySounds.PrepareAsync().Wait();
        MemoryLayout.CardBack();
        CodeWarmUp.Compile(typeof(MemoryScene).Assembly, typeof(MemoryScene).Namespace);
    }
}
