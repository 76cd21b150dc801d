/*
 * Tests the native ad code from small to large: splitting the content text, scaling and promotion
 * choice as plain functions, then single cards and controllers, then the whole launcher. Tests of
 * one card build it with Slot, while picture tests write a PNG with WritePicture, announce its
 * texts and call WaitForImage before reading the result. The controllers keep the picture, texts
 * and loaded answer in static members, which the tests read directly. Time passes only as the host
 * runs frames, so the periodic looks can be counted exactly in the native layer's record.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads.NativeAds;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Ads.NativeAds;

public sealed class NativeAdPanelTests : ShellTestBase, IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("playroom-nativeads-").FullName;
    readonly string _oldData = Application.PersistentDataPath;
    /// <summary>
    /// Filled by OnLog and guarded by a lock on the list itself.
    /// </summary>
    readonly List<string> _log = new();

    public NativeAdPanelTests()
    {
        AppSettings.Current = AppSettings.Current.WithStandInAds(true);
        Application.PersistentDataPath = _data;
        // Log.Written outlives the test object, so Dispose must remove this handler again.
        Log.Written += OnLog;
    }

    /// <summary>
    /// Takes the lock because log lines can also be written from worker threads.
    /// </summary>
    void OnLog(string line) { lock (_log) _log.Add(line); }

    /// <summary>
    /// Waits for the worker before anything is taken down, since its last job may still log a line
    /// or read the picture from the folder.
    /// </summary>
    void IDisposable.Dispose()
    {
        ArtWorker.WaitIdle();
        Log.Written -= OnLog;
        Application.PersistentDataPath = _oldData;
        Dispose();
        TestFolder.Remove(_data);
    }

    /// <summary>
    /// Empty pieces between, before or after asterisks are dropped, so the last case still gives
    /// two parts although it holds seven asterisks.
    /// </summary>
    [Theory]
    [InlineData("Fly a kite*OPEN")]
    [InlineData("*Fly a kite*OPEN")]
    [InlineData("Fly a kite*OPEN*")]
    [InlineData("Fly a kite**OPEN")]
    [InlineData("**Fly a kite***OPEN**")]
    public void Content_splits_into_headline_and_call_to_action_whatever_extra_asterisks_it_has(string content)
    {
        Assert.Equal(("Fly a kite", "OPEN"), NativeAdFiles.Split(content, "*"));
    }

    /// <summary>
    /// The factor is 0.75 times the smaller of the long side and its reference over the larger. A
    /// picture below the reference therefore shrinks the card too: 180 against 360 gives 0.375, the
    /// same as 720 against 360.
    /// </summary>
    [Theory]
    [InlineData(1200, 300, 0.75f / 2)]  // landscape, twice the reference width
    [InlineData(600, 200, 0.75f)]       // landscape, as wide as the reference
    [InlineData(300, 720, 0.75f / 2)]   // portrait, twice the reference height
    [InlineData(150, 180, 0.75f / 2)]   // portrait, half the reference height
    public void The_jigsaw_cards_scale_by_the_pictures_long_side_against_the_reference(int w, int h, float expected)
    {
        Assert.Equal(expected, NativeADControlJig.NewScale(w, h, 600, 360), 5);
    }

    /// <summary>
    /// The first entry moves up to 1 and a later one moves down, as 2 does to 1. With a single
    /// promotion there is no neighbour, so 0 stays, and a pick other than the set's own is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 1)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(2, 2, 4, 1)]
    [InlineData(3, 1, 4, 1)]
    public void A_random_pick_of_the_sets_own_promotion_moves_to_a_neighbour(int appId, int pick, int count, int used)
    {
        NativeADControlJig.appID = appId;
        Assert.Equal(used, NativeADControlJig.RandomPromoIndex(pick, count));
    }

    /// <summary>
    /// Builds one card under a test canvas without a launcher. The given root is the panel whose
    /// visibility the card checks, so a test switches the card's surroundings on and off through
    /// it. Only the click action does something; the other two callbacks are empty.
    /// </summary>
    static NativeADUnit Slot(SceneObject root)
    {
        var canvas = UiFactory.Canvas("TestCanvas", 0).SceneObject;
        root.Transform.SetParent(canvas.Transform, false);
        return NativeAdLayout.Card<NativeADUnit>("Card", root, Vector2.Zero, root, () => { }, u => u.AdOnClick("Test"), () => { });
    }

    /// <summary>
    /// The same promotion is offered twice. While the panel is hidden the card must stay off and
    /// keep its empty id, which shows that nothing was stored for later.
    /// </summary>
    [Fact]
    public void A_promotion_goes_only_into_a_card_whose_panel_shows()
    {
        var root = SceneObject.CreateUI("Panel", null);
        var card = Slot(root);
        root.SetActive(false);
        card.ShowCrossPromoAd(new CrossPromo { name = NativeAdTexts.Music, package = "com.playroom.music" });
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Equal("", card.appId);

        root.SetActive(true);
        card.ShowCrossPromoAd(new CrossPromo { name = NativeAdTexts.Music, package = "com.playroom.music" });
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.True(card.isCrossPromo);
        Assert.Equal("com.playroom.music", card.appId);
        Assert.Equal("Playroom Music", card.headlineContent.Value);
        Assert.Equal("INSTALL", card.callToActionContent.Value);
    }

    /// <summary>
    /// Counts the looks against host time, then compares allocations to show that repeating a look
    /// costs the card nothing of its own.
    /// </summary>
    [Fact]
    public void A_card_looks_for_the_native_ad_every_2_s_while_its_panel_shows_and_stops_when_it_hides()
    {
        var root = SceneObject.CreateUI("Panel", null);
        var card = Slot(root);
        card.DoCheckup();
        // Taken after DoCheckup, so a question asked at the start is not counted. The 4.1 s that
        // follow hold the looks at 2 s and 4 s, with 0.1 s to spare.
        int asked = Native.Count("IsNativeAdLoaded");
        Host.RunSeconds(4.1f);
        Assert.Equal(asked + 2, Native.Count("IsNativeAdLoaded"));
        Assert.True(card.CheckupPending);
        // Looking again makes no garbage of the card's own: only the native layer's question (here
        // the stand-in's record of it) and what the test host's frames make anyway.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunSeconds(4f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(asked + 4, Native.Count("IsNativeAdLoaded"));
        // Measures two questions on their own, as many as the 4 s run before contained, so their
        // cost can be subtracted from it.
        before = GC.GetAllocatedBytesForCurrentThread();
        _ = NativeADControl.NativeAdReady;
        _ = NativeADControl.NativeAdReady;
        long asking = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(asked + 6, Native.Count("IsNativeAdLoaded"));

        // The look already pending still comes due within 2.1 s, finds the panel hidden and
        // schedules no other.
        root.SetActive(false);
        Host.RunSeconds(2.1f);
        Assert.False(card.CheckupPending);
        int last = Native.Count("IsNativeAdLoaded");
        Host.RunSeconds(2f);
        // Four seconds without looks give the cost of the frames alone, over the same length of
        // time as the measured run.
        before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunSeconds(4f);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(last, Native.Count("IsNativeAdLoaded"));
        // The stand-in's record of the calls grows its list now and then, hence some room; a fresh
        // delayed call for every look made 400 bytes and more of the card's own each time.
        Assert.True(allocated - asking - idle < 400, $"{allocated} bytes over two looks, {asking} of them the native layer's, {idle} the frames' own");
    }

    /// <summary>
    /// The second question is answered from the kept value although the native answer has changed,
    /// so the count stays at 1. After the click it rises to 2, which proves that the native layer
    /// is asked again.
    /// </summary>
    [Fact]
    public void The_jigsaw_keeps_a_loaded_answer_until_a_click_on_the_native_ad_clears_it()
    {
        var c = new SceneObject(NativeAdFiles.ObjectName).AddComponent<NativeADControlJig>();
        Native.Answers["IsNativeAdLoaded"] = true;
        Assert.True(NativeADControlJig.IsNativeAdLoaded());
        Native.Answers["IsNativeAdLoaded"] = false;
        Assert.True(NativeADControlJig.IsNativeAdLoaded());
        Assert.Equal(1, Native.Count("IsNativeAdLoaded"));

        // Called directly, so no gate takes part here.
        c.ClickOnNativeAd("");
        Assert.Equal(1, Native.Count("prikaziNativeP"));
        Assert.False(NativeADControlJig.IsNativeAdLoaded());
        Assert.Equal(2, Native.Count("IsNativeAdLoaded"));
    }

    /// <summary>
    /// The worker must finish first; the frames after it let the main thread take over the loaded
    /// picture.
    /// </summary>
    void WaitForImage()
    {
        ArtWorker.WaitIdle();
        Host.Frames(2);
    }

    /// <summary>
    /// Writes the picture under the file name the loader reads, but sends no message, so a load
    /// starts only when the test announces the texts.
    /// </summary>
    static void WritePicture(string folder, int w, int h)
    {
        Directory.CreateDirectory(folder);
        var t = new Texture2D(w, h);
        t.Fill(new Color32(255, 120, 40, 255));
        File.WriteAllBytes(Path.Combine(folder, "mainImageNativeAd.png"), t.EncodeToPNG());
    }

    /// <summary>
    /// Loads one good picture, then makes two loads fail in different ways. Both must leave the
    /// first sprite in place, while the texts of a failed load are still taken over.
    /// </summary>
    [Fact]
    public void A_missing_main_image_is_logged_and_the_previous_picture_stays()
    {
        var c = new SceneObject(NativeAdFiles.ObjectName).AddComponent<NativeADControl>();
        var folder = Path.Combine(_data, "NativeAds");
        Assert.True(Native.Called("SetNativeAdsPath", folder));
        Assert.Equal(1, Native.Count("refresh_Native_AdMob"));

        WritePicture(folder, 300, 200);
        NativeBridge.SendToGame(NativeAdFiles.ObjectName, "GetNativeAdContent", "Kites*OPEN");
        Host.Frame();
        WaitForImage();
        var first = NativeADControl.nativeAdTexture;
        Assert.NotNull(first);
        Assert.Equal((300f, 200f), (first.Rect.width, first.Rect.height));
        Assert.Equal(100f, first.PixelsPerUnit);

        File.Delete(Path.Combine(folder, "mainImageNativeAd.png"));
        // Another PNG name in the folder must not be picked up in place of the missing one.
        File.WriteAllText(Path.Combine(folder, "other.png"), "not ours");
        NativeADControl.GetNativeAdContent("Boats*GO");
        WaitForImage();
        Assert.Contains(_log, l => l.Contains("ERROR LOADING IMAGE"));
        Assert.Same(first, NativeADControl.nativeAdTexture);
        Assert.Equal(("Boats", "GO"), (NativeADControl.headlineContent, NativeADControl.callToActionContent));

        // A small file whose header claims 40000 × 40000 pixels is refused before it is decoded.
        WritePicture(folder, 4, 4);
        var bytes = File.ReadAllBytes(Path.Combine(folder, "mainImageNativeAd.png"));
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width lies at offset 16 and the height at 20, both big-endian. At four
        // bytes a pixel, 40000 × 40000 would need 6.4 billion bytes.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16, 4), 40000);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20, 4), 40000);
        File.WriteAllBytes(Path.Combine(folder, "mainImageNativeAd.png"), bytes);
        // Cleared so that the error line of the missing image cannot satisfy the check for this
        // one.
        lock (_log) _log.Clear();
        NativeADControl.GetNativeAdContent("Huge*GO");
        WaitForImage();
        Assert.Contains(_log, l => l.Contains("40000×40000 pixels"));
        Assert.Contains(_log, l => l.Contains("ERROR LOADING IMAGE"));
        Assert.Same(first, NativeADControl.nativeAdTexture);
    }

    /// <summary>
    /// 1200 pixels over six units make 200 pixels per unit. The width is twice the reference of
    /// 600, which halves 0.75 to 0.375.
    /// </summary>
    [Fact]
    public void The_jigsaw_picture_is_six_units_wide_and_a_wide_one_shrinks_its_cards()
    {
        var c = new SceneObject(NativeAdFiles.ObjectName).AddComponent<NativeADControlJig>();
        WritePicture(Path.Combine(_data, "NativeAds"), 1200, 300);
        c.GetNativeAdContent("Kites*OPEN");
        WaitForImage();
        Assert.Equal(200f, NativeADControlJig.nativeAdTexture!.PixelsPerUnit);
        Assert.Equal(0.375f, NativeADControlJig.newScale, 5);
    }

    /// <summary>
    /// The controller still asks the native layer for an ad once, so the card must be kept hidden
    /// separately, also across the looks that fall within 5 s.
    /// </summary>
    [Fact]
    public void Without_the_stand_in_ads_the_launcher_card_never_shows_even_while_it_looks_for_a_native_ad()
    {
        AppSettings.Current = AppSettings.Current.WithStandInAds(false);
        Launch();
        var card = NativeADControl.mainMenuAd!;
        Host.RunSeconds(5f);
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Equal(1, Native.Count("refresh_Native_AdMob"));
    }

    /// <summary>
    /// Walks one card through its states: promotion, native ad, refused gate, passed gate, and
    /// promotion again.
    /// </summary>
    [Fact]
    public void The_launcher_card_shows_a_promotion_then_the_native_ad_and_a_tap_leaves_only_past_the_gate()
    {
        Launch();
        var card = Named("NativeAdCard").GetComponent<NativeADUnit>()!;
        Host.Frame();
        Assert.True(card.isCrossPromo);
        Assert.StartsWith("com.playroom.", card.appId);
        Assert.Equal(1, Native.Count("refresh_Native_AdMob"));

        // The native layer has loaded an ad: its picture, then its texts.
        WritePicture(Path.Combine(_data, "NativeAds"), 600, 360);
        Native.Answers["IsNativeAdLoaded"] = true;
        NativeBridge.SendToGame(NativeAdFiles.ObjectName, "GetNativeAdContent", "Fly a kite*OPEN");
        Host.Frame();
        WaitForImage();
        // Just over the 2 s between looks, so the card has asked again and found the loaded ad.
        Host.RunSeconds(2.1f);
        Assert.False(card.isCrossPromo);
        Assert.Equal(("Fly a kite", "OPEN"), (card.headlineContent.Value, card.callToActionContent.Value));

        TapOn(Named("InstallButton"));
        Host.Frame();
        Assert.True(GateSteps.Gate.IsOpen);
        Assert.Equal(0, Native.Count("prikaziNativeP"));
        // A wrong answer must close the way without a click being passed on; the same button is
        // then tapped again and answered rightly.
        GateSteps.Answer(o => { TapOn(o); Host.Frame(); }, right: false);
        Host.Frames(2);
        Assert.Equal(0, Native.Count("prikaziNativeP"));

        TapOn(Named("InstallButton"));
        Host.Frame();
        GateSteps.Answer(o => { TapOn(o); Host.Frame(); }, right: true);
        Host.Frames(2);
        Assert.Equal(1, Native.Count("prikaziNativeP"));
        Assert.True(Native.Called("callFlurry", "NativeClick***MainMenu"));
        // The card turns to a promotion until the native layer has a new ad.
        Assert.True(card.isCrossPromo);

        // Read only now, because the click on the native ad has just put this promotion on the
        // card.
        var app = card.appId;
        TapOn(Named("NativeAdCard"));
        Host.Frame();
        GateSteps.Answer(o => { TapOn(o); Host.Frame(); }, right: true);
        Host.Frames(2);
        Assert.True(Native.Called("OpenStore", app));
        Assert.True(Native.Called("callFlurry", "CrossPromoClick***MainMenu - " + app));
    }

    /// <summary>
    /// The ids with slashes or parentheses must be refused by both controllers. The third,
    /// well-formed id is the control: it shows that the settings work and that the page is opened
    /// instead of a native store call.
    /// </summary>
    [Fact]
    public void A_promotion_with_a_bad_store_id_opens_nothing()
    {
        AppSettings.Current = AppSettings.Parse("""{ "storeDetailsPage": "https://store.test/details?id=" }""");
        NativeADControl.OpenApp("com.playroom/../x");
        NativeADControlJig.OpenApp("javascript:alert(1)");
        NativeADControlJig.OpenApp("com.playroom.music");
        Assert.Equal(0, Native.Count("OpenStore"));
        Assert.Equal(["https://store.test/details?id=com.playroom.music"], Opened);
    }
}
