/*
 * Checks the desktop host at two levels. The start-up helpers for layout, command line, language
 * and links are called directly with fixed values, so they need no window. The refusals and the
 * one-copy rule start the app through WindowRun and judge it by exit code, output and log; files a
 * run needs are put in its folder before the app starts. The watchdog is armed inside the test
 * process, with a callback in place of the real exit.
 */
using System.Globalization;
using System.Numerics;
using Playroom.Desktop;

namespace Playroom.Window.Tests;

public class HostSetupTests
{
    /// <summary>
    /// The shape is 9:16 upright and 16:9 turned, and the tighter side sets the size. For 1000 x
    /// 960 upright the height gives a width of 960 * 9 / 16 = 540, and (1000 - 540) / 2 = 230 is
    /// the left bar. The 1 x 1 row keeps a side from shrinking to zero.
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
    /// Strip and view share one scale, so upright they need 1920 + 150 = 2070 canvas units. At 540
    /// x 960 the scale is 960 / 2070 = 0.4638, which gives 501 x 890 and a 70-pixel strip; x is
    /// (540 - 501) / 2 = 19.5, cut to 19. At 540 x 1200 the width limits instead, with scale 0.5,
    /// and half of the 165 spare rows puts the view at y 82.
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
        // Whole-pixel sizes cannot keep the ratio exactly, hence the tolerance: 501 * 16 / 9 is
        // 890.67 against a height of 890.
        Assert.InRange(landscape ? l.Width * 9.0 / 16 : l.Width * 16.0 / 9, l.Height - 1.5, l.Height + 1.5);
        // A press on the strip is not a press on the game; the game's bottom row is still the game's.
        Assert.False(l.ContainsWindowPoint(new Vector2(l.X + l.Width / 2f, l.BannerY + 1)));
        Assert.True(l.ContainsWindowPoint(new Vector2(l.X + l.Width / 2f, l.BannerY - 1)));
        // View y counts up from the bottom edge, so half a window pixel above the strip is 0.5 in
        // the view.
        Assert.Equal(0.5f, l.WindowToView(new Vector2(l.X, l.BannerY - 0.5f)).Y);
        Assert.Equal(0, ViewLayout.Fit(ww, wh, landscape).BannerHeight);
    }

    /// <summary>
    /// The shrunk rows leave 40 pixels free on the side that limits: 768 - 40 = 728 high gives a
    /// width of 728 * 540 / 960 = 409.5, cut to 409. A window that already fits is not enlarged.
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
        var l = ViewLayout.Fit(1000, 960, landscape: false); // view at x 230..770
        // The window counts y down and the view counts it up, so the top row maps to the full
        // height of 960, while the 230-pixel bar is taken off x.
        Assert.Equal(new Vector2(0, 960), l.WindowToView(new Vector2(230, 0)));
        Assert.Equal(new Vector2(270, 480), l.WindowToView(new Vector2(500, 480)));
        Assert.Equal(new Vector2(500, 480), l.ViewToWindow(l.WindowToView(new Vector2(500, 480))));
        Assert.False(l.ContainsWindowPoint(new Vector2(100, 480)));
        Assert.True(l.ContainsWindowPoint(new Vector2(230, 959)));
    }

    /// <summary>
    /// Both axes scale by view over reference, here 0.5, and y is then flipped. The centre maps to
    /// (270, 480) with or without the flip, so the two corners are needed to prove it.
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
        // SizeGiven tells a default 540 x 960 from one that was asked for, which width and height
        // alone cannot.
        Assert.Equal((0, 540, 960, false, false), (d.StartScene, d.WindowWidth, d.WindowHeight, d.NoVideos, d.SizeGiven));
        Assert.True(o.SizeGiven);
        Assert.Null(d.InterstitialCaps);

        // Every option also takes its value after '='.
        var joined = HostOptions.Parse(["--data-dir=/tmp/d", "--screenshot-after=2.5", "s.png", "--script=a.txt",
            "--frame-stats=f.csv", "--scene=3", "--size=720x1280", "--seed=42", "--interstitial-caps=0,30.5",
            "--promotion-server=https://example.org/p/"]);
        // In the joined form only the seconds follow the '='; the picture file is still the next
        // argument.
        Assert.Equal(("/tmp/d", 2.5f, "s.png", "a.txt", "f.csv", 3), (joined.DataDir, joined.ScreenshotAfter, joined.ScreenshotFile, joined.ScriptFile, joined.FrameStatsFile, joined.StartScene));
        Assert.Equal((720, 1280, 42, (0f, 30.5f), "https://example.org/p/"), (joined.WindowWidth, joined.WindowHeight, joined.Seed, joined.InterstitialCaps!.Value, joined.PromotionServer));
        Assert.True(HostOptions.Parse(["--version"]).ShowVersion);

        // Each row breaks one rule: a value missing, blank, unreadable, negative or too small, a
        // flag given a value, an unknown option, or a screenshot time without its file. Parse must
        // throw for it and not fall back to a default.
        foreach (var bad in new[] { new[] { "--size", "big" }, ["--size", "10x10"], ["--scene"], ["--seed", "x"],
                     ["--verbose=yes"], ["--version=2"], ["--size="], ["--bogus=1"], ["--screenshot-after=2"],
                     ["--screenshot-after", "2"], ["--screenshot-after", "-1", "a.png"], ["--fullscreen"],
                     ["--data-dir", ""], ["--data-dir="], ["--data-dir", " "],
                     ["--interstitial-caps", "120"], ["--interstitial-caps", "-1,180"], ["--interstitial-caps", "a,b"] })
            Assert.Throws<ArgumentException>(() => HostOptions.Parse(bad));
    }

    /// <summary>
    /// C, C.UTF-8, POSIX and the empty value name no language, so the next source is asked. In
    /// LANGUAGE the first usable entry wins: pt_BR:pt:en gives pt.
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
        // The lookup reads this dictionary, so the machine's own variables cannot change the
        // result, and a name not listed gives null. With fr-FR as the culture, an answer of fr
        // means that no variable was usable.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang, ["LANGUAGE"] = language };
        Assert.Equal(expected, HostLocale.Detect(k => env.GetValueOrDefault(k), CultureInfo.GetCultureInfo("fr-FR")));
    }

    /// <summary>
    /// Null means the link is refused. Outer spaces are trimmed, inner ones escaped, and a market
    /// link becomes the store's web address with the same id.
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

/// <summary>Bad input to the built app: one line on standard error and code 2, never a stack trace.</summary>
public class HostRefusalTests
{
    /// <summary>
    /// The first value only labels the case in failure messages. {f} marks the run's folder, which
    /// is not known when this data is built, so the test fills it in.
    /// </summary>
    public static TheoryData<string, string[]> BadRuns => new()
    {
        { "data dir is a file", ["--data-dir", "{f}/a-file"] },
        { "data dir below a file", ["--data-dir", "{f}/a-file/data"] },
        { "data dir cannot be written", ["--data-dir", "/proc/self"] },
        { "data dir under /proc", ["--data-dir", "/proc/playroom-data"] },
        { "empty data dir", ["--data-dir", ""] },
        { "empty data dir, joined", ["--data-dir="] },
        { "script line with NUL", ["--script", "{f}/nul.txt"] },
        { "endless script", ["--script", "/dev/zero"] },
        { "script with a huge line", ["--script", "{f}/long.txt"] },
        { "script is a folder", ["--script", "{f}"] },
        { "script is a pipe", ["--script", "{f}/fifo"] },
        { "frame stats under /proc", ["--frame-stats", "/proc/f.csv"] },
        { "frame stats under a file", ["--frame-stats", "{f}/a-file/f.csv"] },
        { "frame stats at a folder", ["--frame-stats", "{f}"] },
        { "frame stats in a missing folder", ["--frame-stats={f}/nowhere/f.csv"] },
        { "screenshot in a missing folder", ["--screenshot-after", "2", "{f}/nowhere/x.png"] },
        { "screenshot under a file", ["--screenshot-after", "2", "{f}/a-file/x.png"] },
        { "screenshot at a folder", ["--screenshot-after", "2", "{f}"] },
        { "negative scene", ["--scene", "-1"] },
        { "scene that is not there", ["--scene=999"] },
        { "joined size too small", ["--size=10x10"] },
        { "flag with a value", ["--verbose=yes"] },
        { "unknown joined option", ["--colour=red"] },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void Bad_input_ends_with_one_line_and_code_2(string what, string[] args)
    {
        using var run = new WindowRun();
        File.WriteAllText(run.PathOf("a-file"), "not a folder");
        File.WriteAllText(run.PathOf("nul.txt"), "wait 0.1\nshot a\0b.png\n");
        File.WriteAllText(run.PathOf("long.txt"), "wait " + new string('1', 5000) + "\n");
        // mkfifo returns 0 on success, so a pipe that could not be made fails here. Opening a pipe
        // for reading normally waits for a writer, and none comes, so an app that simply opened
        // this script would hang.
        Assert.Equal(0, MakeFifo(System.Text.Encoding.UTF8.GetBytes(run.PathOf("fifo") + "\0"), 0x180));

        run.Run(args.Select(a => a.Replace("{f}", run.Folder)).ToArray());

        Assert.True(run.ExitCode == 2, $"{what}: exit code {run.ExitCode}\n{WindowRun.Tail(run.Output)}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: expected one line, got:\n{run.Output}");
        Assert.StartsWith("Playroom: ", lines[0]);
        Assert.DoesNotContain("   at ", run.Output);
        // The setup above never makes this folder, so finding it means the app created a missing
        // parent instead of refusing the path.
        Assert.False(Directory.Exists(run.PathOf("nowhere")), $"{what}: a folder was made for it");
    }

    // The path goes as UTF-8 bytes with their closing zero, as the system reads it.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    static extern int MakeFifo(byte[] path, uint mode);

    [WindowFact]
    public async Task A_second_copy_on_the_same_data_folder_says_the_first_is_open_and_leaves_it_be()
    {
        using var first = new WindowRun();
        using var second = new WindowRun();
        // Run returns only when the app has ended, so the first copy runs on a worker task. Its
        // four-second wait keeps it alive while the second copy starts and is refused.
        var running = Task.Run(() => first.Run("--script", first.WriteScript("waitfor PlayButton\nwait 4\nquit\n")));
        // Waiting for the first frame gives the first copy time to claim the folder; started
        // sooner, the second might get it. An early end or 60 seconds also stops the wait.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!first.Log.Contains("first frame shown") && !running.IsCompleted && DateTime.UtcNow < deadline) await Task.Delay(100);
        Assert.False(running.IsCompleted, $"the first copy ended early:\n{WindowRun.Tail(first.Output)}");

        second.Run("--data-dir", first.DataDir);
        Assert.True(second.ExitCode == 2, $"exit code {second.ExitCode}\n{WindowRun.Tail(second.Output)}");
        Assert.Equal("Playroom: Playroom is already open", second.Output.Trim());

        await running;
        Assert.True(first.ExitCode == 0, $"the first copy: exit code {first.ExitCode}\n{WindowRun.Tail(first.Output)}");
        Assert.Contains("script: quit", first.Log);
        // Once it has gone, the folder is free again.
        second.Run("--data-dir", first.DataDir, "--scene", "-5");
        // The negative scene number makes this run end by itself with a refusal; only the reason
        // matters, and it must no longer be the open copy.
        Assert.DoesNotContain("already open", second.Output);
    }
}

public class ExitWatchdogTests
{
    [Fact]
    public async Task Once_armed_the_watchdog_ends_the_run_with_its_code_even_if_teardown_never_returns()
    {
        // The callback records the code, because really exiting would end the test runner too.
        // Nothing else completes this task, so a result proves that the watchdog fired; ten
        // seconds is slack for a slow machine.
        var exited = new TaskCompletionSource<int>();
        ExitWatchdog.Arm(3, TimeSpan.FromMilliseconds(50), code => exited.TrySetResult(code));
        Assert.Equal(3, await exited.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(TimeSpan.FromSeconds(2), ExitWatchdog.Limit);
    }
}
