using System.Reflection;
using System.Runtime.CompilerServices;
using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>Scene 3, the word link.</summary>
public static class WordLinkScene
{
    public const string Name = "WordLink";

    /// <summary>How long after start the app begins preparing the game in the background.</summary>
    static readonly TimeSpan WarmUpDelay = TimeSpan.FromSeconds(2.5);
    static int _warmedUp;

    public static void Register() => SceneManager.Register(SceneNumbers.WordLink, Name, () => WordLinkLayout.Build());

    public static void ResetStatics() => ConnectWords.ResetStatics();

    /// <summary>
    /// Once a run, a little after start: compiles the game's code and starts drawing its words, so
    /// that neither the compiler nor the drawings hold up the frames the game opens on.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0) return;
        _ = Task.Delay(WarmUpDelay).ContinueWith(_ =>
        {
            WordLinkLayout.DrawWords();
            Compile();
        }, TaskScheduler.Default);
    }

    static void Compile()
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var ns = typeof(WordLinkScene).Namespace;
        foreach (var type in typeof(WordLinkScene).Assembly.GetTypes())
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
    }
}
