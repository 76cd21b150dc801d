using System.Globalization;
using System.Diagnostics;
using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>
/// Starts the built desktop app as its own process in a fresh data folder and collects what it
/// left behind: exit code, output, log and screenshots.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "playroom-window-" + Guid.NewGuid().ToString("N")[..12]);
    public string DataDir => Path.Combine(Folder, "data");
    /// <summary>The run's own pictures folder (XDG_PICTURES_DIR): exports never reach the user's home.</summary>
    public string PicturesDir => Path.Combine(Folder, "pictures");
    public int ExitCode { get; private set; } = -1;
    public string Output { get; private set; } = "";

    /// <summary>Extra environment for the app's process.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>
    /// Creates Folder as well, since it is the parent of DataDir.
    /// </summary>
    public WindowRun() => Directory.CreateDirectory(DataDir);

    const string NoDisplay = "no Xvfb and no DISPLAY: window tests need an X server (install Xvfb, or give them a display)";

    /// <summary>
    /// Each run opens its window on a virtual X server of its own where Xvfb is installed, so runs
    /// can go at once; PLAYROOM_SHARED_DISPLAY=1 puts them on the session's display instead.
    /// </summary>
    static bool OwnDisplays =>
        OwnDisplay.Server != null && System.Environment.GetEnvironmentVariable("PLAYROOM_SHARED_DISPLAY") != "1";

    static bool HasDisplay =>
        OwnDisplays
        || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    OwnDisplay? _display;

    /// <summary>On CI (or with PLAYROOM_WINDOW_TESTS=1) a missing display is a broken set-up, not a reason to skip.</summary>
    static bool WindowsRequired =>
        !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("CI"))
        || System.Environment.GetEnvironmentVariable("PLAYROOM_WINDOW_TESTS") == "1";

    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    public static string? NoDisplayReason() => HasDisplay || WindowsRequired ? null : NoDisplay;

    /// <summary>
    /// Whether a window can open here: true, or the test fails. Tests marked
    /// <see cref="WindowFactAttribute"/> are skipped before they start where no display can be had, so a
    /// test reaching this without one is either on CI (a broken set-up) or lacks that mark; never a pass.
    /// </summary>
    public static bool DisplayAvailable()
    {
        if (HasDisplay) return true;
        Assert.Fail(WindowsRequired
            ? NoDisplay + "; CI or PLAYROOM_WINDOW_TESTS=1 requires them"
            : NoDisplay + "; mark the test [WindowFact] or [WindowTheory] so that it is reported as skipped");
        return false;
    }

    /// <summary>
    /// Uses one fixed file name, so a second script replaces the first; run each before writing the
    /// next.
    /// </summary>
    public string WriteScript(string text)
    {
        var path = Path.Combine(Folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The run's own XDG state and cache homes, so no test writes into the user's home.</summary>
    public string StateHome => Path.Combine(Folder, "state");
    public string CacheHome => Path.Combine(Folder, "cache");
    /// <summary>Where the app keeps its log and window.txt.</summary>
    public string StateDir => Path.Combine(StateHome, "Playroom");
    public string LogFile => Path.Combine(StateDir, "playroom.log");

    public string Log => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    public void Run(params string[] args) => Run(args, during: null);

    /// <summary>
    /// Runs the app and, once its log holds <paramref name="logged"/>, sends it SIGTERM, as a
    /// session ending or a polite kill would. Fails when the line never comes.
    /// </summary>
    public void RunAndStop(string logged, params string[] args) => Run(args, p =>
    {
        var until = DateTime.UtcNow + Limit;
        while (!Log.Contains(logged, StringComparison.Ordinal))
        {
            if (p.HasExited || DateTime.UtcNow > until) return;
            Thread.Sleep(50);
        }
        Signalled = kill(p.Id, SigTerm) == 0;
    });

    /// <summary>The stop signal reached the process.</summary>
    public bool Signalled { get; private set; }

    const int SigTerm = 15;
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    void Run(string[] args, Action<Process>? during)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Playroom.Desktop.dll");
        Assert.True(File.Exists(app), $"the desktop app is not built next to the tests: {app}");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        psi.ArgumentList.Add(app);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The test's language must not leak in; a fixed one keeps runs alike.
        psi.Environment["LANG"] = "en_US.UTF-8";
        psi.Environment["LANGUAGE"] = "";
        psi.Environment["XDG_STATE_HOME"] = StateHome;
        psi.Environment["XDG_CACHE_HOME"] = CacheHome;
        psi.Environment["XDG_PICTURES_DIR"] = PicturesDir;
        if (OwnDisplays)
        {
            _display ??= OwnDisplay.Start(Folder);
            psi.Environment["DISPLAY"] = _display.Name;
            psi.Environment["XAUTHORITY"] = _display.AuthFile;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (k, v) in Environment) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        during?.Invoke(p);
        if (!p.WaitForExit(Limit))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            Output = stdout.Result + stderr.Result;
            Assert.Fail($"the app did not finish within {Limit.TotalSeconds} s:\n{Tail(Output)}");
        }
        p.WaitForExit();
        ExitCode = p.ExitCode;
        Output = stdout.Result + stderr.Result;
    }

    static string DotnetHost()
    {
        // Prefers the host named by the SDK, then the one running these tests, and falls back to
        // whatever "dotnet" the PATH finds.
        var fromSdk = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = System.Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    public static string Tail(string s, int lines = 40) =>
        string.Join('\n', s.Split('\n').TakeLast(lines));

    public Texture2D Picture(string name)
    {
        var path = PathOf(name);
        Assert.True(File.Exists(path), $"no screenshot {path}\n{Tail(Output)}");
        var tex = Texture2D.FromEncoded(File.ReadAllBytes(path));
        Assert.NotNull(tex);
        // A shot is of the whole window; the log says where the game's view was in it.
        var said = System.Text.RegularExpressions.Regex.Matches(Log, $@"screenshot {System.Text.RegularExpressions.Regex.Escape(Path.GetFullPath(path))} \(\d+x\d+, game view (-?\d+),(-?\d+) (\d+)x(\d+)");
        if (said.Count > 0)
        {
            var g = said[^1].Groups;
            Shots.SetView(tex!, new RectInt(int.Parse(g[1].Value, CultureInfo.InvariantCulture), int.Parse(g[2].Value, CultureInfo.InvariantCulture), int.Parse(g[3].Value, CultureInfo.InvariantCulture), int.Parse(g[4].Value, CultureInfo.InvariantCulture)));
        }
        return tex!;
    }

    public void Dispose()
    {
        // PLAYROOM_KEEP_SHOTS=DIR keeps each run's screenshots there, for a person to look at.
        if (System.Environment.GetEnvironmentVariable("PLAYROOM_KEEP_SHOTS") is { Length: > 0 } keep && Directory.Exists(Folder))
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(Folder, "*.png"))
                File.Copy(png, Path.Combine(keep, Path.GetFileName(Folder) + "-" + Path.GetFileName(png)), overwrite: true);
        }
        _display?.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
