using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Ads;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Shell;

/// <summary>Records what the game asks of the native layer.</summary>
public sealed class RecordingActivity : INativeActivity
{
    public readonly List<(string method, object[] args)> Calls = new();

    public void Call(string method, params object[] args) => Calls.Add((method, args));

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

    protected readonly HeadlessHost Host;
    protected readonly RecordingActivity Native = new();
    protected readonly List<string> Opened = new();

    protected ShellTestBase()
    {
        MenuManager.ResetStatics();
        adsVantor.ResetStatics();
        NativeBridge.Reset();
        SelectCategory.ResetStatics();
        ClickCategory.ResetStatics();
        Host = new HeadlessHost();
        AudioEngine.Reset();
        NativeBridge.Activity = Native;
        Application.UrlOpener = Opened.Add;
        AppSettings.Current = AppSettings.Parse($$"""
            { "facebookPage": "{{FacebookUrl}}", "instagramPage": "{{InstagramUrl}}",
              "youtubeChannel": "{{YouTubeUrl}}", "privacyPolicy": "{{PrivacyUrl}}" }
            """);
        GameScenes.Register();
    }

    /// <summary>Opens scene 0 as the app does at start and runs its first frame.</summary>
    protected MenuManager Launch()
    {
        SceneManager.LoadImmediately(SceneNumbers.Launcher);
        Host.Frame();
        return MenuManager.Instance ?? throw new InvalidOperationException("no launcher");
    }

    /// <summary>Taps the middle of a UI object, through the event system.</summary>
    protected void TapOn(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        Host.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
    }

    protected static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");

    protected static int StoredCoins => Settings.GetInt(ShellKeys.Coins, -1);

    public void Dispose()
    {
        AppSettings.Reset();
        NativeBridge.Reset();
        adsVantor.ResetStatics();
        MenuManager.ResetStatics();
        Host.Dispose();
        AudioEngine.Reset();
    }
}
