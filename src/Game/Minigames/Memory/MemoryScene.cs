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
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var ns = typeof(MemoryScene).Namespace;
        foreach (var type in typeof(MemoryScene).Assembly.GetTypes())
        {
            if (type.Namespace != ns || type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All).Concat<MethodBase>(type.GetConstructors(All)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                // Only a head start: what cannot be compiled ahead is compiled when first called.
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
        }
    }, TaskScheduler.Default);
}
