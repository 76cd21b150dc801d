using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.Memory;

/// <summary>Scene 5, the memory game.</summary>
public static class MemoryScene
{
    public const string Name = "Memory";
    public const int Number = 5;

    public static readonly GameModule Module = new(Name, Register, MemoryGame.ResetStatics)
    {
        WarmUp = WarmUp,
        Tile = new("memory", Shell.Localization.TextKeys.GameMemory, "game_memory", Number),
    };

    static void Register(SceneTable scenes) => scenes.Add(Number, Name, () => MemoryLayout.Build());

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
