/*
 * Drives the jigsaw menu through a test host and checks which card its wheel and settings panel
 * show, and what a tap on one does. Settings and the data folder are static, so the constructor
 * sets them before a test calls Open, and disposal puts the folder back. A test then lets host
 * time pass, may deliver a native ad with WriteAd, turns the wheel with BringIntoView and taps.
 * Results are read from the controller reached through C, from the calls recorded by Native and
 * from the pages in Opened.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads.NativeAds;
using Playroom.Game.Jigsaw;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Jigsaw;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Ads.NativeAds;

/// <summary>The jigsaw menu's ad cards: filled as the menu shows, and every tap on them past the gate.</summary>
public sealed class JigsawNativeAdTests : JigsawScreenFixture, IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("playroom-jignative-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this still holds the path from before
    /// the test redirects it.
    /// </summary>
    readonly string _oldData = Application.PersistentDataPath;

    public JigsawNativeAdTests()
    {
        Application.PersistentDataPath = _data;
        // Must be in place before Open builds the menu. The two addresses are the ones the tests
        // later expect in Opened.
        AppSettings.Current = AppSettings.Parse("""
            { "ads": "stand-in", "adInfoPage": "https://ads.test/about", "storeDetailsPage": "https://store.test/details?id=" }
            """);
    }

    /// <summary>
    /// An explicit implementation, so the plain Dispose() call inside reaches the inherited method
    /// and does not recurse. The worker is waited for first, because a job still running could use
    /// the folder that is deleted at the end.
    /// </summary>
    void IDisposable.Dispose()
    {
        ArtWorker.WaitIdle();
        Dispose();
        Application.PersistentDataPath = _oldData;
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    static NativeADControlJig C => NativeADControlJig.Instance ?? throw new InvalidOperationException("no controller");

    static NativeADUnitCustomJig[] Cards => [C._mainMenu0!, C._mainMenu1!, C._mainMenu2!, C._mainMenu3!];

    /// <summary>Turns the wheel to the stop that brings card <paramref name="k"/> nearest the front; the screen point of its part.</summary>
    Vector2 BringIntoView(int k, Func<NativeADUnitCustomJig, SceneObject> part)
    {
        // Tries each stop by really rotating the wheel and measuring the card's distance to the
        // camera, then keeps the index with the smallest distance.
        var cam = M.mainMenu.Transform.Position;
        int best = Enumerable.Range(0, M.points.Length).MinBy(p =>
        {
            M.Transform.LocalRotation = Mathf.Euler(0, M.points[p], 0);
            return Vector3.Distance(Cards[k].Transform.Position, cam);
        });
        // Sets the target together with the rotation, so the frame that follows has no older
        // target to turn towards. The screen point is taken only after that frame.
        M.Transform.LocalRotation = M.targetRot = Mathf.Euler(0, M.points[best], 0);
        Host.Frame();
        var s = M.mainMenu.WorldToScreenPoint(part(Cards[k]).Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    void PassGate() => GateSteps.Answer(o => { TapOn(o); Host.Frame(); }, right: true);

    /// <summary>
    /// Plays the native layer's part in order: the picture is on disk and the loaded answer is set
    /// before the message announces them. The frames and the wait then let the message arrive, the
    /// worker finish and the result reach the cards.
    /// </summary>
    void WriteAd(int w, int h)
    {
        var folder = Path.Combine(_data, "NativeAds");
        Directory.CreateDirectory(folder);
        var t = new Texture2D(w, h);
        t.Fill(new Color32(90, 200, 255, 255));
        File.WriteAllBytes(Path.Combine(folder, "mainImageNativeAd.png"), t.EncodeToPNG());
        Native.Answers["IsNativeAdLoaded"] = true;
        NativeBridge.SendToGame(NativeAdFiles.ObjectName, "GetNativeAdContent", "Fly a kite*OPEN");
        Host.Frame();
        ArtWorker.WaitIdle();
        Host.Frames(2);
    }

    /// <summary>
    /// Follows a promotion from the filled card to the store page. Opened must stay empty while the
    /// gate is open, which shows that the tap alone opens nothing.
    /// </summary>
    [Fact]
    public void The_menu_fills_its_cards_with_promotions_and_a_tap_on_one_opens_its_store_page_past_the_gate()
    {
        Open();
        Host.RunSeconds(3f);
        Assert.True(Native.Called("SetNativeAdsPath", Path.Combine(_data, "NativeAds")));
        Assert.Equal(1, Native.Count("refresh_Native_AdMob"));
        Assert.Equal(AssetsHolder.SetId, NativeADControlJig.appID);
        // Without a native ad each card shows a promotion, never the jigsaw's own app.
        foreach (var card in Cards)
        {
            Assert.False(card.ShowsNativeAd);
            Assert.NotEqual("com.playroom.games", card.altNativeAd!.Name);
            Assert.StartsWith("com.playroom.", card.altNativeAd.Name);
        }

        var at = BringIntoView(1, c => c.altNativeAd!);
        // Read before the tap, so the expected address and event name the promotion that was on
        // the card when it was tapped.
        var app = Cards[1].altNativeAd!.Name;
        Host.Tap(at);
        Host.Frame();
        Assert.True(GateSteps.Gate.IsOpen);
        Assert.Empty(Opened);
        PassGate();
        Host.Frames(2);
        Assert.Equal(new[] { "https://store.test/details?id=" + app }, Opened);
        Assert.True(Native.Called("callFlurry", "CrossPromoClick***JigsawMenu - " + app));
    }

    /// <summary>
    /// Uses one native ad for two trips through the gate: first by its install button, then by its
    /// information mark.
    /// </summary>
    [Fact]
    public void A_native_ad_fills_the_first_card_scaled_to_its_picture_and_its_button_and_mark_go_through_the_gate()
    {
        Open();
        WriteAd(1200, 300);
        MainMenuControl.ShowMainMenuAds();
        Assert.True(Cards[0].ShowsNativeAd);
        // The picture is 1200 wide against a reference of 600, twice as wide, so the scale is 0.75
        // / 2 = 0.375 in x and y while z stays 1.
        Assert.Equal(new Vector3(0.375f, 0.375f, 1f), Cards[0].Transform.LocalScale);
        Assert.Equal("Fly a kite", Cards[0].headlineContent.Text);
        Assert.All(Cards[1..], c => Assert.False(c.ShowsNativeAd));

        var install = Cards[0].nativeAd!.Transform.Find("Install")!.SceneObject;
        Host.Tap(BringIntoView(0, _ => install));
        Host.Frame();
        Assert.Equal(0, Native.Count("prikaziNativeP"));
        PassGate();
        Host.Frames(2);
        Assert.Equal(1, Native.Count("prikaziNativeP"));
        Assert.True(Native.Called("callFlurry", "NativeClick***JigsawMenu_NativeLoc"));
        Assert.False(NativeADControlJig.adLoaded);
        // The cards turn to promotions and the menu looks for a new ad every 4 s while it shows.
        Assert.All(Cards, c => Assert.False(c.ShowsNativeAd));
        Assert.True(C.CheckupPending);
        // With no new ad to find, 8.2 s spans two looks of 4 s and a further one must still be
        // pending. Once the menu is hidden, another 4.2 s reaches that look, which must not
        // schedule a successor.
        Native.Answers["IsNativeAdLoaded"] = false;
        Host.RunSeconds(8.2f);
        Assert.True(C.CheckupPending);
        M.mainMenu.SceneObject.SetActive(false);
        Host.RunSeconds(4.2f);
        Assert.False(C.CheckupPending);
        M.mainMenu.SceneObject.SetActive(true);

        // No second picture is written: the answer alone turns true again, and showing the ads
        // brings the native card back for the second tap.
        Native.Answers["IsNativeAdLoaded"] = true;
        MainMenuControl.ShowMainMenuAds();
        var info = Cards[0].nativeAd!.Transform.Find("AdInfo")!.SceneObject;
        Host.Tap(BringIntoView(0, _ => info));
        Host.Frame();
        Assert.Empty(Opened);
        PassGate();
        Host.Frames(2);
        Assert.Equal(["https://ads.test/about"], Opened);
    }

    /// <summary>
    /// With the set's own index at 1 and the counter at 0, the next promotion is entry 1 itself,
    /// then entry 2, so the counter moves before it is used. A random pick of 1 moves down to 0
    /// instead.
    /// </summary>
    [Fact]
    public void Promotions_taken_in_turn_pass_over_none_only_a_random_pick_leaves_out_the_sets_own()
    {
        Open();
        NativeADControlJig.appID = 1;
        NativeADControlJig.crossPromoId = 0;
        Assert.Same(C.crossPromo[1], NativeADControlJig.NextCrossPromo());
        Assert.Same(C.crossPromo[2], NativeADControlJig.NextCrossPromo());
        Assert.Equal(0, NativeADControlJig.RandomPromoIndex(1, C.crossPromo.Count));
    }

    /// <summary>
    /// Lets the icons load, takes them away and shows the ads again, so the cards have a promotion
    /// but no icon. Neither half of a card may be active until the icons are put back, and one
    /// frame is then enough.
    /// </summary>
    [Fact]
    public void A_wheel_card_stays_away_until_its_promotions_icon_has_arrived()
    {
        Open();
        ArtWorker.WaitIdle();
        Host.Frames(2);
        // Kept in list order, because the loop further down returns each icon to the promotion at
        // the same index.
        var icons = C.crossPromo.Select(p => p.icon).ToArray();
        Assert.All(icons, Assert.NotNull);
        foreach (var p in C.crossPromo) p.icon = null;
        MainMenuControl.ShowMainMenuAds();
        Host.RunSeconds(2f);
        Assert.All(Cards, c => Assert.False(c.altNativeAd!.ActiveSelf || c.nativeAd!.ActiveSelf));
        Assert.All(Cards, c => Assert.True(C.WaitsForIcon(c)));

        for (int i = 0; i < icons.Length; i++) C.crossPromo[i].icon = icons[i];
        Host.Frame();
        Assert.All(Cards, c =>
        {
            Assert.True(c.altNativeAd!.ActiveSelf);
            Assert.NotNull(c.altIcon!.Sprite);
        });
    }

    [Fact]
    public void Without_the_stand_in_ads_the_wheel_and_the_settings_show_no_card()
    {
        AppSettings.Current = AppSettings.Current.WithStandInAds(false);
        Open();
        Host.RunSeconds(6f);
        Assert.All(Cards, c => Assert.False(c.altNativeAd!.ActiveSelf || c.nativeAd!.ActiveSelf));
        M.ShowSettingsMenu(false);
        Host.RunSeconds(3f);
        Assert.False(C._settingsMenuAd!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Opens the panel twice, before and after a native ad arrives, to show that the card's content
    /// is chosen anew at each opening.
    /// </summary>
    [Fact]
    public void The_settings_panel_shows_its_card_when_it_opens()
    {
        Open();
        Host.RunSeconds(3f);
        M.ShowSettingsMenu(false);
        var card = C._settingsMenuAd!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        Assert.True(card.isCrossPromo);
        // The next promotion in turn, which may be the set's own: only random picks leave that out.
        Assert.StartsWith("com.playroom.", card.appId);

        M.CloseSettingsMenu();
        WriteAd(600, 360);
        M.ShowSettingsMenu(false);
        Assert.False(card.isCrossPromo);
        Assert.Equal("OPEN", card.callToActionContent.Value);
    }
}
