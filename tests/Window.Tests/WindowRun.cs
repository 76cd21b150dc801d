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

    public WindowRun() => Directory.CreateDirectory(DataDir);

    /// <summary>
    /// Whether a window can open here. Without a display the test is skipped, except on CI (or with
    /// PLAYROOM_WINDOW_TESTS=1) where a missing display is a broken setup and fails loudly.
    /// </summary>
    public static bool DisplayAvailable(Action<string> note)
    {
        if (!string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        bool required = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("CI"))
                        || System.Environment.GetEnvironmentVariable("PLAYROOM_WINDOW_TESTS") == "1";
        const string msg = "no DISPLAY: window tests need an X server (run them under xvfb-run -a -s \"-screen 0 1280x1024x24\")";
        if (required) Assert.Fail(msg + "; CI or PLAYROOM_WINDOW_TESTS=1 requires them");
        note("skipped: " + msg);
        return false;
    }

    public string WriteScript(string text)
    {
        var path = Path.Combine(Folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Log => File.Exists(Path.Combine(DataDir, "playroom.log")) ? File.ReadAllText(Path.Combine(DataDir, "playroom.log")) : "";

    public void Run(params string[] args)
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
        psi.Environment["XDG_PICTURES_DIR"] = PicturesDir;
        foreach (var (k, v) in Environment) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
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
        return tex!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
