using System.Globalization;

namespace Playroom.Game.Shell;

/// <summary>Every text the launcher shows.</summary>
public static class MenuTexts
{
    public const string Title = "Playroom";
    public const string Play = "Play";
    public const string ChooseGame = "Choose a game";

    public const string Coloring = "Coloring", Jigsaw = "Jigsaw", SlidePuzzle = "Slide Puzzle", Memory = "Memory",
        Math = "Math", WordLink = "Word Link", MagicGrid = "Magic Grid";

    public const string Settings = "Settings", Sound = "Sound", MoreGames = "More games", Rate = "Rate", Privacy = "Privacy";

    public const string QuitQuestion = "Do you want to quit?", Yes = "Yes", No = "No";

    public const string FreeCoins = "Free coins!";
    public const string Facebook = "Facebook", YouTube = "YouTube", Share = "Share", Twitter = "Twitter", Instagram = "Instagram",
        WatchVideo = "Watch a video";

    public const string Ok = "OK";
    public const string NoVideo = "No video available right now. Try again later!";
    public const string VideoCanceled = "The video stopped before the end, so there are no coins this time.";
    public const string Interstitial = "Have fun in the Playroom!";

    /// <summary>"Thanks! You got 150 extra coins!"</summary>
    public static string Thanks(int coins) => "Thanks! You got " + coins.ToString(CultureInfo.InvariantCulture) + " extra coins!";

    /// <summary>The reward marker on a button: "+150".</summary>
    public static string Reward(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    public static string Balance(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
