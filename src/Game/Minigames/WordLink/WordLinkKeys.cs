namespace Playroom.Game.Minigames.WordLink;

/// <summary>The word link's own settings key; its coins ("CoinWord") are the shell's.</summary>
public static class WordLinkKeys
{
    /// <summary>Levels completed since the stars were last emptied, written at each level end.</summary>
    public const string WordConnectInt = "WordConnectInt";
}
