/*
 * Turns the desktop host's command line into one settings object whose init-only properties stay
 * fixed once it is built. Parse walks the arguments once from left to right, collects values in
 * locals that start at the defaults, and builds the object only after the last argument, so a bad
 * one throws and leaves no half-filled result. Values that need checking go through small helpers
 * that return them, converted where needed, or throw ArgumentException naming the option. Nullable
 * properties keep "not given" apart from a given value. Parse does not touch Current: its caller
 * has to assign the result before readers of Current can see it.
 */
using System.Globalization;
using Playroom.Game.Platform;

namespace Playroom.Desktop;

/// <summary>What the command line asked of the desktop host.</summary>
public sealed class HostOptions
{
    /// <summary>The options of the running process; the native layer reads NoVideos here.</summary>
    public static HostOptions Current { get; internal set; } = new();

    /// <summary>
    /// Null when --data-dir was not given, which leaves the choice to the environment and the
    /// default described in Usage. Parse refuses a blank name, so it never stores one here.
    /// </summary>
    public string? DataDir { get; init; }
    public bool Verbose { get; init; }
    /// <summary>
    /// Parse sets this and ScreenshotFile together or leaves both null; the seconds are then finite
    /// and not negative.
    /// </summary>
    public float? ScreenshotAfter { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? ScriptFile { get; init; }
    public string? FrameStatsFile { get; init; }
    public int StartScene { get; init; }
    /// <summary>
    /// The initial width and height here serve an object made without Parse, such as the first
    /// Current. Parse has its own 540 and 960 and sets both properties every time, so a new default
    /// has to go into both places and into Usage.
    /// </summary>
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>Whether --size was given; the default size shrinks to fit a small display, a given one does not.</summary>
    public bool SizeGiven { get; init; }
    public bool NoVideos { get; init; }
    public bool Editor { get; init; }
    /// <summary>
    /// Null means no seed was asked for, which differs from a seed of 0.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Seconds before the first interstitial and between two, instead of the app settings' caps.</summary>
    public (float FirstAfter, float Every)? InterstitialCaps { get; init; }
    /// <summary>The promotion server's folder address, instead of the app settings' one.</summary>
    public string? PromotionServer { get; init; }
    /// <summary>True for the stand-in advertisements, false for none, null for the app settings' choice.</summary>
    public bool? StandInAds { get; init; }

    /// <summary>Whether --version was asked for: print the version and stop.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// Nothing ties this text to Parse, so an option, default or limit changed there has to be
    /// changed here by hand.
    /// </summary>
    public const string Usage =
        "Playroom.Desktop [options]          (every option also takes --name=value)\n" +
        "  --data-dir PATH                 folder for a child's pictures, coins and settings\n" +
        "                                  (default $PLAYROOM_DATA_DIR, else $XDG_DATA_HOME/Playroom,\n" +
        "                                  that is ~/.local/share/Playroom)\n" +
        "  --verbose                       log to the console as well as the log file\n" +
        "  --screenshot-after SECONDS FILE write the window as PNG after that long (then quit, unless a script runs);\n" +
        "                                  the file's folder must exist\n" +
        "  --script FILE                   play scripted input, then quit (commands: wait, tap, down, move, up,\n" +
        "                                  drag, pinch, wheel, key back, shot FILE, quit; positions in 1080x1920\n" +
        "                                  canvas units from the top left; shot paths relative to the script;\n" +
        "                                  tapon, dragon, downon, moveon and waitfor NAME find an object by name\n" +
        "                                  or path, objects lists them; a name not showing stops with exit code 1;\n" +
        "                                  waitlog TEXT waits for a log line holding TEXT)\n" +
        "  --frame-stats FILE              write frame,ms,scene,line,input,tick,shown for every frame (the file's folder must exist)\n" +
        "  --scene N                       start scene number (default 0)\n" +
        "  --size WxH                      initial window size (default 540x960)\n" +
        "  --no-videos                     never play videos\n" +
        "  --editor                        run as in the editor: native calls are skipped\n" +
        "  --seed N                        repeatable random numbers\n" +
        "  --interstitial-caps FIRST,EVERY seconds before the first interstitial and between two\n" +
        "                                  (default from app-settings.json: none in 120 s, then one in 180 s)\n" +
        "  --ads none|stand-in             the desktop's stand-in advertisements, or none (default from app-settings.json: none)\n" +
        "  --promotion-server URL          the promotion server's folder (http or https), instead of app-settings.json's\n" +
        "  --scene 1000                    the host's own check scene: every kind of drawing at once\n" +
        "  --version                       print the version and stop\n" +
        "  --help                          print this and stop\n" +
        "\n" +
        "Environment:\n" +
        "  PLAYROOM_DATA_DIR               the data folder, when --data-dir is not given\n" +
        "  XDG_DATA_HOME                   the data folder is $XDG_DATA_HOME/Playroom (default ~/.local/share)\n" +
        "  XDG_STATE_HOME                  the log and window.txt are in $XDG_STATE_HOME/Playroom (default ~/.local/state)\n" +
        "  XDG_CACHE_HOME                  drawn art is kept in $XDG_CACHE_HOME/Playroom (default ~/.cache)\n" +
        "                                  (a data folder named by --data-dir or PLAYROOM_DATA_DIR keeps the log,\n" +
        "                                  window.txt and art inside itself unless these two are set)\n" +
        "  XDG_PICTURES_DIR                where saved and shared pictures go (default ~/Pictures)\n" +
        "  LANGUAGE, LC_ALL, LC_MESSAGES, LANG   the language, the first one set (as gettext reads them)\n" +
        "\n" +
        "Keys:\n" +
        "  F11 or Alt+Enter                full screen on and off\n" +
        "  Ctrl+Z, Ctrl+Y (Ctrl+Shift+Z)   undo and redo while painting\n" +
        "  Esc or Backspace                back (closes the open panel first)\n" +
        "  Tab, arrow keys                 move between the buttons; Enter or Space presses one\n" +
        "  Enter, Esc                      yes and no in a question; digits answer the grown-ups' gate\n";

    // Options that stand alone; the rest take values.
    static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
        { "--verbose", "--no-videos", "--editor", "--version", "--help", "-h" };

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // These hold the defaults for options that do not appear. A repeated option overwrites its
        // local, so the last one wins: "--seed 1 --seed 2" gives 2.
        string? dataDir = null, shotFile = null, script = null, stats = null;
        float? shotAfter = null;
        bool verbose = false, noVideos = false, editor = false, version = false;
        int scene = 0, w = 540, h = 960;
        bool sizeGiven = false;
        int? seed = null;
        (float, float)? caps = null;
        string? promotion = null;
        bool? ads = null;

        // Next also moves i, stepping over each value it takes, so that a value is not read again
        // as an option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // "--name=value" is the same as "--name value", for every option.
            string? inline = null;
            // Only the first '=' splits, so "--script=a=b.txt" gives the value "a=b.txt". With eq
            // > 2 the name has at least one character after the dashes; "--=x" stays whole and
            // ends as an unknown option.
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
                // This has to follow the cut, because Flags holds bare names. Without it
                // "--verbose=no" would lose its value and switch verbose on.
                if (Flags.Contains(a)) throw new ArgumentException($"{a} takes no value");
            }
            // Hands out the current option's next value. The parameter only completes the error
            // message, as in "--seed needs a number".
            string Next(string what)
            {
                // The inline value is given once and then cleared, so an option with two values
                // takes the second from the following argument: "--screenshot-after=2 shot.png"
                // yields 2, then shot.png. "--name=" yields an empty string and does not reach for
                // the next argument.
                if (inline != null) { var v = inline; inline = null; return v; }
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs {what}");
                // The argument is taken as it stands, even with a leading dash, which is what lets
                // "--seed -5" work.
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": dataDir = Folder(a, Next("a folder")); break;
                case "--verbose": verbose = true; break;
                case "--screenshot-after":
                    // The order of these two calls is the order on the command line: seconds
                    // first, then the file.
                    shotAfter = ParseFloat(a, Next("a number of seconds"));
                    shotFile = Next("a file name");
                    if (shotAfter < 0) throw new ArgumentException($"{a}: seconds must not be negative");
                    break;
                case "--script": script = Next("a file"); break;
                case "--frame-stats": stats = Next("a file"); break;
                // The number's range is not checked here; 1000, the check scene, passes like any
                // other.
                case "--scene": scene = ParseInt(a, Next("a scene number")); break;
                // Even "--size 540x960" counts as given, though it equals the default.
                case "--size": (w, h) = ParseSize(Next("a size like 540x960")); sizeGiven = true; break;
                case "--no-videos": noVideos = true; break;
                case "--editor": editor = true; break;
                case "--seed": seed = ParseInt(a, Next("a number")); break;
                case "--interstitial-caps": caps = ParseCaps(a, Next("two numbers of seconds like 120,180")); break;
                case "--promotion-server": promotion = WebAddress(a, Next("an address")); break;
                case "--ads": ads = Ads(Next("none or stand-in")); break;
                case "--version": version = true; break;
                // Accepted so that it is not an unknown option, but no property records it: the
                // result cannot tell that help was asked for.
                case "--help" or "-h": break;
                // A stray word without dashes ends here too, since no option takes loose
                // arguments.
                default: throw new ArgumentException($"unknown option {a}");
            }
        }

        return new HostOptions
        {
            DataDir = dataDir, Verbose = verbose, ScreenshotAfter = shotAfter, ScreenshotFile = shotFile,
            ScriptFile = script, FrameStatsFile = stats, StartScene = scene, WindowWidth = w, WindowHeight = h, SizeGiven = sizeGiven,
            NoVideos = noVideos, Editor = editor, Seed = seed, InterstitialCaps = caps, PromotionServer = promotion,
            StandInAds = ads,
            ShowVersion = version,
        };
    }

    // An empty name would quietly become the default folder; the user meant something else.
    static string Folder(string option, string s) =>
        string.IsNullOrWhiteSpace(s) ? throw new ArgumentException($"{option} needs a folder name, not an empty one") : s;

    /// <summary>
    /// False is a valid answer, so only null, meaning the word was not recognised, reaches the
    /// throw.
    /// </summary>
    static bool Ads(string s) =>
        AppSettings.ParseAds(s) ?? throw new ArgumentException($"--ads: '{s}' is neither {AppSettings.AdsNone} nor {AppSettings.AdsStandIn}");

    static string WebAddress(string option, string s) =>
        AppSettings.IsWebAddress(s) ? s : throw new ArgumentException($"{option}: '{s}' is not an http or https address");

    /// <summary>
    /// "120,180" gives (120, 180), and 0 is allowed. A part that is no number throws inside
    /// ParseFloat; a wrong count of parts or a negative number falls through to the throw at the
    /// end.
    /// </summary>
    static (float, float) ParseCaps(string option, string s)
    {
        var parts = s.Split(',');
        if (parts.Length == 2)
        {
            float first = ParseFloat(option, parts[0].Trim()), every = ParseFloat(option, parts[1].Trim());
            if (first >= 0 && every >= 0) return (first, every);
        }
        throw new ArgumentException($"{option}: '{s}' is not two numbers of seconds like 120,180");
    }

    /// <summary>
    /// A leading sign is accepted. A number too large for an int fails to parse and gets the same
    /// message as text.
    /// </summary>
    static int ParseInt(string option, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new ArgumentException($"{option}: '{s}' is not a whole number");

    /// <summary>
    /// The invariant culture makes "0.5" read alike under every system language. NaN and infinity
    /// are refused because they would slip through or upset later comparisons; negative numbers
    /// pass, so callers check the sign themselves.
    /// </summary>
    static float ParseFloat(string option, string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new ArgumentException($"{option}: '{s}' is not a number");

    static (int, int) ParseSize(string s)
    {
        // Lowering the case first lets "800X600" split like "800x600", into 800 and 600.
        var parts = s.ToLowerInvariant().Split('x');
        // NumberStyles.None allows digits alone, so signs and spaces are refused. Both limits are
        // inclusive and match those of the input script's resize command: 64x64 passes, 63x600
        // does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException($"--size: '{s}' is not a size like 540x960 (64 to 16384 each way)");
    }
}
