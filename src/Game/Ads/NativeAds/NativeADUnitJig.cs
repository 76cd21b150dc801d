/*
 * Connects the shared card logic of NativeAdSlot to the static state of NativeADControlJig, which
 * supplies the ad content and the next promotion. A tap branches on isCrossPromo, which the base
 * sets whenever it fills the card, and either branch then tries to put up another promotion.
 */
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>The UI slot of the jigsaw's settings panel, driven by <see cref="NativeADControlJig"/>.</summary>
public sealed class NativeADUnitJig : NativeAdSlot
{
    public const float RefreshAfterClick = 4f;
    public const string SettingsLocation = "JigsawSettings", SettingsNativeLocation = "JigsawSettings_NativeLoc";

    protected override bool NativeAdReady => NativeADControlJig.NativeAdReady;
    protected override (Sprite?, string, string) Content =>
        (NativeADControlJig.nativeAdTexture, NativeADControlJig.headlineContent, NativeADControlJig.callToActionContent);

    public void ShowCrossPromoAd(Promo promo) => ShowPromotion(promo.packageName, promo.icon, null);

    /// <summary>A tap on the card (after the grown-ups' gate).</summary>
    public void AdOnClick()
    {
        if (isCrossPromo)
        {
            // Must run before ShowCrossPromoAd, which overwrites appId with the next promotion's
            // id.
            NativeADControlJig.OpenApp(appId);
            if (NativeADControlJig.NextCrossPromo() is { } next) ShowCrossPromoAd(next);
            DoCheckup();
            AdManager.FlurryStackedEvent(NativeADUnit.CrossPromoClick, SettingsLocation + " - " + appId);
        }
        else
        {
            NativeADControlJig.Instance?.ClickOnNativeAd("");
            if (NativeADControlJig.NextCrossPromo() is { } next) ShowCrossPromoAd(next);
            // The delay leaves the new promotion up for 4 s before a ready native ad may replace
            // it; DeactivateAd cancels the pending call.
            if (autoRefresh) Invoke(DoCheckup, RefreshAfterClick);
            AdManager.FlurryStackedEvent(NativeADUnit.NativeClick, SettingsNativeLocation);
        }
    }

    public static void AdInfo() => NativeADControlJig.AdInfo();
}
