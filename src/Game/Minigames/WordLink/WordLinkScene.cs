using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>Scene 3, the word link.</summary>
public static class WordLinkScene
{
    public const string Name = "WordLink";
    public const int Number = 3;

    public static readonly GameModule Module = new(Name, Register, ConnectWords.ResetStatics)
    {
        WarmUp = WarmUp,
        // A fresh open starts with no coin waiting from the last round.
        Tile = new("wordlink", Shell.Localization.TextKeys.GameWordlink, "game_wordlink", Number) { Opening = () => Engine.Settings.DeleteKey(ShellKeys.CoinWord) },
    };

    static void Register(SceneTable scenes) => scenes.Add(Number, Name, () => WordLinkLayout.Build());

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
