using System.Numerics;
using Playroom.Engine;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Ads.Promotion;

/// <summary>
/// Builds the promotion carousels onto the screens that carry them: the in-memory carousel on
/// the launcher's home and the day-cached slide show on the coloring book's menu. Each banner is
/// a rounded frame around the picture, hidden until a picture is there to show.
/// </summary>
public static class PromotionLayout
{
    public const string PackageName = "com.playroom.games", MarketName = "googleplay";
    public const string LauncherSize = "wide", ColoringSize = "small";

    static readonly Vector2 LauncherPos = new(-320, -730), LauncherBox = new(400, 260);
    static readonly Vector2 ColoringPos = new(-293, -100), ColoringBox = new(140, 91);
    const int LauncherSeconds = 4;
    const float ColoringPause = 5f;

    /// <summary>Forgets the carousels' class-level state.</summary>
    public static void ResetStatics()
    {
        BannerDownloader.ResetStatics();
        _banner.ResetStatics();
    }

    /// <summary>The carousel at the bottom left of the launcher's home, under the home's fade.</summary>
    public static BannerDownloader BuildLauncher(SceneObject root, Action click)
    {
        var home = root.Transform.Find("Home")?.SceneObject ?? root;
        var holder = Node("PromotionCarousel", home, LauncherPos, LauncherBox);
        var d = holder.AddComponent<BannerDownloader>();
        d.URL_LOCATION = PromotionServer.Address ?? "";
        d.PACKAGE_NAME = PackageName;
        d.SIZE = LauncherSize;
        d.MARKET_NAME = MarketName;
        d.intervalTime = LauncherSeconds;
        d.banners = [Banner("PromotionBanner", holder, Vector2.Zero, LauncherBox, click)];
        return d;
    }

    /// <summary>
    /// The slide show in the coloring book's top bar, in the gap between the home button and the
    /// coin chip; <paramref name="bar"/> is the bar, anchored at its top.
    /// </summary>
    public static _banner BuildColoring(SceneObject bar, Action click)
    {
        var size = ColoringBox;
        var holder = Node("PromotionSlideShow", bar, ColoringPos, size, Top);
        var b = holder.AddComponent<_banner>();
        b.URL_LOCATION = PromotionServer.Address ?? "";
        b.PACKAGE_NAME = PackageName;
        b.SIZE = ColoringSize;
        b.MARKET_NAME = MarketName;
        b.SlideShowPause = ColoringPause;
        var banner = Banner("PromotionBanner", holder, Vector2.Zero, size, click);
        b.banners = [banner];
        b.UrlMat = BannerDownloader.PictureOf(banner)!;
        return b;
    }

    // The frame's art is 400 × 260 with a hole from (24, 24) to (376, 228): the picture fills the
    // hole and slips under the border, so its square corners never show.
    static SceneObject Banner(string name, SceneObject parent, Vector2 pos, Vector2 size, Action click)
    {
        var card = Picture(name, parent, "promo_card", pos, size, raycast: true);
        var scale = size / new Vector2(400, 260);
        var picture = Picture("Picture", card.SceneObject, null, new Vector2(0, 4) * scale, new Vector2(358, 210) * scale);
        picture.PreserveAspect = true;
        Picture("Frame", card.SceneObject, "promo_frame", Vector2.Zero, size);
        var url = card.SceneObject.AddComponent<_bannerURL>();
        var button = AsButton(card, click, _bannerURL.openHere);
        button.PressedScale = 0.95f;
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
