/*
 * Plays the part of the game towards the desktop's native layer: it sends string-named calls to an
 * activity and checks the overlay, the answers, the log and the files that result. Activity and
 * WithOpener build the layer around one shared overlay, with environment, clock and time limits
 * chosen by the test. Answers come back as messages to a recorder object, so a test has to run
 * frames, through Pass, Back or Settle, before it looks at them. Time stands still unless a test
 * changes the now field. Log, bridge and settings are static and have to be restored after use.
 */
using System.Text.Json;
using Playroom.Desktop.Native;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Platform;

namespace Playroom.Desktop.Tests;

/// <summary>The desktop stand-in for the phone's native layer, driven headless on a clock the test turns.</summary>
public sealed class NativeLayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly string folder = Directory.CreateTempSubdirectory("playroom-native-").FullName;
    readonly List<string> answers = new();
    readonly List<string> log = new();
    /// <summary>
    /// The clock in seconds, read by the overlay and by activities built with Activity. Running
    /// frames does not move it.
    /// </summary>
    float now = 1000f;
    readonly NativeOverlay overlay;

    /// <summary>
    /// Turns each answer into a short line, so one list shows which answers came, in which order
    /// and with which parameter. The method names are what the native layer calls, so they must
    /// stay as they are.
    /// </summary>
    sealed class AnswerRecorder : Behaviour
    {
        public List<string> Into = null!;
        public void IzAS_OdgledaoVideo(string p) => Into.Add("watched " + p);
        public void IzAS_Nije_OdgledaoVideo(string p) => Into.Add("skipped " + p);
        public void IzAS_statusRewardVideo(string _) => Into.Add("ready");
    }

    public NativeLayerTests()
    {
        NativeBridge.Reset();
        // The object must carry the name the answers are addressed to, or the recorder hears
        // nothing.
        var receiver = new SceneObject(adsVantor.ObjectName);
        receiver.AddComponent<AnswerRecorder>().Into = answers;
        overlay = NativeOverlay.Create(() => now);
        Log.Written += OnLog;
    }

    /// <summary>
    /// Log lines can come from a background task while a test reads the list, so both sides take
    /// the lock.
    /// </summary>
    void OnLog(string line) { lock (log) log.Add(line); }

    public void Dispose()
    {
        // Unhooked first, so this test's list gets no lines from the teardown or from later tests.
        Log.Written -= OnLog;
        NativeBridge.Reset();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// By default the activity starts at the clock's first value, so no time has passed, and both
    /// limits are 0, so nothing is held back. The environment comes from the dictionary and not
    /// from the machine; a missing key gives null.
    /// </summary>
    DesktopNativeActivity Activity(bool standInAds = true, bool videos = true, double startedAt = 1000, (float, float)? caps = null,
        Dictionary<string, string?>? env = null) =>
        new(overlay, standInAds, videos, folder, k => env?.GetValueOrDefault(k), () => now - startedAt, caps ?? (0f, 0f));

    void Pass(float seconds)
    {
        now += seconds;
        host.Frames(2);
    }

    void Back()
    {
        host.Back();
        host.Frame();
    }

    [Fact]
    public void Without_the_stand_in_ads_the_layer_has_no_ad_of_any_kind_to_show()
    {
        var native = Activity(standInAds: false, startedAt: 0, caps: (0f, 0f));
        native.Call("ShowBanner", "");
        native.Call("Eclipse_Reklame", "");
        native.Call("reklama_Home_NoAdmob", "");
        native.Call("ImaLiVideoReward", "");
        native.Call("SetNativeAdsPath", Path.Combine(folder, "NativeAds"));
        native.Call("refresh_Native_AdMob");
        Pass(2);
        Assert.False(overlay.BannerShowing);
        Assert.False(overlay.AdShowing);
        Assert.Empty(answers);
        Assert.Equal(false, native.Ask("IsNativeAdLoaded"));
        Assert.False(File.Exists(Path.Combine(folder, "NativeAds", "mainImageNativeAd.png")));

        // A video asked for anyway is answered as a phone with none ready answers it.
        native.Call("ShowRewardVide0", "math");
        Pass(1);
        Assert.False(overlay.AdShowing);
        Assert.Equal(["skipped math"], answers);

        // The same calls with the stand-in ads show each of them.
        var standIn = Activity(standInAds: true, startedAt: 0, caps: (0f, 0f));
        standIn.Call("ShowBanner", "");
        standIn.Call("ImaLiVideoReward", "");
        standIn.Call("Eclipse_Reklame", "");
        Pass(1);
        Assert.True(overlay.BannerShowing);
        Assert.True(overlay.AdShowing);
        Assert.Equal(["skipped math", "ready"], answers);
    }

    [Fact]
    public void A_video_seen_to_the_end_answers_watched_and_one_broken_off_answers_not_watched()
    {
        var native = Activity();
        native.Call("ShowRewardVide0", "rewardCoins");
        // The video still runs after 2 seconds and is over after 5.1, so its length lies between
        // the two. The answer comes at the end and carries the parameter of the request.
        Pass(2);
        Assert.True(overlay.AdShowing);
        Assert.Empty(answers);
        Pass(3.1f);
        Assert.Equal(["watched rewardCoins"], answers);
        Assert.False(overlay.AdShowing);

        native.Call("ShowRewardVide0", "memory");
        Pass(1);
        Back();
        Assert.Equal(["watched rewardCoins", "skipped memory"], answers);

        // With videos off, or another advertisement up, the answer is "not watched" at once.
        Activity(videos: false).Call("ShowRewardVide0", "math");
        native.Call("Eclipse_Reklame", "");
        native.Call("ShowRewardVide0", "bojanke");
        host.Frames(2);
        Assert.Equal(["watched rewardCoins", "skipped memory", "skipped math", "skipped bojanke"], answers);
    }

    void TapOn(string name, string parent)
    {
        // Checks the name two levels up as well, so a like-named object elsewhere is not tapped by
        // mistake. A missing or misplaced object throws here, where the reason is clear, and not
        // in a later assertion.
        var o = SceneObject.Find(name) is { } one && one.Transform.Parent?.Parent?.SceneObject.Name == parent ? one
            : throw new InvalidOperationException($"no {parent}/…/{name}");
        var c = o.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 lie opposite each other, so their average is the centre.
        host.Tap(new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        host.Frame();
    }

    [Fact]
    public void The_videos_skip_takes_no_tap_in_its_first_half_second_so_a_double_tap_on_the_offer_does_not_break_it_off()
    {
        var native = Activity();
        native.Call("ShowRewardVide0", "memory");
        host.Frame();
        // The second tap of a double tap on "Watch a video", where Skip now sits.
        now += 0.25f;
        TapOn("Skip", "AdCover");
        Assert.True(overlay.AdShowing);
        Assert.Empty(answers);

        // Makes 0.25 + 0.35 = 0.6 seconds since the video began, just past the half second in
        // which Skip is deaf. The frame lets the overlay take in the new time before the tap.
        now += 0.35f;
        host.Frame();
        TapOn("Skip", "AdCover");
        Assert.False(overlay.AdShowing);
        Assert.Equal(["skipped memory"], answers);
    }

    /// <summary>
    /// Stands in for the system's browser: it notes each address and reports success or failure as
    /// Works says, with a task that is already complete.
    /// </summary>
    sealed class Opener
    {
        public readonly List<string> Pages = new();
        public bool Works = true;
        public Task<bool> Open(string url)
        {
            Pages.Add(url);
            return Task.FromResult(Works);
        }
    }

    DesktopNativeActivity WithOpener(Opener opener, Dictionary<string, string?>? env = null) =>
        new(overlay, true, true, folder, k => env?.GetValueOrDefault(k), () => 0, (0f, 0f), opener.Open);

    void Settle()
    {
        // Background work has no handle to wait for here, so short sleeps alternate with frames
        // for at least 100 milliseconds in total. That gives tasks time to end and the engine
        // frames to show what they report.
        for (int i = 0; i < 20; i++) { Thread.Sleep(5); host.Frame(); }
    }

    /// <summary>
    /// Keeps the text after "notice: ", whose length is the 8 added to the index. The list is made
    /// inside the lock, because the query would otherwise read the log after the lock was given up.
    /// </summary>
    List<string> Notices() { lock (log) return log.Where(l => l.Contains("notice: ")).Select(l => l[(l.IndexOf("notice: ", StringComparison.Ordinal) + 8)..].Trim()).ToList(); }

    [Fact]
    public void Rating_says_thanks_only_when_the_store_page_opened_and_tells_the_grown_up_when_it_did_not()
    {
        Playroom.Game.Platform.AppSettings.Current = Playroom.Game.Platform.AppSettings.Parse("""{ "storeAppPage": "https://store.test/playroom" }""");
        try
        {
            var opener = new Opener { Works = false };
            var native = WithOpener(opener);
            native.Call("Rate", "");
            Settle();
            Assert.Equal(["https://store.test/playroom"], opener.Pages);
            // The full list is compared, so a thank-you beside the failure message would fail
            // here.
            Assert.Equal(["This page could not be opened on this computer."], Notices());

            opener.Works = true;
            native.Call("Rate", "");
            Settle();
            Assert.Equal(["This page could not be opened on this computer.", "Thanks for rating Playroom!"], Notices());

            // The game's own pages go the same way.
            opener.Works = false;
            native.OpenPage("https://pages.test/privacy");
            Settle();
            Assert.Equal(3, Notices().Count);
            Assert.Equal("This page could not be opened on this computer.", Notices()[^1]);

            // With no store page there is nothing to open and nothing to thank for.
            Playroom.Game.Platform.AppSettings.Current = Playroom.Game.Platform.AppSettings.Empty;
            native.Call("Rate", "");
            Settle();
            // The counts stay at 3 from the two ratings and the privacy page, so the last call
            // neither opened a page nor showed a notice.
            Assert.Equal(3, opener.Pages.Count);
            Assert.Equal(3, Notices().Count);
        }
        finally
        {
            Playroom.Game.Platform.AppSettings.Reset();
        }
    }

    /// <summary>
    /// The game may ask to share before or after the picture is saved. Both orders must end with
    /// the file on disk and the same notice, which names the folder.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sharing_a_picture_saves_it_in_the_pictures_folder_and_says_where(bool shareFirst)
    {
        var pictures = Path.Combine(folder, "Bilder");
        var native = WithOpener(new Opener(), new() { ["XDG_PICTURES_DIR"] = pictures });
        if (shareFirst) native.Call("ShareMore", "0coloringPictureedit1");
        native.Call("createDirectoryAndSaveFile", new byte[] { 1, 2, 3 }, "0coloringPictureedit1");
        if (!shareFirst) native.Call("ShareMore", "0coloringPictureedit1");
        Settle();

        var saved = Path.Combine(pictures, "Playroom");
        Assert.True(File.Exists(Path.Combine(saved, "0coloringPictureedit1.png")));
        var told = Notices();
        Assert.Contains($"Your picture is saved in {saved}. You can share it from there.", told);
        Assert.DoesNotContain(told, n => n.Contains("phone"));
        Assert.Empty(answers);
    }

    /// <summary>
    /// The limits are 120 seconds from the start and 180 between two ads. The gap counts from when
    /// an ad appears, not from when it closes: the first is shown at 121 and closed at 123.5, and
    /// 302 is allowed because 302 - 121 = 181, though 302 - 123.5 is just 178.5.
    /// </summary>
    [Fact]
    public void Interstitials_wait_two_minutes_after_start_then_show_at_most_one_in_three_minutes()
    {
        var native = Activity(startedAt: now, caps: (120f, 180f));
        bool Shows(float at)
        {
            now = 1000f + at;
            native.Call("reklama_Home_NoAdmob", "");
            host.Frames(1);
            bool showing = overlay.AdShowing;
            // An ad that shows is closed before the next try, so a later refusal comes from the
            // limits and not from an ad still up.
            if (showing) { Pass(2.5f); Back(); Assert.False(overlay.AdShowing); }
            return showing;
        }

        Assert.False(Shows(0));
        Assert.False(Shows(119));
        Assert.True(Shows(121));
        Assert.False(Shows(200));
        Assert.False(Shows(300));
        Assert.True(Shows(302));
        // The refused tries are those at 0, 119, 200 and 300, and each leaves one line in the log.
        Assert.Equal(4, log.Count(l => l.Contains("interstitial (reklama_Home_NoAdmob) capped")));
        Assert.Empty(answers);
    }

    /// <summary>
    /// Three stars part the event from its value. No stars give a null value, while stars with
    /// nothing after them give an empty one. A null or a number in place of the text is still
    /// logged, with an empty event, and half a surrogate pair becomes the replacement character
    /// U+FFFD.
    /// </summary>
    [Fact]
    public void Analytics_lines_hold_time_call_event_and_value_and_a_bad_event_never_reaches_the_caller()
    {
        var native = Activity();
        var before = DateTime.UtcNow;
        native.Call("callFlurry", "Level***5");
        native.Call("callFlurry_single", "Start");
        native.Call("callFlurry_single", "half \uD800 pair");
        native.Call("callFlurry", "odd***");
        native.Call("callFlurry_single", null!);
        native.Call("callFlurry", 42);

        // Read with no wait or frame in between, so each line must be on disk by the time its call
        // returns.
        var lines = File.ReadAllLines(Path.Combine(folder, DesktopNativeActivity.AnalyticsFileName));
        Assert.Equal(6, lines.Length);
        var rows = lines.Select(l => JsonSerializer.Deserialize<Dictionary<string, string?>>(l)!).ToList();
        Assert.All(rows, r => Assert.Equal(["time", "call", "event", "value"], r.Keys));
        // The round-trip style keeps the written time as UTC for the comparison; a second on
        // either side allows for rounding.
        Assert.All(rows, r => Assert.InRange(DateTime.Parse(r["time"]!, null, System.Globalization.DateTimeStyles.RoundtripKind), before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1)));
        Assert.Equal(("callFlurry", "Level", "5"), (rows[0]["call"], rows[0]["event"], rows[0]["value"]));
        Assert.Equal(("callFlurry_single", "Start", null), (rows[1]["call"], rows[1]["event"], rows[1]["value"]));
        Assert.Equal("half \uFFFD pair", rows[2]["event"]);
        Assert.Equal(("odd", ""), (rows[3]["event"], rows[3]["value"]));
        Assert.Equal(("", null), (rows[4]["event"], rows[4]["value"]));
        Assert.Equal(("", null), (rows[5]["event"], rows[5]["value"]));
    }

    [Fact]
    public void A_saved_picture_lands_whole_in_pictures_playroom_under_a_clean_name_and_never_replaces_another()
    {
        var pictures = Path.Combine(folder, "Pictures");
        var native = Activity(env: new() { ["XDG_PICTURES_DIR"] = pictures });
        byte[] first = [1, 2, 3, 4], second = [5, 6, 7];

        // The same bytes under the same name are stored once, so the second call adds no file. The
        // third call has other bytes but its name cleans to the same one, so it gets the ending -2
        // and the first picture stays as it was.
        native.Call("createDirectoryAndSaveFile", first, "../../0coloring Pictureedit1");
        native.Call("createDirectoryAndSaveFile", first, "../../0coloring Pictureedit1");
        native.Call("createDirectoryAndSaveFile", second, "0coloring_Pictureedit1");

        var saved = Path.Combine(pictures, "Playroom");
        Assert.Equal(["0coloring_Pictureedit1-2.png", "0coloring_Pictureedit1.png"],
            Directory.GetFileSystemEntries(saved).Select(Path.GetFileName).Order());
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(saved, "0coloring_Pictureedit1.png")));
        Assert.Equal(second, File.ReadAllBytes(Path.Combine(saved, "0coloring_Pictureedit1-2.png")));
    }

    /// <summary>
    /// An id needs at least two parts joined by a dot, so "single" is refused. Characters such as
    /// &amp; and / are refused too, which keeps an id from adding its own query or path to the
    /// address.
    /// </summary>
    [Theory]
    [InlineData("com.example.puzzle", "https://play.google.com/store/apps/details?id=com.example.puzzle")]
    [InlineData("org.kids_games.Memory2", "https://play.google.com/store/apps/details?id=org.kids_games.Memory2")]
    [InlineData("com.example.game&referrer=x", null)]
    [InlineData("https://evil.example/", null)]
    [InlineData("../etc", null)]
    [InlineData("single", null)]
    [InlineData("", null)]
    public void The_store_page_opens_for_a_valid_store_id_only(string id, string? opened)
    {
        var urls = new List<string>();
        // The opener is static, so the earlier one is kept and put back even when the call throws.
        var previous = Application.UrlOpener;
        Application.UrlOpener = urls.Add;
        try
        {
            Activity().Call("OpenStore", id);
        }
        finally
        {
            Application.UrlOpener = previous;
        }
        Assert.Equal(opened is null ? [] : [opened], urls);
        if (opened is null) Assert.Contains(log, l => l.Contains("OpenStore refused"));
    }

    /// <summary>
    /// Separators inside a name become underscores, and the dots and slashes in front are dropped:
    /// ../../etc/passwd ends as etc_passwd. When nothing usable is left, as with three dots, the
    /// name is "picture".
    /// </summary>
    [Theory]
    [InlineData("12coloringPictureedit3", "12coloringPictureedit3")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("", "picture")]
    [InlineData("...", "picture")]
    public void Saved_picture_names_cannot_leave_the_pictures_folder(string name, string expected)
    {
        var clean = DesktopNativeActivity.CleanFileName(name);
        Assert.Equal(expected, clean);
        Assert.DoesNotContain('/', clean);
        Assert.DoesNotContain("..", clean);
    }
}
