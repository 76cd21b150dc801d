namespace Playroom.Window.Tests;

/// <summary>
/// The way from the launcher's start into a game, as script lines, written once for every window
/// test. Each step waits until its object would take the tap, so a slow start does not throw the
/// taps off, and a screen that never comes stops the run saying which object is missing. Runs that
/// walk pass <see cref="Options"/>: a fixed seed, and the desktop's default of no advertisements.
/// Runs that try the ad flows pass <see cref="StandInOptions"/> and walk with the stand-in ads.
/// </summary>
internal static class Walk
{
    public static readonly string[] Options = ["--seed", "3"];

    /// <summary>The stand-in advertisements, interstitials uncapped: the launcher's start advertisement always shows.</summary>
    public static readonly string[] StandInOptions = ["--seed", "3", "--ads", "stand-in", "--interstitial-caps", "0,0"];

    /// <summary>The full-window advertisement, closed once its button wakes up.</summary>
    public const string CloseAdvertisement = """
        waitfor AdCover/Close
        tapon AdCover/Close

        """;

    /// <summary>From the launcher's home to its panel of games.</summary>
    public const string OpenGamePanel = """
        waitfor PlayButton
        tapon PlayButton

        """;

    /// <summary>A game's tile on the panel; <paramref name="art"/> is the tile's picture, "game_math".</summary>
    public static string Tile(string art) => $"""
        waitfor GamePanel/Game_{art}
        tapon GamePanel/Game_{art}

        """;

    public static string IntoGame(string art) => OpenGamePanel + Tile(art);

    /// <summary>Into a game past the launcher's start advertisement, with <see cref="StandInOptions"/>.</summary>
    public static string IntoGameStandIn(string art) => CloseAdvertisement + IntoGame(art);

    /// <summary>Into the coloring book, until its gallery takes taps.</summary>
    public static readonly string IntoColoring = IntoGame("game_coloring") + "waitfor Tile0\n";

    /// <summary>Into the coloring book past the start advertisement, with <see cref="StandInOptions"/>.</summary>
    public static readonly string IntoColoringStandIn = IntoGameStandIn("game_coloring") + "waitfor Tile0\n";

    /// <summary>From the coloring book's gallery into its first picture, until the picture takes touches.</summary>
    public const string FirstPicture = """
        tapon Tile0
        waitfor Picture

        """;
}
