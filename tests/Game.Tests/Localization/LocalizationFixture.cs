using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Localization;

/// <summary>A fresh engine with an in-memory store, the app's own assets and English texts.</summary>
public abstract class LocalizationFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    readonly string _assets = Application.AssetsPath;
    string? _tempAssets;

    protected LocalizationFixture()
    {
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        GameScenes.ResetStatics();
    }

    protected static string AppAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Points the assets at a folder holding only the given files (path under assets → content).</summary>
    protected void UseAssets(params (string path, string content)[] files)
    {
        _tempAssets ??= Directory.CreateTempSubdirectory("playroom-assets-").FullName;
        foreach (var (path, content) in files)
        {
            var full = Path.Combine(_tempAssets, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, content);
        }
        Application.AssetsPath = _tempAssets;
        TextTable.Reset();
    }

    /// <summary>Log lines written from now on.</summary>
    protected List<string> CaptureLog()
    {
        var lines = new List<string>();
        Log.Written += lines.Add;
        _captures.Add(lines.Add);
        return lines;
    }

    readonly List<Action<string>> _captures = new();

    /// <summary>Opens a scene of this name built by <paramref name="build"/> and runs its first frame.</summary>
    protected void OpenScene(string name, Action build)
    {
        SceneManager.Register(SceneNumbers.NoNumber, name, build);
        SceneManager.LoadScene(name);
        Host.Frame();
    }

    protected static TextMesh Mesh(string name, string text = "")
    {
        var o = new SceneObject(name);
        var t = o.AddComponent<TextMesh>();
        t.Text = text;
        return t;
    }

    public void Dispose()
    {
        foreach (var c in _captures) Log.Written -= c;
        Settings.Store.Dispose();
        Settings.Store = SettingsStore.InMemory();
        TextTable.Reset();
        Application.AssetsPath = _assets;
        Host.Dispose();
        if (_tempAssets != null) Directory.Delete(_tempAssets, recursive: true);
        GC.SuppressFinalize(this);
    }
}
