using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Ads.Promotion;

/// <summary>
/// On each banner object: a tap opens the promoted app's store page, after the grown-ups' gate,
/// and records which picture it was.
/// </summary>
public sealed class _bannerURL : Behaviour
{
    public const string BannerTag = "banner";

    protected override void Awake() => SceneObject.Tag = BannerTag;

    public static void openHere()
    {
        // Checked again here: nothing but the store page and a package-like id is ever opened.
        var link = BannerDownloader.linkToOpen;
        if (!PromotionServer.IsPromotionPage(link))
        {
            Log.Info("promotion: no store page to open");
            return;
        }
        GrownUpGate.Ask(() =>
        {
            Application.OpenURL(link!);
            if (!Application.IsEditor) adsVantor.FlurrySingle("[ Baner0: " + BannerDownloader.bannerIndex + " ] ");
        });
    }
}
