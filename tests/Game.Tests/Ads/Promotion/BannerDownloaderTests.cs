/*
 * Runs the launcher's promotion carousel against a local test server and checks what it fetches,
 * shows, logs and opens. A test first fills the server with Serve, Put or Fail, then calls Open,
 * which writes the server's address into the settings and launches. Downloads need real time while
 * the rotation runs on host time, so tests wait with RunRealtimeUntil or RunRealtime before they
 * advance the host with RunSeconds. The downloader's link and finished flag are static and are
 * read directly.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Playroom.Engine;
using Playroom.Game.Ads.Promotion;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Ads.Promotion;

/// <summary>The launcher's promotion carousel against a loopback server.</summary>
public sealed class BannerDownloaderTests : ShellTestBase, IDisposable
{
    const string StorePage = "https://store.test/details?id=";
    const string TextFile = "com.playroom.games.wide.googleplay.txt";
    /// <summary>
    /// Pictures are numbered from 1 on the server, while arrays in the tests start at 0.
    /// </summary>
    static string PictureFile(int n) => $"com.playroom.games.wide.googleplay_{n}.png";

    readonly PromotionTestServer server = new();
    // Lines come from worker threads too (a picture that fails to decode).
    readonly System.Collections.Concurrent.ConcurrentQueue<string> log = new();

    public BannerDownloaderTests() => Log.Written += log.Enqueue;

    /// <summary>
    /// Hides the inherited method, and because the class names IDisposable again, a call through
    /// the interface lands here. The log handler goes first, then the server, then the launcher's
    /// own teardown.
    /// </summary>
    public new void Dispose()
    {
        Log.Written -= log.Enqueue;
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The settings must be written before Launch, which starts the carousel. Without a server the
    /// address is an empty string and the server keeps running unasked.
    /// </summary>
    BannerDownloader Open(bool withServer = true)
    {
        var address = withServer ? server.Root : "";
        AppSettings.Current = AppSettings.Parse($$"""{ "promotionServer": "{{address}}", "storeDetailsPage": "{{StorePage}}" }""");
        Launch();
        return Named("PromotionCarousel").GetComponent<BannerDownloader>()!;
    }

    /// <summary>
    /// Single also checks that the carousel has exactly one banner object; the pictures change
    /// inside it.
    /// </summary>
    static SceneObject Banner(BannerDownloader d) => d.banners.Single();

    static Sprite? Shown(BannerDownloader d) => BannerDownloader.PictureOf(Banner(d))!.Sprite;

    // The server answers in real time; headless frames run far faster, so frames are spaced out.
    void RunRealtimeUntil(Func<bool> condition, double seconds = 10)
    {
        // The condition is tested before each frame, so one that already holds runs no frame. A
        // condition that never comes true fails the test at the deadline instead of hanging it.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting");
            Host.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Runs for the full time, giving an unwanted late request or log line the chance to appear.
    /// </summary>
    void RunRealtime(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Frame();
            Thread.Sleep(2);
        }
    }

    void Serve(string text, params byte[][] pictures)
    {
        server.Put(TextFile, text);
        for (int i = 0; i < pictures.Length; i++) server.Put(PictureFile(i + 1), pictures[i]);
    }

    /// <summary>
    /// Widths and seeds differ so that the pictures can be told apart.
    /// </summary>
    static readonly byte[] Good1 = PromotionTestServer.NoisyPng(200, 120, 1), Good2 = PromotionTestServer.NoisyPng(210, 120, 2),
        Good3 = PromotionTestServer.NoisyPng(220, 120, 3);

    /// <summary>
    /// Covers the whole good path: one text request, three pictures, a tap through the gate and a
    /// full turn of the carousel.
    /// </summary>
    [Fact]
    public void A_good_server_fills_the_carousel_which_turns_and_a_tap_opens_the_store_page_after_the_gate()
    {
        Serve("id=com.maker.coloring\n", Good1, Good2, Good3);
        var d = Open();
        Assert.False(Banner(d).ActiveSelf);

        RunRealtimeUntil(() => Banner(d).ActiveSelf);
        Assert.True(BannerDownloader.didFinishDownload);
        Assert.Equal(3, d.bannerSprites.Count);
        Assert.Equal(StorePage + "com.maker.coloring", BannerDownloader.linkToOpen);
        // Every request carries a random number from 0 to 100, so no cache answers for the server.
        Assert.Equal(new[] { "/promo/" + TextFile }, server.Paths.Take(1));
        // Both sides are sorted, since the pictures may be asked for in any order; only the text
        // file must come first.
        Assert.Equal(Enumerable.Range(1, 3).Select(n => "/promo/" + PictureFile(n)).Order(), server.Paths.Skip(1).Order());
        // The optional exponent allows a very small random number, which prints in a form such as
        // 5E-05.
        Assert.All(server.Requests, r => Assert.Matches(new Regex(@"\?q=\d{1,3}(\.\d+)?(E-\d+)?$"), r));

        TapOn(Banner(d));
        Assert.True(GateSteps.Gate.IsOpen);
        Assert.Empty(Opened);
        GateSteps.Answer(TapOn, right: true);
        Assert.Equal(new[] { StorePage + "com.maker.coloring" }, Opened);
        // The index already points past the picture on screen, the first one.
        Assert.True(Native.Called("callFlurry_single", "[ Baner0: 1 ] "));

        // Each picture in turn, then the first again.
        var seen = new List<Sprite?> { Shown(d) };
        for (int i = 0; i < 3; i++)
        {
            // A tenth of a second past the interval, so that each run holds one change. Three runs
            // after the first picture end on the first again.
            Host.RunSeconds(d.intervalTime + 0.1f);
            Assert.True(Banner(d).ActiveSelf);
            seen.Add(Shown(d));
        }
        Assert.Equal(3, seen.Take(3).Distinct().Count());
        Assert.Same(seen[0], seen[3]);
    }

    /// <summary>
    /// Each picture fails differently: a missing file, 70000 random bytes and a web page under a
    /// PNG name. The download still has to report that it finished, with an empty list and the
    /// banner off.
    /// </summary>
    [Fact]
    public void Three_failed_pictures_show_nothing_and_start_no_rotation()
    {
        server.Put(TextFile, "id=com.maker.coloring");
        server.Fail(PictureFile(1), 404);
        // The fixed seed gives the same bytes on each run.
        server.Put(PictureFile(2), new Random(5).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 70000));
        server.Put(PictureFile(3), "<html>not a picture</html>");
        var d = Open();

        RunRealtimeUntil(() => BannerDownloader.didFinishDownload);
        Host.RunSeconds(10);

        Assert.Empty(d.bannerSprites);
        Assert.False(Banner(d).ActiveSelf);
        Assert.Contains(log, l => l.Contains("picture 2 is not a PNG picture"));
        Assert.Contains(log, l => l.Contains("picture 3 is not a PNG picture"));
        // Taps the fixed screen point (220, 1690), as the banner itself is hidden.
        Host.Tap(new Vector2(540 - 320, 960 + 730));
        Assert.Null(GrownUpGate.Instance is { IsOpen: true } ? "gate" : null);
        Assert.Empty(Opened);
    }

    /// <summary>
    /// The three pictures meet three rules: one is scaled down, one exceeds the byte limit and one
    /// exceeds the size limit in its header.
    /// </summary>
    [Fact]
    public void Pictures_too_large_in_bytes_or_pixels_are_dropped_and_a_big_one_is_shrunk_to_the_banner()
    {
        var tooManyBytes = PromotionTestServer.NoisyPng(700, 700, 4);
        // Checks the test's own premise: noise hardly compresses, so the file really passes
        // 1048576 bytes.
        Assert.True(tooManyBytes.Length > 1024 * 1024);
        // Few bytes, but a header asking for a bitmap far wider than any banner.
        var tooWide = new Texture2D(3000, 2).EncodeToPNG();
        var big = new Texture2D(1200, 600);
        big.Fill(new Color32(250, 160, 60, 255));
        Serve("id=com.maker.coloring", big.EncodeToPNG(), tooManyBytes, tooWide);
        var d = Open();

        RunRealtimeUntil(() => BannerDownloader.didFinishDownload);

        var kept = Assert.Single(d.bannerSprites);
        // 1200 × 600 becomes 800 × 400, two thirds of each side, so the proportions stay.
        Assert.Equal((800, 400), (kept.Texture.Width, kept.Texture.Height));
        Assert.Contains(log, l => l.Contains("larger than 1048576 bytes"));
        Assert.Contains(log, l => l.Contains("picture 3 is 3000×2 pixels"));
        RunRealtimeUntil(() => Banner(d).ActiveSelf);
    }

    /// <summary>
    /// Each row has a name for the test report and the bytes to serve; null leaves the file off the
    /// server. The row over the limit holds a well-formed id followed by 5000 spaces, so its length
    /// is what is tested.
    /// </summary>
    public static TheoryData<string, byte[]?> BadTexts => new()
    {
        { "path", "id=../../etc/passwd"u8.ToArray() },
        { "script", "id=<script>alert(1)</script>"u8.ToArray() },
        { "spaces", "id=com.maker app"u8.ToArray() },
        { "path after an id", "id=com.maker.app/../../evil"u8.ToArray() },
        { "another kind of link", "id=javascript:alert(1)"u8.ToArray() },
        { "query", "id=com.maker.app&referrer=x"u8.ToArray() },
        { "no id", "id="u8.ToArray() },
        { "no equals sign", "com.maker.app"u8.ToArray() },
        { "garbage", new Random(9).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 3000) },
        { "over the text limit", System.Text.Encoding.UTF8.GetBytes("id=com.maker.app" + new string(' ', 5000)) },
        { "no text file", null },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_text_file_shows_nothing_asks_for_no_picture_and_opens_no_page(string why, byte[]? text)
    {
        _ = why;
        if (text != null) server.Put(TextFile, text);
        // Good pictures are on offer, so a missing picture request can only come from the rejected
        // text.
        for (int n = 1; n <= 3; n++) server.Put(PictureFile(n), Good1);
        var d = Open();

        // Waits for the text request, then gives real time for further requests and host time for
        // a banner to appear.
        RunRealtimeUntil(() => !server.Requests.IsEmpty);
        RunRealtime(0.5);
        Host.RunSeconds(5);

        Assert.Equal(new[] { "/promo/" + TextFile }, server.Paths);
        Assert.Null(BannerDownloader.linkToOpen);
        Assert.False(Banner(d).ActiveSelf);
        // Even shown by force, the banner has no page to open and asks no question.
        Banner(d).SetActive(true);
        TapOn(Banner(d));
        Assert.False(GrownUpGate.Instance is { IsOpen: true });
        Assert.Empty(Opened);
    }

    /// <summary>
    /// Pairs a way of failing with the name the log line gives to the download that failed.
    /// </summary>
    public static TheoryData<string, string> FailedDownloads => new()
    {
        { "HTTP 500", "the text file" },
        { "redirect", "the text file" },
        { "5000-character id", "the text file" },
        { "missing", "the text file" },
        { "picture of 50 MB", "picture 1" },
        { "picture HTTP 500", "picture 2" },
    };

    /// <summary>
    /// Starts from a good server and spoils one file, so the one failure is the only one to be
    /// logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void Each_failed_download_is_one_log_line_once(string how, string what)
    {
        Serve("id=com.maker.coloring\n", Good1, Good2, Good3);
        switch (how)
        {
            case "HTTP 500": server.Fail(TextFile, 500); break;
            case "redirect": server.Redirect(TextFile, "elsewhere.txt"); break;
            case "5000-character id": server.Put(TextFile, "id=com." + new string('a', 5000)); break;
            case "missing": server.Fail(TextFile, 404); break;
            case "picture of 50 MB": server.Put(PictureFile(1), new byte[50 * 1024 * 1024]); break;
            case "picture HTTP 500": server.Fail(PictureFile(2), 500); break;
        }
        Open();
        RunRealtimeUntil(() => log.Any(l => l.Contains($"promotion: {what} not fetched")));
        // Further real and host time would bring out a retry or a repeated line.
        RunRealtime(0.5);
        Host.RunSeconds(10);
        Assert.Single(log, l => l.Contains($"promotion: {what} not fetched"));
        // The check before counts lines about this download; this one shows that no other download
        // failed.
        Assert.Single(log, l => l.Contains("not fetched"));
    }

    /// <summary>
    /// The server accepts the text request but holds back its answer, which leaves the download
    /// open while frames run and while the carousel is destroyed.
    /// </summary>
    [Fact]
    public void A_slow_server_never_holds_a_frame_and_a_screen_that_goes_drops_the_request()
    {
        server.Hold(TextFile);
        var d = Open();

        RunRealtimeUntil(() => !server.Requests.IsEmpty);
        // The text is still coming: each frame has returned all the same, with nothing shown.
        for (int i = 0; i < 30; i++) Host.Frame();
        Assert.False(BannerDownloader.didFinishDownload);
        Assert.False(Banner(d).ActiveSelf);
        // Shows that the request is still open, so the abort logged below comes from destroying
        // the carousel.
        Assert.DoesNotContain(log, l => l.Contains("web request failed"));

        SceneObject.Destroy(d.SceneObject);
        Host.Frame();
        Assert.Contains(log, l => l.Contains("aborted") && l.Contains(TextFile));
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// The server is filled with good files and left running, so its empty request list shows that
    /// the game never asked.
    /// </summary>
    [Fact]
    public void Without_a_server_address_nothing_is_asked_and_nothing_shows()
    {
        Serve("id=com.maker.coloring", Good1, Good2, Good3);
        var d = Open(withServer: false);

        RunRealtime(0.5);
        Host.RunSeconds(5);

        Assert.Empty(server.Requests);
        Assert.False(Banner(d).ActiveSelf);
        Assert.Null(BannerDownloader.linkToOpen);
    }
}
