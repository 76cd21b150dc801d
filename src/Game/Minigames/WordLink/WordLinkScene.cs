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
            CodeWarmUp.Compile(typeof(WordLinkScene).Assembly, typeof(WordLinkScene).Namespace);
        }, TaskScheduler.Default);
    }
}
