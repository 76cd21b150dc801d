using Playroom.Engine;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>Scene 3, the word link.</summary>
public static class WordLinkScene
{
    public const string Name = "WordLink";

    public static void Register() => SceneManager.Register(SceneNumbers.WordLink, Name, () => WordLinkLayout.Build());

    public static void ResetStatics() => ConnectWords.ResetStatics();
}
