/*
 * Checks the parts that prepare and frame a desktop run: window and banner layout, coordinate
 * mapping, command line, system language, links and the exit watchdog. Most are tested as plain
 * calls from input to result, with the environment and the exit action passed in as delegates so
 * that neither the real locale nor the test process is touched. Window points count down from the
 * top, view points up from the bottom, and the layout tests depend on that flip.
 */
using System.Globalization;
using System.Numerics;

namespace Playroom.Desktop.Tests;

public class HostSetupTests
{
    /// <summary>
    /// The shorter fit decides the scale and the spare room is halved: a 1000x960 window takes the
    /// full height, so the width is 960 * 9 / 16 = 540 and the left bar (1000 - 540) / 2 = 230. A
    /// 1x1 window must still give a view of one pixel, not zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false, 0, 0, 540, 960)]
    [InlineData(1000, 960, false, 230, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, false, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(960, 540, true, 0, 0, 960, 540)]
    [InlineData(960, 960, true, 0, 210, 960, 540)]
    [InlineData(1, 1, false, 0, 0, 1, 1)]
    public void The_view_is_the_largest_rectangle_of_the_game_shape_centred_in_the_window(
        int ww, int wh, bool landscape, int x, int y, int w, int h)
    {
        var l = ViewLayout.Fit(ww, wh, landscape);
        Assert.Equal((x, y, w, h), (l.X, l.Y, l.Width, l.Height));
    }

    /// <summary>
    /// The strip scales with the view, so both shrink together. Upright at 540x960, a view 501 wide
    /// gives a strip of 501 * 150 / 1080, about 70, and 890 + 70 fills the height. At 540x1200 the
    /// pair is 960 + 75 = 1035 high, which leaves 82 above it after halving and dropping the
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false, 19, 0, 501, 890, 70)]     // upright: a 150-unit strip below a narrower view
    [InlineData(1000, 960, false, 249, 0, 501, 890, 70)]
    [InlineData(540, 1200, false, 0, 82, 540, 960, 75)]    // room to spare: full width, strip and view centred together
    [InlineData(960, 540, true, 58, 0, 843, 474, 66)]      // turned: 150 of 1080 canvas units high
    public void A_showing_banner_gets_its_own_strip_below_the_view_and_never_covers_it(
        int ww, int wh, bool landscape, int x, int y, int w, int h, int bannerHeight)
    {
        var l = ViewLayout.Fit(ww, wh, landscape, banner: true);
        Assert.Equal((x, y, w, h, bannerHeight), (l.X, l.Y, l.Width, l.Height, l.BannerHeight));
        Assert.Equal(l.Y + l.Height, l.BannerY);
        Assert.True(l.BannerY + l.BannerHeight <= wh);
        // Sizes are whole pixels, so the shape holds only nearly: 501 * 16 / 9 is 890.7 against a
        // height of 890.
        Assert.InRange(landscape ? l.Width * 9.0 / 16 : l.Width * 16.0 / 9, l.Height - 1.5, l.Height + 1.5);
        // A press on the strip is not a press on the game; the game's bottom row is still the game's.
        Assert.False(l.ContainsWindowPoint(new Vector2(l.X + l.Width / 2f, l.BannerY + 1)));
        Assert.True(l.ContainsWindowPoint(new Vector2(l.X + l.Width / 2f, l.BannerY - 1)));
        // Half a pixel above the strip is half a pixel up from the view's own bottom edge, so the
        // view's zero lies at the strip's top and not at the window's bottom.
        Assert.Equal(0.5f, l.WindowToView(new Vector2(l.X, l.BannerY - 0.5f)).Y);
        Assert.Equal(0, ViewLayout.Fit(ww, wh, landscape).BannerHeight);
    }

    /// <summary>
    /// The expected sizes leave 40 pixels of the limiting side free: 768 - 40 = 728 high, then 728
    /// * 540 / 960 = 409.5, cut to 409. On the 800 wide display the width limits instead, giving
    /// 760.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]   // fits: unchanged
    [InlineData(540, 960, 1366, 768, 409, 728)]    // a small laptop screen: same shape, smaller
    [InlineData(960, 540, 800, 1280, 760, 427)]
    public void The_default_window_shrinks_to_fit_a_small_display(int w, int h, int dw, int dh, int ew, int eh) =>
        Assert.Equal((ew, eh), ViewLayout.FitWindow(w, h, dw, dh));

    [Fact]
    public void Window_points_map_to_view_pixels_from_the_bottom_left_through_the_bars()
    {
        // Window x loses the 230 pixel bar and y is flipped: (500, 480) becomes (500 - 230, 960 -
        // 480) = (270, 480). The round trip below must undo both steps.
        var l = ViewLayout.Fit(1000, 960, landscape: false); // view at x 230..770
        Assert.Equal(new Vector2(0, 960), l.WindowToView(new Vector2(230, 0)));
        Assert.Equal(new Vector2(270, 480), l.WindowToView(new Vector2(500, 480)));
        Assert.Equal(new Vector2(500, 480), l.ViewToWindow(l.WindowToView(new Vector2(500, 480))));
        Assert.False(l.ContainsWindowPoint(new Vector2(100, 480)));
        Assert.True(l.ContainsWindowPoint(new Vector2(230, 959)));
    }

    /// <summary>
    /// Scales first and then flips: (540, 960) in a 1080x1920 reference halves to (270, 480), and y
    /// becomes 960 - 480. The two corners catch a missing flip, which the centre alone would not
    /// show.
    /// </summary>
    [Fact]
    public void Reference_canvas_units_from_the_top_left_become_view_pixels_from_the_bottom_left()
    {
        var view = new Vector2(540, 960);
        var reference = new Vector2(1080, 1920);
        Assert.Equal(new Vector2(0, 960), InputCollector.ReferenceToView(Vector2.Zero, view, reference));
        Assert.Equal(new Vector2(270, 480), InputCollector.ReferenceToView(new Vector2(540, 960), view, reference));
        Assert.Equal(new Vector2(540, 0), InputCollector.ReferenceToView(new Vector2(1080, 1920), view, reference));
    }

    [Fact]
    public void Command_line_options_are_read_and_bad_ones_refused()
    {
        // --screenshot-after is the option with two values, the seconds and then the file. In the
        // '=' form below only the seconds are joined, and the file stays the next argument.
        var o = HostOptions.Parse(["--data-dir", "/tmp/d", "--verbose", "--screenshot-after", "2.5", "s.png",
            "--script", "a.txt", "--frame-stats", "f.csv", "--scene", "3", "--size", "720x1280",
            "--no-videos", "--editor", "--seed", "42", "--interstitial-caps", "0,30.5"]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Verbose && o.NoVideos && o.Editor);
        Assert.Equal(2.5f, o.ScreenshotAfter);
        Assert.Equal("s.png", o.ScreenshotFile);
        Assert.Equal(("a.txt", "f.csv", 3, 720, 1280, 42), (o.ScriptFile, o.FrameStatsFile, o.StartScene, o.WindowWidth, o.WindowHeight, o.Seed));
        Assert.Equal((0f, 30.5f), o.InterstitialCaps);

        var d = HostOptions.Parse([]);
        Assert.Equal((0, 540, 960, false, false), (d.StartScene, d.WindowWidth, d.WindowHeight, d.NoVideos, d.SizeGiven));
        // SizeGiven tells a size that was asked for from the default one, which the width and
        // height alone can't do when they are equal.
        Assert.True(o.SizeGiven);
        // Null means the option was absent, which is distinct from a given cap of 0.
        Assert.Null(d.InterstitialCaps);

        // Every option also takes its value after '='.
        var joined = HostOptions.Parse(["--data-dir=/tmp/d", "--screenshot-after=2.5", "s.png", "--script=a.txt",
            "--frame-stats=f.csv", "--scene=3", "--size=720x1280", "--seed=42", "--interstitial-caps=0,30.5",
            "--promotion-server=https://example.org/p/"]);
        Assert.Equal(("/tmp/d", 2.5f, "s.png", "a.txt", "f.csv", 3), (joined.DataDir, joined.ScreenshotAfter, joined.ScreenshotFile, joined.ScriptFile, joined.FrameStatsFile, joined.StartScene));
        Assert.Equal((720, 1280, 42, (0f, 30.5f), "https://example.org/p/"), (joined.WindowWidth, joined.WindowHeight, joined.Seed, joined.InterstitialCaps!.Value, joined.PromotionServer));
        Assert.True(HostOptions.Parse(["--version"]).ShowVersion);

        // Covers missing, malformed and out-of-range values, a value given to a plain switch, and
        // unknown names. Each must throw ArgumentException, so a mistyped option stops the parse
        // and is not passed over.
        foreach (var bad in new[] { new[] { "--size", "big" }, ["--size", "10x10"], ["--scene"], ["--seed", "x"],
                     ["--verbose=yes"], ["--version=2"], ["--size="], ["--bogus=1"], ["--screenshot-after=2"],
                     ["--screenshot-after", "2"], ["--screenshot-after", "-1", "a.png"], ["--fullscreen"],
                     ["--data-dir", ""], ["--data-dir="], ["--data-dir", " "],
                     ["--interstitial-caps", "120"], ["--interstitial-caps", "-1,180"], ["--interstitial-caps", "a,b"] })
            Assert.Throws<ArgumentException>(() => HostOptions.Parse(bad));
    }

    [Fact]
    public void The_promotion_server_option_takes_only_a_web_address()
    {
        Assert.Equal("http://127.0.0.1:8/promo", HostOptions.Parse(["--promotion-server", "http://127.0.0.1:8/promo"]).PromotionServer);
        Assert.Null(HostOptions.Parse([]).PromotionServer);
        // The message must name the option, so the user can tell which argument was refused. Only
        // http and https addresses get through; other schemes and bare paths throw.
        foreach (var bad in new[] { "/tmp/promo", "file:///tmp/promo", "ftp://127.0.0.1/promo", "" })
            Assert.Contains("--promotion-server", Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--promotion-server", bad])).Message);
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(["--promotion-server"]));
        Assert.Contains("--promotion-server URL", HostOptions.Usage);
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--ads", "none" }, false)]
    [InlineData(new[] { "--ads", "stand-in" }, true)]
    [InlineData(new[] { "--ads=stand-in" }, true)]
    [InlineData(new[] { "--ads=none" }, false)]
    public void The_ads_option_takes_none_or_stand_in(string[] args, bool? standIn) =>
        Assert.Equal(standIn, HostOptions.Parse(args).StandInAds);

    /// <summary>
    /// Only the language part of a locale is kept, so de_DE.UTF-8 gives de. C and POSIX count as no
    /// language, with or without an encoding, and the search moves on to the next variable. In the
    /// list ":xx1:es" the empty entry and xx1 are skipped and es is taken.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, "de")]
    [InlineData("C", "sr_RS@latin", "sr")]
    [InlineData(null, null, "fr")]         // nothing set: the .NET culture decides
    [InlineData("POSIX", "C.UTF-8", "fr")]
    [InlineData("", "ja_JP", "ja")]
    [InlineData(null, "en_US.UTF-8", "de", "de")]              // LANGUAGE comes first, as gettext reads it
    [InlineData("en_GB.UTF-8", null, "pt", "pt_BR:pt:en")]
    [InlineData(null, "en_US.UTF-8", "es", ":xx1:es")]         // a list's unusable entries are passed over
    [InlineData(null, null, "it", "it")]
    [InlineData("C", null, "fr", "it")]                        // gettext ignores LANGUAGE under plain C
    public void The_system_language_is_the_first_real_locale_variable_or_the_culture(string? lcAll, string? lang, string expected, string? language = null)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang, ["LANGUAGE"] = language };
        // The lookup reads the dictionary, so the machine's own variables can't change the result,
        // and the fr-FR culture makes every fallback visible as fr.
        Assert.Equal(expected, HostLocale.Detect(k => env.GetValueOrDefault(k), CultureInfo.GetCultureInfo("fr-FR")));
    }

    /// <summary>
    /// Null means the link is refused. Accepted ones are trimmed and escaped, and a market link is
    /// rewritten to the store's web page, keeping its id.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("  mailto:parents@example.org ", "mailto:parents@example.org")]
    [InlineData("market://details?id=com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    [InlineData("not a url", null)]
    [InlineData("", null)]
    public void Only_web_mail_and_store_links_are_opened(string url, string? opened) =>
        Assert.Equal(opened, UrlOpener.Normalise(url));
}

public class ExitWatchdogTests
{
    [Fact]
    public async Task Once_armed_the_watchdog_ends_the_run_with_its_code_even_if_teardown_never_returns()
    {
        // The exit action completes this task in place of ending the process, which would take the
        // test run with it. The wait of 10 seconds turns a watchdog that never fires into a
        // failure instead of a hang.
        var exited = new TaskCompletionSource<int>();
        ExitWatchdog.Arm(3, TimeSpan.FromMilliseconds(50), code => exited.TrySetResult(code));
        Assert.Equal(3, await exited.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(TimeSpan.FromSeconds(2), ExitWatchdog.Limit);
    }
}
