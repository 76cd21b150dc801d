/*
 * Drives the desktop activity's native advertisement through the same string-named calls the game
 * uses, and checks the card on disk, the texts sent back, the loaded state and the page a tap
 * opens. The constructor sets up a receiver object, a recorder in place of the browser and a
 * settings text with a web target. A test gives the activity its folder first, then calls Refresh,
 * then looks at the results. Bridge, settings and URL opener are static state shared with other
 * tests, so the tests here should not run beside others that change them.
 */
using Playroom.Desktop.Native;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Platform;
using Playroom.Game.Shell.Localization;

namespace Playroom.Desktop.Tests;

/// <summary>The desktop's native advertisement: the card it writes, the content it sends, the page a tap opens.</summary>
public sealed class NativeAdLayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly string folder = Directory.CreateTempSubdirectory("playroom-nativead-").FullName;
    readonly List<string> content = new();
    readonly List<string> opened = new();
    readonly DesktopNativeActivity native;

    sealed class Receiver : Behaviour
    {
        public List<string> Into = null!;
        /// <summary>
        /// No code here calls this directly: the native layer reaches it through the object name
        /// NativeAds and this method name, so renaming either would leave content empty.
        /// </summary>
        public void GetNativeAdContent(string c) => Into.Add(c);
    }

    public NativeAdLayerTests()
    {
        NativeBridge.Reset();
        new SceneObject("NativeAds").AddComponent<Receiver>().Into = content;
        // Records the address instead of opening a browser.
        Application.UrlOpener = opened.Add;
        AppSettings.Current = AppSettings.Parse("""{ "nativeAdTarget": "https://ads.test/kite" }""");
        native = new DesktopNativeActivity(NativeOverlay.Create(() => 0f), standInAds: true, videos: false, folder, _ => null, () => 0, (0f, 0f));
    }

    public void Dispose()
    {
        NativeBridge.Reset();
        AppSettings.Reset();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The path the layer is expected to choose by itself; the tests pass it just the folder.
    /// </summary>
    string Card => Path.Combine(folder, "NativeAds", "mainImageNativeAd.png");

    void Refresh()
    {
        native.Call("refresh_Native_AdMob");
        // The card is made in a task that may still run when the call returns, so the helper waits
        // for it, for 20 seconds at most. The frame afterwards lets the engine deliver the texts.
        native.NativeAdWork.Wait(TimeSpan.FromSeconds(20));
        host.Frame();
    }

    [Fact]
    public void The_card_is_written_into_the_NativeAds_folder_before_its_texts_are_sent_and_only_then_the_ad_counts_as_loaded()
    {
        native.Call("SetNativeAdsPath", Path.Combine(folder, "NativeAds"));
        Assert.Equal(false, native.Ask("IsNativeAdLoaded"));

        Refresh();
        // One string carries both texts, the line on the card and the button's label, parted by a
        // star.
        Assert.Equal(["Fly a kite with Playroom!*OPEN"], content);
        Assert.Equal(true, native.Ask("IsNativeAdLoaded"));
        var picture = Texture2D.FromEncoded(File.ReadAllBytes(Card));
        Assert.Equal((600, 360), (picture!.Width, picture.Height));
        // Apart from the .jsonl log the card must be the sole file, so a temporary file left from
        // writing it would fail the test.
        Assert.Equal(new[] { Card }, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".jsonl", StringComparison.Ordinal)));

        native.Call("prikaziNativeP");
        Assert.Equal(["https://ads.test/kite"], opened);

        native.Call("DeleteNativeAdsContent");
        Assert.False(File.Exists(Card));
        Assert.Equal(false, native.Ask("IsNativeAdLoaded"));
    }

    [Fact]
    public void The_cards_texts_come_in_the_language_in_use_and_again_when_it_changes()
    {
        // Only this test's native layer listens for the language.
        TextTable.Reset();
        native.Call("SetNativeAdsPath", Path.Combine(folder, "NativeAds"));
        TextTable.SetLanguage("local_de");
        try
        {
            Refresh();
            Assert.Equal(["Lass mit Playroom einen Drachen steigen!*ÖFFNEN"], content);
            // No new refresh is asked for: the change of language and one frame are enough to send
            // the texts again.
            TextTable.SetLanguage("local_fr");
            host.Frame();
            Assert.Equal(["Lass mit Playroom einen Drachen steigen!*ÖFFNEN", "Fais voler un cerf-volant avec Playroom !*OUVRIR"], content);
        }
        finally
        {
            TextTable.Reset();
        }
    }

    /// <summary>
    /// Covers the parent folder, a way out through NativeAds, an absolute path elsewhere and a
    /// folder below the right one. The refresh still runs after the refusal and must give no text,
    /// no picture and no loaded ad.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("NativeAds/../..")]
    [InlineData("/tmp")]
    [InlineData("NativeAds/sub")]
    [InlineData("")]
    public void A_folder_other_than_the_apps_own_NativeAds_is_refused_and_nothing_is_written(string given)
    {
        var path = given.StartsWith('/') ? given : Path.Combine(folder, given);
        native.Call("SetNativeAdsPath", path);
        Refresh();
        Assert.Empty(content);
        Assert.Empty(Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories));
        Assert.Equal(false, native.Ask("IsNativeAdLoaded"));
    }

    [Theory]
    [InlineData("""{ "nativeAdTarget": "file:///etc/passwd" }""")]
    [InlineData("""{ "nativeAdTarget": "javascript:alert(1)" }""")]
    [InlineData("""{ "nativeAdTarget": "ads.test/kite" }""")]
    [InlineData("{}")]
    public void A_tap_with_no_valid_web_target_opens_nothing(string settings)
    {
        // Replaces the settings after the activity was built, so the target has to be read at the
        // tap. Other schemes, an address without a scheme and a missing entry must each open
        // nothing.
        AppSettings.Current = AppSettings.Parse(settings);
        native.Call("SetNativeAdsPath", Path.Combine(folder, "NativeAds"));
        Refresh();
        native.Call("prikaziNativeP");
        Assert.Empty(opened);
    }

    [Fact]
    public void In_the_editor_no_native_ad_counts_as_loaded()
    {
        native.Call("SetNativeAdsPath", Path.Combine(folder, "NativeAds"));
        Refresh();
        // Set after the refresh, so an ad that would otherwise count as loaded is there. The flag
        // is static and has to be put back for the tests that follow.
        Application.IsEditor = true;
        try
        {
            Assert.Equal(false, native.Ask("IsNativeAdLoaded"));
            Assert.False(NativeBridge.Ask("IsNativeAdLoaded", false));
        }
        finally { Application.IsEditor = false; }
    }
}
