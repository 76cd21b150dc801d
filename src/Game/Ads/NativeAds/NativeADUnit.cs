using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>A UI slot of <see cref="NativeADControl"/>: the launcher's card, the small games' start and menu cards.</summary>
public sealed class NativeADUnit : NativeAdSlot
{
    public const float RefreshAfterClick = 6f;
    public const string CrossPromoClick = "CrossPromoClick", NativeClick = "NativeClick";

    /// <summary>Where the slot sits, for the click records; given by the click binding.</summary>
    public string location = "";

    protected override bool NativeAdReady => NativeADControl.NativeAdReady;
    protected override (Sprite?, string, string) Content =>
        (NativeADControl.nativeAdTexture, NativeADControl.headlineContent, NativeADControl.callToActionContent);

    public void ShowCrossPromoAd(CrossPromo promo) => ShowPromotion(promo.package, promo.icon, promo.name);

    /// <summary>A tap on the card (after the grown-ups' gate): the promoted app's store page, or the native ad.</summary>
    public void AdOnClick(string loc)
    {
        location = loc;
        if (isCrossPromo)
        {
            NativeADControl.OpenApp(appId);
            AdManager.FlurryStackedEvent(CrossPromoClick, location + " - " + appId);
            if (NativeADControl.NextCrossPromo() is { } next) ShowCrossPromoAd(next);
            DoCheckup();
        }
        else
        {
            NativeADControl.ClickOnNativeAd();
            if (NativeADControl.NextCrossPromo() is { } next) ShowCrossPromoAd(next);
            if (autoRefresh) Invoke(DoCheckup, RefreshAfterClick);
            AdManager.FlurryStackedEvent(NativeClick, location);
        }
    }

    public static void AdInfo() => NativeADControl.AdInfo();
}
