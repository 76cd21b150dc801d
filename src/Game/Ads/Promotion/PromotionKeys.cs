namespace Playroom.Game.Ads.Promotion;

/// <summary>The settings keys of the promotion picture cache.</summary>
public static class PromotionKeys
{
    /// <summary>The last text file's content.</summary>
    public const string Links = "Links";
    /// <summary>Day of the month of the last refresh.</summary>
    public const string Last = "Last";
    /// <summary>Pictures in the cache.</summary>
    public const string MaxNu = "maxNu";

    /// <summary>The cache file of picture n, a plain name in the data folder.</summary>
    public static string CacheFile(int n) => "Com" + n + ".png";
}
