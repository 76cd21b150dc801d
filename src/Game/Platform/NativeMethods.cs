namespace Playroom.Game.Platform;

/// <summary>
/// The names the app and its native layer know each other's methods by, in one place for the game's
/// callers and the native layers that answer them. The phone's native code matches these exact
/// spellings, so none may change, odd ones ("ShowRewardVide0") included.
/// </summary>
public static class NativeMethods
{
    // ---- called on the native layer ----

    public const string ShowBanner = "ShowBanner";
    public const string HideBanner = "HideBanner";
    /// <summary>A full-window advertisement between two screens.</summary>
    public const string Eclipse_Reklame = "Eclipse_Reklame";
    /// <summary>A full-window advertisement on the way into the launcher.</summary>
    public const string reklama_Home_NoAdmob = "reklama_Home_NoAdmob";
    /// <summary>Asks whether a rewarded video is ready; a ready one is answered with <see cref="IzAS_statusRewardVideo"/>.</summary>
    public const string ImaLiVideoReward = "ImaLiVideoReward";
    /// <summary>Plays a rewarded video for a placement; answered with <see cref="IzAS_OdgledaoVideo"/> or <see cref="IzAS_Nije_OdgledaoVideo"/>.</summary>
    public const string ShowRewardVide0 = "ShowRewardVide0";
    /// <summary>An analytics event, "name***value".</summary>
    public const string callFlurry = "callFlurry";
    public const string callFlurry_single = "callFlurry_single";
    public const string Rate = "Rate";
    /// <summary>Another app's store page, by its store id.</summary>
    public const string OpenStore = "OpenStore";
    public const string More = "More";
    public const string Share = "Share";
    public const string ShareMore = "ShareMore";
    public const string ShareOnFacebook = "ShareOnFacebook";
    public const string ShareOnInstagram = "ShareOnInstagram";
    /// <summary>Keeps a picture (PNG bytes, then a name) in the device's pictures.</summary>
    public const string createDirectoryAndSaveFile = "createDirectoryAndSaveFile";
    /// <summary>Asks to go on from the loading screen; answered with <see cref="nastaviContinueIzAS"/>.</summary>
    public const string prikaziContinue = "prikaziContinue";
    public const string show_custom_exit = "show_custom_exit";
    /// <summary>Answers at once, through <see cref="NativeBridge.Ask{T}"/>: whether a native advertisement is loaded.</summary>
    public const string IsNativeAdLoaded = "IsNativeAdLoaded";
    /// <summary>The folder the native layer keeps the native advertisement's main image in.</summary>
    public const string SetNativeAdsPath = "SetNativeAdsPath";
    /// <summary>Loads a native advertisement; answered with <see cref="GetNativeAdContent"/>.</summary>
    public const string refresh_Native_AdMob = "refresh_Native_AdMob";
    /// <summary>The child tapped the native advertisement: the native layer follows it.</summary>
    public const string prikaziNativeP = "prikaziNativeP";
    /// <summary>Removes the native advertisement's main image.</summary>
    public const string DeleteNativeAdsContent = "DeleteNativeAdsContent";

    // ---- answers sent back, each a method of the object they are sent to ----

    public const string IzAS_statusRewardVideo = "IzAS_statusRewardVideo";
    public const string IzAS_OdgledaoVideo = "IzAS_OdgledaoVideo";
    public const string IzAS_Nije_OdgledaoVideo = "IzAS_Nije_OdgledaoVideo";
    public const string PodesiJezik = "PodesiJezik";
    public const string MarketJe = "MarketJe";
    public const string nastaviContinueIzAS = "nastaviContinueIzAS";
    /// <summary>The content of a loaded native advertisement: headline, "*", call to action.</summary>
    public const string GetNativeAdContent = "GetNativeAdContent";

    // ---- the objects answers are sent to, by name; each screen names its object after these ----

    /// <summary>The bridge object, <see cref="adsVantor"/>: the rewarded-video answers.</summary>
    public const string BridgeObject = "adsVantor";
    /// <summary>The launcher's splash object: the device language and store.</summary>
    public const string SplashObject = "splashScreen";
    /// <summary>The jigsaw's loading screen: leave to go on.</summary>
    public const string JigsawLoaderObject = "LoadScene";
    /// <summary>A screen's native advertisement controller: the content of a loaded advertisement.</summary>
    public const string NativeAdsObject = "NativeAds";
}
