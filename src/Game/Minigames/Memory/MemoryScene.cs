using System.Reflection;
using System.Runtime.CompilerServices;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.Memory;

/// <summary>Scene 5, the memory game.</summary>
public static class MemoryScene
{
    public const string Name = "Memory";

    /// <summary>How long after start the app begins getting the game ready in the background.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(2);

    public static void Register() => SceneManager.Register(SceneNumbers.Memory, Name, () => MemoryLayout.Build());

    public static void ResetStatics() => MemoryGame.ResetStatics();

    /// <summary>
    /// A little after start, while the launcher shows: makes the game's sounds and card back and
    /// compiles its code, so that the frame the game opens on does not wait for the compiler
    /// (some 40 ms the first time) or for a drawing.
    /// </summary>
    public static void WarmUp() => _ = Task.Delay(WarmUpDelay).ContinueWith(_ =>
    {
        MemorySounds.PrepareAsync().Wait();
        MemoryLayout.CardBack();
        CodeWarmUp.Compile(typeof(MemoryScene).Assembly, typeof(MemoryScene).Namespace);
    }, TaskScheduler.Default);
}
