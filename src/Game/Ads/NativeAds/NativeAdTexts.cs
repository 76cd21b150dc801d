namespace Playroom.Game.Ads.NativeAds;

/// <summary>The keys of the ad panels' texts (assets/lang/games/nativeads/local_xx.xml), English beside each.</summary>
public static class NativeAdTexts
{
    /// <summary>INSTALL</summary>
    public const string Install = "nativeads.install";
    /// <summary>Ad</summary>
    public const string AdMark = "nativeads.ad";
    /// <summary>Playroom Stories</summary>
    public const string Stories = "nativeads.app_stories";
    /// <summary>Playroom Music</summary>
    public const string Music = "nativeads.app_music";
    /// <summary>Playroom Animals</summary>
    public const string Animals = "nativeads.app_animals";
    /// <summary>Playroom</summary>
    public const string Playroom = "nativeads.app_playroom";
}
