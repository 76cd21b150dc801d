using Playroom.Engine;
using Playroom.Game.Ads.NativeAds;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The menu's side of the native ad cards: the wheel cards fill when the menu shows, and a tap on
/// one of them (the ad, its button, its information mark or a promotion, named after its store id)
/// asks the grown-ups' gate before anything leaves the app.
/// </summary>
public sealed partial class MainMenuControl
{
    public const string AdInfoName = "AdInfo", InstallName = "Install", NativeAdDisplayName = "NativeADDisplay", PromotionTag = "Finish";

    /// <summary>The wheel's ad cards, once the splash has gone.</summary>
    public static void ShowNativeDelayed() => ShowMainMenuAds();

    public static void ShowMainMenuAds() => NativeADControlJig.Instance?.ShowMainMenuAds();

    static void ShowSettingsNativeAd() => NativeADControlJig.Instance?.ShowSettingsNativeAd();

    public static void AdInfo() => GrownUpGate.Ask(NativeADControlJig.AdInfo);

    public static void ClickOnNativeAd(string s) => GrownUpGate.Ask(() => NativeADControlJig.Instance?.ClickOnNativeAd(s));

    /// <summary>A tap on one of the wheel's ad cards; false when the hit is no part of one.</summary>
    static bool TapOnAd(SceneObject hit)
    {
        if (hit.Name == AdInfoName)
        {
            PlayClickAudio();
            AdInfo();
        }
        else if (hit.Name is InstallName or NativeAdDisplayName)
        {
            PlayClickAudio();
            GrownUpGate.Ask(() =>
            {
                NativeADControlJig.Instance?.ClickOnNativeAd("");
                AdManager.FlurryStackedEvent(NativeADUnit.NativeClick, NativeADControlJig.MenuNativeLocation);
            });
        }
        else if (hit.Tag == PromotionTag)
        {
            PlayClickAudio();
            ClickOnNativeAd(hit.Name);
        }
        else return false;
        return true;
    }
}
