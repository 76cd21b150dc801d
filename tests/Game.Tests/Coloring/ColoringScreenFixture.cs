using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Coloring;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Coloring;

/// <summary>
/// The coloring scene as the app builds it, run headless over a fresh data folder with a settings
/// file in it, and a native layer that only records. <see cref="Restart"/> starts a new process
/// over the same folder.
/// </summary>
public abstract class ColoringScreenFixture : IDisposable
{
    /// <summary>Picture 0 (the cat): a pixel of the sky and one of the ground, two separate areas.</summary>
    protected static readonly (int x, int y) Sky = (512, 980), Ground = (580, 67);
    protected static readonly Color32 Paint = new(230, 60, 90, 255);

    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "playroom-coloring-" + Guid.NewGuid().ToString("N")[..10]);
    protected HeadlessHost Host = null!;
    protected RecordingActivity Native = new();
    SettingsStore _store = null!;

    protected ColoringScreenFixture()
    {
        Directory.CreateDirectory(DataDir);
        Log.Written += NoteSave;
        StartProcess();
    }

    protected static MainColoringScript Book => MainColoringScript.Instance ?? throw new InvalidOperationException("no coloring screen");
    protected static Painter Painter => Book.painter;

    void StartProcess()
    {
        GameScenes.ResetStatics();
        Host = new HeadlessHost();
        AudioEngine.Reset();
        GameRandom.Seed(11);
        Application.PersistentDataPath = DataDir;
        Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        _store = SettingsStore.Open(Path.Combine(DataDir, "settings.db"));
        Settings.Store = _store;
        Native = new RecordingActivity();
        NativeBridge.Activity = Native;
        GameScenes.Register();
    }

    /// <summary>Opens the coloring book and runs until the splash is gone and the artwork list is built.</summary>
    protected MainColoringScript Open()
    {
        SceneManager.LoadImmediately(SceneNumbers.Coloring);
        // The art is drawn on background threads in real time; the headless frames run far faster.
        ArtWorker.WaitIdle();
        RunUntil(() => MainColoringScript.Instance is { artworkFetched: true } s && s.SplashScreen.IsDestroyed);
        Host.Frames(2);
        return Book;
    }

    /// <summary>
    /// Runs frames until the condition holds. Artwork is read, decoded and written off the frame,
    /// so frames here take a little real time each, as they do in the app.
    /// </summary>
    protected void RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.Frame();
            Thread.Sleep(1);
        }
        if (!condition()) throw new TimeoutException($"condition not met in {maxFrames} frames");
    }

    /// <summary>A new process over the same data folder: settings saved, everything in memory gone.</summary>
    protected MainColoringScript Restart()
    {
        Settings.Save();
        Host.Dispose();
        _store.Dispose();
        StartProcess();
        return Open();
    }

    /// <summary>A killed process started again: nothing unsaved, and nothing the dying screens do, reaches the file.</summary>
    protected MainColoringScript KillAndRestart()
    {
        Settings.Store = SettingsStore.InMemory();
        _store.Dispose();
        Host.Dispose();
        StartProcess();
        return Open();
    }

    // ---- the screens ----

    /// <summary>Taps the middle of a UI object through the event system.</summary>
    protected void TapOn(SceneObject o) => Host.Tap(Shell.ShellTestBase.WhenReachable(Host, o));

    protected void TapOn(Component c) => TapOn(c.SceneObject);

    protected static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");

    protected static SceneObject Tile(int id) => Book.Tile(id)!.SceneObject;
    protected static Image TileIcon(int id) => Book.Tile(id)!.GetChild(0).SceneObject.GetComponent<Image>()!;
    protected static SceneObject TileLock(int id) => Book.Tile(id)!.GetChild(1).SceneObject;

    protected static List<string> Entries() => Book.artworkgParent.Transform.Children.Select(c => c.Name).ToList();
    protected static SceneObject Entry(string name) => Book.artworkgParent.Transform.Children.First(c => c.Name == name).SceneObject;

    /// <summary>Opens a picture from its gallery tile and waits until it can be painted.</summary>
    protected void OpenFromGallery(int id)
    {
        TapOn(Tile(id));
        RunUntil(() => MainColoringScript.gameOn);
        MainColoringScript.colorToUse = Paint;
    }

    /// <summary>Shows the artwork list, taps an entry and picks one of the image-select window's buttons.</summary>
    protected void OpenFromList(string entry, Func<MainColoringScript, Button> button)
    {
        TapOn(Named("MyPicturesTab"));
        TapOn(Entry(entry));
        Assert.True(Book.imageSelectWindow.ActiveSelf);
        TapOn(button(Book));
        RunUntil(() => MainColoringScript.gameOn);
        MainColoringScript.colorToUse = Paint;
    }

    /// <summary>Taps the page at a canvas pixel (with the bucket: a fill of that area).</summary>
    protected void TapCanvas((int x, int y) pixel)
    {
        var quad = Painter.Quad.Transform;
        int n = Painter.baseTex!.Width;
        var world = quad.TransformPoint(new Vector3((pixel.x + 0.5f) / n - 0.5f, (pixel.y + 0.5f) / n - 0.5f, 0));
        var screen = Book.mainCamera.WorldToScreenPoint(world);
        Host.Tap(new Vector2(screen.X, screen.Y));
        Host.Frame();
    }

    protected static Color32 Pixel(Texture2D t, (int x, int y) p) => t.GetPixel32(p.x, p.y);

    /// <summary>Runs until the save that was started has written its file and put its entry up.</summary>
    protected void RunUntilSaved(string name)
    {
        RunUntil(() => SavesOf(name) > _savesSeen.GetValueOrDefault(name) && Entries().FirstOrDefault() == name && !Book.saveOnBackButton);
        _savesSeen[name] = SavesOf(name);
        Host.Frames(4);
    }

    // Saves as the log tells them, so a wait cannot mistake an older file of the same name for the new one.
    readonly List<string> _saved = new();
    readonly Dictionary<string, int> _savesSeen = new();

    int SavesOf(string name)
    {
        string file = Path.DirectorySeparatorChar + name + ArtworkFiles.Extension;
        lock (_saved) return _saved.Count(l => l.EndsWith(file, StringComparison.Ordinal));
    }

    void NoteSave(string line)
    {
        if (line.Contains("artwork saved to ", StringComparison.Ordinal)) lock (_saved) _saved.Add(line);
    }

    // ---- files ----

    /// <summary>
    /// Writes an artwork file: a full canvas of coloured noise (so it is well over the size limit)
    /// with <paramref name="mark"/> at the sky pixel, dated so the list order is known.
    /// </summary>
    protected static string WriteArtwork(int id, int edit, Color32 mark, DateTime? written = null)
    {
        var tex = new Texture2D(PictureCatalogue.Size, PictureCatalogue.Size);
        var px = tex.RawPixels;
        uint seed = (uint)(id * 7919 + edit * 104729 + 1);
        for (int i = 0; i < px.Length; i++)
        {
            seed = seed * 1664525 + 1013904223;
            px[i] = new Color32((byte)(seed >> 24), (byte)(seed >> 16), (byte)(seed >> 8), 255);
        }
        tex.Apply();
        tex.SetPixel32(Sky.x, Sky.y, mark);
        tex.Apply();
        var path = ArtworkFiles.PathOf(id, edit);
        File.WriteAllBytes(path, tex.EncodeToPNG());
        File.SetLastWriteTimeUtc(path, written ?? DateTime.UtcNow.AddMinutes(-10));
        return path;
    }

    protected static Texture2D ReadPicture(string path) => Texture2D.FromEncoded(File.ReadAllBytes(path))!;

    public void Dispose()
    {
        Log.Written -= NoteSave;
        GameScenes.ResetStatics();
        Host.Dispose();
        AudioEngine.Reset();
        Settings.Store = SettingsStore.InMemory();
        _store.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
