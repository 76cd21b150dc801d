using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>Scene 3, the word link.</summary>
public static class WordLinkScene
{
    public const string Name = "WordLink";

    public static readonly GameModule Module = new(Name, Register, ConnectWords.ResetStatics) { WarmUp = WarmUp };

    static void Register(SceneTable scenes) => scenes.Add(SceneNumbers.WordLink, Name, () => WordLinkLayout.Build());

    /// <summary>
    /// Compiles the game's code and starts drawing its words, so that neither the compiler nor the
    /// drawings hold up the frames the game opens on.
    /// </summary>
    static void WarmUp()
    {
        WordLinkLayout.DrawWords();
        CodeWarmUp.Compile(typeof(WordLinkScene).Assembly, typeof(WordLinkScene).Namespace);
    }
}
