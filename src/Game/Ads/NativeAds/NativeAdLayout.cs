using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Ads.NativeAds;

/// <summary>
/// Builds the UI ad cards and the controller that fills them: the launcher's card at the bottom
/// right of the home screen, and the same card for the small games' screens. A card is a rounded
/// panel with a small "Ad" mark, the picture, the headline and a big call-to-action button; a tap
/// anywhere on it asks the grown-ups' gate first, since it leaves the app.
/// </summary>
public static class NativeAdLayout
{
    public static readonly Vector2 CardSize = new(400, 260);
    static readonly Vector2 LauncherCardAt = new(320, -730);
    public const string LauncherLocation = "MainMenu";

    /// <summary>The maker's other apps (pretend apps of ours): name key, icon art, store id.</summary>
    public static readonly (string name, string art, string package)[] Apps =
    {
        (NativeAdTexts.Stories, "promo_stories", "com.playroom.stories"),
        (NativeAdTexts.Music, "promo_music", "com.playroom.music"),
        (NativeAdTexts.Animals, "promo_animals", "com.playroom.animals"),
    };

    static readonly Color Ink = new(0.227f, 0.165f, 0.290f, 1f);

    /// <summary>
    /// Whether the cards promote the maker's apps. They are pretend apps, part of the stand-in
    /// advertisements: without those no card leads to a page that does not exist.
    /// </summary>
    public static bool PromotionsShown => AppSettings.Current.StandInAds;

    /// <summary>The launcher side's promotions; none without the stand-in advertisements.</summary>
    public static List<CrossPromo> CrossPromos(int iconSize = 150) => !PromotionsShown ? new() :
        Apps.Select(a => new CrossPromo { name = a.name, icon = UiArt.Get(a.art, iconSize, iconSize), package = a.package }).ToList();

    /// <summary>The launcher's card under the home screen, and the controller; the card shows once the screen has started.</summary>
    public static NativeADControl BuildLauncher(SceneObject root, MenuManager m)
    {
        var home = root.Transform.Find("Home")?.SceneObject ?? root;
        var card = Card<NativeADUnit>("NativeAdCard", home, LauncherCardAt, home, m.ClickFunc, u => u.AdOnClick(LauncherLocation), NativeADControl.AdInfo);
        card.location = LauncherLocation;
        card.autoRefresh = true;
        return Controller(root, c => c._mainMenuAd = card, () => NativeADControl.ShowMainMenuNativeAD(), card);
    }

    /// <summary>
    /// A small game's card: on its start screen (<paramref name="splash"/>) or its menu, shown
    /// while <paramref name="screen"/> shows, scaled to the room the screen leaves for it.
    /// </summary>
    public static NativeADControl BuildSmallGame(SceneObject screen, Vector2 pos, float scale, Action click, bool splash, string location)
    {
        var card = Card<NativeADUnit>(splash ? "MGamesSplashAd" : "MGamesMenuAd", screen, pos, screen, click, u => u.AdOnClick(location),
            NativeADControl.AdInfo);
        card.location = location;
        card.autoRefresh = true;
        card.SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return splash
            ? Controller(screen, c => c._MGamesSplash = card, NativeADControl.ShowMGSplashNativeAD, card)
            : Controller(screen, c => c._MGamesMenu = card, NativeADControl.ShowMGMenuNativeAD, card);
    }

    /// <summary>
    /// The controller of a screen, its slots set by <paramref name="slots"/>; at the screen's first
    /// frame <paramref name="show"/> fills the cards and each card goes on looking for a native ad.
    /// </summary>
    public static NativeADControl Controller(SceneObject parent, Action<NativeADControl> slots, Action show, params NativeADUnit[] cards)
    {
        var o = new SceneObject(NativeAdFiles.ObjectName, parent);
        var c = o.AddComponent<NativeADControl>();
        c._crossPromos = CrossPromos();
        slots(c);
        var starter = o.AddComponent<NativeAdStarter>();
        starter.show = show;
        starter.cards = cards;
        return c;
    }

    /// <summary>A card; its taps play <paramref name="click"/>, go through the gate and then to <paramref name="tapped"/>.</summary>
    public static T Card<T>(string name, SceneObject parent, Vector2 pos, SceneObject rootObject, Action click, Action<T> tapped, Action adInfo)
        where T : NativeAdSlot, new()
    {
        var back = Picture(name, parent, "nativead_card", pos, CardSize, raycast: true);
        back.PreserveAspect = false;
        var o = back.SceneObject;
        var unit = o.AddComponent<T>();
        unit.rootObject = rootObject;

        unit.nativeAdTexture = Picture("AdImage", o, null, new Vector2(-95, 22), new Vector2(170, 140));
        unit.nativeAdTexture.PreserveAspect = true;
        unit.headlineContent = Label("Headline", o, "", new Vector2(92, 22), new Vector2(190, 130), 38, Ink);

        var mark = Picture("AdMark", o, "nativead_mark", new Vector2(-122, 100), new Vector2(124, 38));
        mark.PreserveAspect = false;
        Label("AdMarkText", mark.SceneObject, Say(NativeAdTexts.AdMark), Vector2.Zero, new Vector2(114, 34), 26, Ink);

        var cta = Button("InstallButton", o, "button_green", new Vector2(0, -78), new Vector2(340, 84), null,
            Click(unit, tapped, click));
        // The plate is drawn 3:1 inside the box (252 wide): the words stay on it.
        unit.callToActionContent = Label("CallToAction", cta.SceneObject, "", new Vector2(0, 2), new Vector2(230, 64), 42, White);

        var info = Button("AdInfo", o, "nativead_info", new Vector2(160, 100), new Vector2(60, 60), null, Guarded(adInfo, click));
        info.PressedScale = 0.9f;

        var whole = AsButton(back, Click(unit, tapped, click));
        whole.PressedScale = 0.97f;
        o.SetActive(false);
        return unit;
    }

    static Action Click<T>(T unit, Action<T> tapped, Action click) => () =>
    {
        click();
        GrownUpGate.Ask(() => tapped(unit));
    };

    static Action Guarded(Action then, Action click) => () =>
    {
        click();
        GrownUpGate.Ask(then);
    };
}

/// <summary>Fills a screen's cards at its first frame, and keeps each looking for a native ad while it shows a promotion.</summary>
public sealed class NativeAdStarter : Behaviour
{
    public Action show = () => { };
    public NativeADUnit[] cards = [];

    protected override void Start()
    {
        show();
        foreach (var c in cards)
            if (c.isCrossPromo || !c.SceneObject.ActiveSelf) c.DoCheckup();
    }
}
