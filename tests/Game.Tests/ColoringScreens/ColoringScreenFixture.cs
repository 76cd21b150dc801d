using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Ads;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.ColoringScreens;

/// <summary>
/// The coloring scene as the app builds it, run headless over a fresh data folder, with a native
/// layer that only records. <see cref="Restart"/> starts a new process over the same folder.
/// </summary>
public abstract class ColoringScreenFixture : IDisposable
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "playroom-coloring-" + Guid.NewGuid().ToString("N")[..10]);
    protected HeadlessHost Host = null!;
    protected RecordingActivity Native = new();
    protected SettingsStore Store = null!;
    protected virtual int HostWidth => 1080;
    protected virtual int HostHeight => 1920;

    protected ColoringScreenFixture()
    {
        Directory.CreateDirectory(DataDir);
        StartProcess(keepStore: false);
    }

    protected MainColoringScript Screen => MainColoringScript.Instance ?? throw new InvalidOperationException("no coloring screen");
    protected Painter Painter => Screen.painter;

    void StartProcess(bool keepStore)
    {
        MenuManager.ResetStatics();
        adsVantor.ResetStatics();
        NativeBridge.Reset();
        MainColoringScript.ResetStatics();
        Host = new HeadlessHost(HostWidth, HostHeight);
        AudioEngine.Reset();
        Application.PersistentDataPath = DataDir;
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        if (!keepStore || Store == null) Store = SettingsStore.Open(Path.Combine(DataDir, "settings.db"));
        Settings.Store = Store;
        Native = new RecordingActivity();
        NativeBridge.Activity = Native;
        GameScenes.Register();
        ColoringScene.Register();
    }

    /// <summary>Opens the coloring book and runs until the splash is gone and the artwork list is built.</summary>
    protected MainColoringScript Open()
    {
        SceneManager.LoadImmediately(SceneNumbers.Coloring);
        Host.RunUntil(() => MainColoringScript.Instance is { artworkFetched: true } s && s.SplashScreen.IsDestroyed, 600);
        Host.Frames(2);
        return Screen;
    }

    /// <summary>A new process over the same data folder: settings saved, everything in memory gone.</summary>
    protected MainColoringScript Restart()
    {
        Settings.Save();
        Host.Dispose();
        Store.Dispose();
        Store = null!;
        StartProcess(keepStore: false);
        return Open();
    }

    /// <summary>Taps the middle of a UI object through the event system.</summary>
    protected void TapOn(SceneObject o)
    {
        var c = o.RectTransform!.GetWorldCorners();
        Host.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
    }

    protected static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");

    public void Dispose()
    {
        NativeBridge.Reset();
        adsVantor.ResetStatics();
        MenuManager.ResetStatics();
        MainColoringScript.ResetStatics();
        Host.Dispose();
        AudioEngine.Reset();
        Store.Dispose();
        Settings.Store = SettingsStore.InMemory();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
