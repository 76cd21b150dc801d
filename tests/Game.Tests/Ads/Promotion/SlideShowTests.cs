/*
 * Drives the slide show through a headless host while a loopback server supplies the links text
 * and the pictures. The constructor points the data path, settings, clock and scene list at test
 * values, and Dispose puts the shared ones back. A test first prepares server answers, cached
 * files and stored settings, then calls Open, which builds the scene and starts the banner.
 * Downloads and decoding run in real time while the show follows host time, so the tests mix
 * RunRealtime loops with host.RunSeconds.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Ads.Promotion;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Tests.Ads.Promotion;

/// <summary>
/// The day-cached promotion slide show against a loopback server, over a fresh data folder that
/// sits alone inside a folder of its own, so that a file written anywhere near it would show.
/// </summary>
public sealed class SlideShowTests : IDisposable
{
    const string Scene = "PromotionSlideShowTest";
    const string TextFile = "com.playroom.games.small.googleplay.txt";
    static string PictureFile(int n) => $"com.playroom.games.small.googleplay_{n}.png";
    static readonly DateTime March2 = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    readonly string outer = Directory.CreateTempSubdirectory("playroom-promo-").FullName;
    readonly string data;
    readonly string savedDataPath = Application.PersistentDataPath;
    readonly PromotionTestServer server = new();
    // Lines come from worker threads too (a picture that fails to decode).
    readonly System.Collections.Concurrent.ConcurrentQueue<string> log = new();
    readonly HeadlessHost host;
    bool debugOn;

    /// <summary>
    /// The server field is already listening when this body runs, so its free port is known by the
    /// time the settings text is built. The statics are reset before the test values are set, and
    /// the scene is registered last, ready for Open to load.
    /// </summary>
    public SlideShowTests()
    {
        data = Path.Combine(outer, "data");
        Directory.CreateDirectory(data);
        GameScenes.ResetStatics();
        host = new HeadlessHost();
        HeadlessHost.SetClock(March2);
        AudioEngine.Reset();
        NativeBridge.Activity = new RecordingActivity();
        // An opened page would throw here, so a show that follows a link by itself fails the test.
        Application.UrlOpener = _ => throw new InvalidOperationException("no page may open here");
        Application.PersistentDataPath = data;
        Settings.Store = SettingsStore.InMemory();
        AppSettings.Current = AppSettings.Parse($$"""{ "promotionServer": "{{server.Root}}", "storeDetailsPage": "https://store.test/details?id=" }""");
        GameScenes.Register();
        SceneManager.Register(SceneNumbers.NoNumber, Scene, Build);
        Log.Written += log.Enqueue;
    }

    /// <summary>
    /// The log handler goes first because Log.Written is static and would keep feeding this
    /// instance. Disposing the server also releases a held answer, and the folder is removed last,
    /// once server and host are gone.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= log.Enqueue;
        server.Dispose();
        Application.PersistentDataPath = savedDataPath;
        AppSettings.Reset();
        GameScenes.ResetStatics();
        host.Dispose();
        Settings.Store = SettingsStore.InMemory();
        TestFolder.Remove(outer);
    }

    void Build()
    {
        var root = Canvas("TestCanvas");
        var bar = Node("Bar", root, Vector2.Zero, new Vector2(1080, 300), Top);
        var b = PromotionLayout.BuildColoring(bar, () => { });
        // Read when the scene is built, so a test has to set debugOn before it calls Open.
        b.DebugOn = debugOn;
    }

    /// <summary>Opens the screen anew, as a new start of the app does.</summary>
    _banner Open()
    {
        SceneManager.LoadImmediately(Scene);
        host.Frame();
        return SceneObject.Find("PromotionSlideShow")!.GetComponent<_banner>()!;
    }

    /// <summary>
    /// Frames are pumped with a short sleep so that server and worker threads get time between
    /// them. The deadline uses the real clock, because the host's clock is moved by the tests.
    /// </summary>
    void RunRealtimeUntil(Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting");
            host.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Gives background work a fixed stretch of real time. It serves checks that something did not
    /// happen, for which there is no condition to wait for.
    /// </summary>
    void RunRealtime(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            host.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Single also demands that the banner holds exactly one entry; none or several would throw.
    /// </summary>
    static bool Showing(_banner b) => b.banners.Single().ActiveSelf;

    string[] FilesInData => Directory.GetFiles(data).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>Everything under the outer folder but the data folder itself.</summary>
    string[] Outside => Directory.GetFileSystemEntries(outer, "*", SearchOption.AllDirectories).Where(p => p != data && !p.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal)).ToArray();

    // Noise does not compress, so each is well over the 50000 bytes a kept picture needs.
    static byte[] Picture(int seed) => PromotionTestServer.NoisyPng(200, 150, seed);

    /// <summary>
    /// Put replaces the answer for a file name, so a second call changes what the server offers.
    /// Seed 10 gives noise from seeds 11 to 14 and seed 20 from 21 to 24, so a renewed file differs
    /// in its bytes.
    /// </summary>
    void ServeFour(int seed, string text = "id=com.maker.coloring|id=com.maker.jigsaw")
    {
        server.Put(TextFile, text);
        for (int n = 1; n <= 4; n++) server.Put(PictureFile(n), Picture(seed + n));
    }

    [Fact]
    public void The_cache_keeps_three_pictures_and_renews_on_a_new_day_but_not_on_the_same_day()
    {
        // The second and third links are hostile text: they must come through as plain strings and
        // lead to no file outside the data folder.
        ServeFour(10, "id=com.maker.coloring|../../outside.png|<script>");
        var b = Open();

        // Waiting for the log line as well means the fourth picture has been dealt with, not
        // merely asked for, before the files are counted.
        RunRealtimeUntil(() => Showing(b) && server.Paths.Contains("/promo/" + PictureFile(4)) && log.Any(l => l.Contains("Max image limit error")));
        // The fourth picture came but was not kept.
        Assert.Equal(["Com1.png", "Com2.png", "Com3.png"], FilesInData);
        Assert.Empty(Outside);
        Assert.Equal(new[] { TextFile, PictureFile(1), PictureFile(2), PictureFile(3), PictureFile(4) }.Select(f => "/promo/" + f), server.Paths);
        Assert.Equal(3, Settings.GetInt("maxNu"));
        // "Last" holds the day of the month of the fetch, here 2 for March 2; the next opening
        // compares against it.
        Assert.Equal(2, Settings.GetInt("Last"));
        Assert.Equal("id=com.maker.coloring|../../outside.png|<script>", Settings.GetString("Links"));
        Assert.Equal(["id=com.maker.coloring", "../../outside.png", "<script>"], b.links);
        Assert.NotNull(b.UrlMat.Sprite);
        var firstDay = File.ReadAllBytes(Path.Combine(data, "Com1.png"));

        // Later the same day: the pictures come from the files, the server is not asked.
        ServeFour(20);
        // 9:00 plus 14 hours is 23:00, still March 2, so the cache counts as fresh although the
        // server now has other pictures.
        HeadlessHost.AdvanceClock(TimeSpan.FromHours(14));
        int asked = server.Requests.Count;
        b = Open();
        RunRealtimeUntil(() => Showing(b));
        // Leaves time for a late request to show up before the count is compared.
        RunRealtime(0.3);
        Assert.Equal(asked, server.Requests.Count);
        Assert.Equal(firstDay, File.ReadAllBytes(Path.Combine(data, "Com1.png")));
        // And the slide show goes round them.
        var first = b.UrlMat.Sprite;
        // Host time passes the pause at once; the loop after it then gives the next picture real
        // time to be decoded.
        host.RunSeconds(b.SlideShowPause + 0.1f);
        RunRealtimeUntil(() => Showing(b) && b.UrlMat.Sprite != first);

        // Past midnight it is a new day of the month: everything is fetched again.
        HeadlessHost.AdvanceClock(TimeSpan.FromHours(1));
        b = Open();
        // A full renewal is five requests: the text file and four pictures.
        RunRealtimeUntil(() => server.Requests.Count >= asked + 5 && Showing(b));
        Assert.Equal(3, Clock.Now.Day);
        Assert.Equal(3, Settings.GetInt("Last"));
        Assert.NotEqual(firstDay, File.ReadAllBytes(Path.Combine(data, "Com1.png")));
        Assert.Equal(["Com1.png", "Com2.png", "Com3.png"], FilesInData);
    }

    [Fact]
    public void A_refused_cached_picture_is_logged_once_not_at_every_turn_of_the_show()
    {
        // Today's cache: two pictures, the first of them not a picture at all.
        File.WriteAllBytes(Path.Combine(data, "Com1.png"), new byte[600]);
        File.WriteAllBytes(Path.Combine(data, "Com2.png"), Picture(3));
        // Day 2 matches the clock, so the show trusts the files and sends no request.
        Settings.SetInt("Last", 2);
        Settings.SetInt("maxNu", 2);
        Settings.SetString("Links", "id=com.maker.coloring");
        var b = Open();
        // Real time lets a decode finish, then host time moves the show on. Five turns over two
        // pictures give the broken one several chances to be logged again.
        for (int turn = 0; turn < 5; turn++)
        {
            RunRealtime(0.3);
            host.RunSeconds(b.SlideShowPause + 0.1f);
        }
        Assert.Single(log, l => l.Contains("Com1.png"));
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delete_from_the_server_or_the_debug_switch_clears_the_cache_up_to_the_first_gap(bool byDebugSwitch)
    {
        // Clearing counts up from 1 and stops at the first missing number: 1, 2 and 3 go, 4 is
        // absent, so 5 stays.
        foreach (var n in new[] { 1, 2, 3, 5 }) File.WriteAllBytes(Path.Combine(data, $"Com{n}.png"), Picture(n));
        Settings.SetString("Links", "id=com.maker.coloring");
        // Day 1 against a clock on day 2 makes the cache stale, so without the debug switch the
        // server is asked and its DELETE is read.
        Settings.SetInt("Last", 1);
        Settings.SetInt("maxNu", 3);
        debugOn = byDebugSwitch;
        ServeFour(30, "DELETE");

        var b = Open();
        RunRealtimeUntil(() => b.finished && (byDebugSwitch || !server.Requests.IsEmpty));
        RunRealtime(0.3);

        Assert.Equal(["Com5.png"], FilesInData);
        Assert.Equal(" ", Settings.GetString("Links"));
        Assert.Equal(0, Settings.GetInt("Last"));
        Assert.Equal(0, Settings.GetInt("maxNu"));
        Assert.Equal(byDebugSwitch ? Array.Empty<string>() : new[] { "/promo/" + TextFile }, server.Paths);
        Assert.False(Showing(b));
    }

    /// <summary>
    /// Noise of 200 by 150 pixels is about 90000 bytes, so cutting it at 60000 stays above the
    /// 50000 minimum and the decoder has to refuse it. The garbage, at 80000 bytes, passes that
    /// minimum too, while the blank picture compresses far below it.
    /// </summary>
    public static TheoryData<string, byte[]?> BadPictures => new()
    {
        { "no picture", null },
        { "a picture of 50000 bytes or less", new Texture2D(300, 200).EncodeToPNG() },
        { "garbage", new Random(3).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 80000) },
        { "over the byte limit", PromotionTestServer.NoisyPng(700, 700, 4) },
        { "a PNG that breaks off", Picture(5)[..60000] },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_first_picture_leaves_the_cache_empty_writes_nothing_and_shows_nothing(string why, byte[]? picture)
    {
        _ = why;
        server.Put(TextFile, "../../../outside|/etc/passwd");
        if (picture != null) server.Put(PictureFile(1), picture);
        // The second picture is good, so the missing request for it shows that fetching stops at
        // the first bad one.
        server.Put(PictureFile(2), Picture(2));

        var b = Open();
        RunRealtimeUntil(() => server.Paths.Contains("/promo/" + PictureFile(1)));
        // The request alone proves little: real time lets the answer be judged, and the host
        // seconds after it give the show a chance to appear wrongly.
        RunRealtime(0.5);
        host.RunSeconds(6);

        Assert.Empty(FilesInData);
        Assert.Empty(Outside);
        Assert.Equal(0, Settings.GetInt("maxNu"));
        Assert.DoesNotContain("/promo/" + PictureFile(2), server.Paths);
        Assert.False(Showing(b));
    }

    [Fact]
    public void A_slow_server_never_holds_a_frame()
    {
        // The server sends "id=" and then stalls, so the request stays open through the frames
        // below. Links must still be a single space at the end: the partial text is not stored.
        server.Hold(TextFile);
        var b = Open();

        RunRealtimeUntil(() => !server.Requests.IsEmpty);
        for (int i = 0; i < 30; i++) host.Frame();

        Assert.False(Showing(b));
        Assert.Empty(FilesInData);
        Assert.Equal(" ", Settings.GetString("Links"));
    }
}
