using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>Records what the game asks of the native layer; calls that answer get <see cref="Answers"/>.</summary>
public sealed class RecordingActivity : INativeActivity
{
    public readonly List<(string method, object[] args)> Calls = new();
    public readonly Dictionary<string, object?> Answers = new();

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public object? Ask(string method, params object[] args)
    {
        Calls.Add((method, args));
        return Answers.GetValueOrDefault(method);
    }

    public int Count(string method) => Calls.Count(c => c.method == method);

    public bool Called(string method, string arg) => Calls.Any(c => c.method == method && c.args.SequenceEqual(new object[] { arg }));
}

/// <summary>
/// A fresh engine with the app's scenes, an in-memory store and a recording native layer; pages
/// opened are recorded instead of leaving the process.
/// </summary>
public abstract class ShellTestBase : IDisposable
{
    public const string FacebookUrl = "https://pages.test/facebook";
    public const string InstagramUrl = "https://pages.test/instagram";
    public const string YouTubeUrl = "https://pages.test/youtube";
    public const string PrivacyUrl = "https://pages.test/privacy";
    public const string StoreUrl = "https://pages.test/store";

    protected HeadlessHost Host;
    protected readonly RecordingActivity Native = new();
    protected readonly List<string> Opened = new();

    protected ShellTestBase() => Host = StartEngine();

    HeadlessHost StartEngine()
    {
        GameScenes.ResetStatics();
        var host = new HeadlessHost();
        AudioEngine.Reset();
        NativeBridge.Activity = Native;
        Application.UrlOpener = Opened.Add;
        AppSettings.Current = AppSettings.Parse($$"""
            { "facebookPage": "{{FacebookUrl}}", "instagramPage": "{{InstagramUrl}}",
              "youtubeChannel": "{{YouTubeUrl}}", "privacyPolicy": "{{PrivacyUrl}}", "storeAppPage": "{{StoreUrl}}" }
            """);
        GameScenes.Register();
        return host;
    }

    /// <summary>
    /// Opens scene 0 as the app does at start and runs its first frame; the native layer reports
    /// <paramref name="deviceLanguage"/> as the device's language, as a phone does (null: no report).
    /// </summary>
    protected MenuManager Launch(string? deviceLanguage = "local_en")
    {
        if (deviceLanguage != null) NativeBridge.SendToGame(splashScreen.ObjectName, "PodesiJezik", deviceLanguage);
        SceneManager.LoadImmediately(0);
        Host.Frame();
        return MenuManager.Instance ?? throw new InvalidOperationException("no launcher");
    }

    /// <summary>
    /// Taps the middle of a UI object, through the event system, as soon as a tap there would
    /// reach it (a panel takes none in its first half second), or after a second in any case.
    /// </summary>
    protected void TapOn(SceneObject o) => Host.Tap(WhenReachable(Host, o));

    /// <summary>The middle of <paramref name="o"/>, once a tap there would reach it; a second of frames at most.</summary>
    public static Vector2 WhenReachable(HeadlessHost host, SceneObject o)
    {
        for (int i = 0; i < 60 && !Reaches(Middle(o), o); i++) host.Frame();
        return Middle(o);
    }

    static Vector2 Middle(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    static bool Reaches(Vector2 point, SceneObject o) =>
        EventSystem.RaycastUI(point) is { } hit && (hit.SceneObject == o || hit.Transform.IsChildOf(o.Transform));

    protected static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");

    protected static int StoredCoins => Settings.GetInt("Coins", -1);

    string? _storeDir;

    /// <summary>Backs the settings with a real store file, so a test can read what a restart would.</summary>
    protected string UseStoreFile()
    {
        _storeDir ??= Directory.CreateTempSubdirectory("playroom-store-").FullName;
        var path = Path.Combine(_storeDir, "settings.db");
        Settings.Store = SettingsStore.Open(path);
        return path;
    }

    /// <summary>
    /// A process killed now: the settings as the next start finds them in the file, whatever is
    /// still waiting in memory. The running store stays as it was.
    /// </summary>
    protected static SettingsStore AfterKill(string path) => SettingsStore.Open(path);

    /// <summary>
    /// Kills the app and starts it again over the same store file: nothing the dying screens do
    /// reaches the file, and the next start sees only what was saved.
    /// </summary>
    protected void KillAndRestart(string path)
    {
        var dying = Settings.Store;
        Settings.Store = SettingsStore.InMemory();
        dying.Dispose();
        Host = StartEngine();
        Settings.Store = SettingsStore.Open(path);
    }

    public virtual void Dispose()
    {
        Settings.Store.Dispose();
        Settings.Store = SettingsStore.InMemory();
        if (_storeDir != null) TestFolder.Remove(_storeDir);
        AppSettings.Reset();
        GameScenes.ResetStatics();
        Host.Dispose();
        AudioEngine.Reset();
        GC.SuppressFinalize(this);
    }
}
