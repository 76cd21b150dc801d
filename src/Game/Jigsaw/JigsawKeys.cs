using System.Globalization;

namespace Playroom.Game.Jigsaw;

/// <summary>The jigsaw's settings keys; per-picture keys are the base name and the picture number.</summary>
public static class JigsawKeys
{
    public const string SoundOn = "SoundOn";
    public const string EffectsOn = "EffectsOn";
    public const string NumberOfHints = "numberOfHints";
    public const string LastWheelPoint = "lastWheelPoint";
    public const string NoOfStarts = "noOfStarts";
    public const string DontRateEver = "dontRateEver";
    public const string CurrentBgID = "currentBgID";
    public const string UseSlidingPreview = "UseSlidingPreview";
    public const string SlidingPreviewX = "slidingPreviewX";
    public const string SlidingPreviewY = "slidingPreviewY";
    public const string ClosePuzzleCnt = "closePuzzleCnt";

    /// <summary>The saved puzzle string of picture n.</summary>
    public static string LastDificult(int n) => "lastDificult" + N(n);
    /// <summary>"placed/total" of picture n's saved puzzle.</summary>
    public static string SavedData(int n) => "savedData" + N(n);
    /// <summary>Elapsed whole seconds of picture n's saved puzzle.</summary>
    public static string SavedTime(int n) => "savedTime" + N(n);
    /// <summary>Best completion time of picture n in whole seconds; its presence marks the picture completed.</summary>
    public static string BestTime(int n) => "bestTime" + N(n);
    /// <summary>0 = rotation on, 1 = off, for picture n's puzzle.</summary>
    public static string UseRotation(int n) => "useRotation" + N(n);

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
