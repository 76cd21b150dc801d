using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Shell;

/// <summary>
/// Sprites made from the SVG drawings in assets/ui, rasterised once per size and kept in the art
/// table: the launcher is rebuilt each time a game returns, and redrawing its art every time would
/// make the way back stutter. A game's drawings are let go when it is left, and come back from the
/// art cache on disk.
/// </summary>
public static class UiArt
{
    static readonly object Gate = new();
    const int MaxSide = 4096;
    const string Prefix = "ui/";

    static string KeyOf(string name, int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{name}/{w}x{h}");

    [ThreadStatic] static Batch? _open;

    public static string UiFolder => Path.Combine(Application.AssetsPath, "ui");

    /// <summary>
    /// View pixels per layout unit, in eighths and never above 1: drawings are made at the size they
    /// are shown, so a window half the layout's size holds a quarter of the pixels (on the CPU and
    /// on the GPU) and the art is not shrunk by the GPU without smoothing.
    /// </summary>
    public static float PixelScale
    {
        get
        {
            int shortSide = Math.Min(Screen.Width, Screen.Height), longSide = Math.Max(Screen.Width, Screen.Height);
            if (shortSide <= 0) return 1f;
            float scale = MathF.Min(shortSide / Canvas.PortraitReference.X, longSide / Canvas.PortraitReference.Y);
            return Math.Clamp(MathF.Ceiling(scale * 8f - 1e-3f) / 8f, 0.125f, 1f);
        }
    }

    /// <summary>Pixels for a length of layout units at <see cref="PixelScale"/>.</summary>
    public static int Pixels(float units) => Math.Max(1, (int)MathF.Ceiling(units * PixelScale - 1e-3f));

    /// <summary>
    /// The drawing assets/ui/<paramref name="name"/>.svg for a <paramref name="width"/>×<paramref name="height"/>
    /// layout box, made at <see cref="PixelScale"/>. A missing or broken drawing is logged once and
    /// gives null, so the image shows as a plain colour.
    /// </summary>
    public static Sprite? Get(string name, int width, int height)
    {
        width = Math.Clamp(Pixels(width), 1, MaxSide);
        height = Math.Clamp(Pixels(height), 1, MaxSide);
        var key = (name, width, height);
        string stored = KeyOf(name, width, height);
        lock (Gate)
        {
            if (ArtStore.TryGet<Sprite?>(stored, out var cached)) return cached;
            if (Larger(name, width, height) is { } larger) return larger;
        }
        Sprite? sprite = null;
        var path = Path.Combine(UiFolder, name + ".svg");
        if (_open is { } batch && File.Exists(path)) return batch.Add(key, path);
        try
        {
            var texture = ArtCache.RasterizeFile(path, width, height);
            sprite = Sprite.FromTexture(texture);
            sprite.Name = name;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warn($"ui art {name}: {e.Message}");
        }
        lock (Gate) ArtStore.Put(stored, sprite);
        return sprite;
    }

    /// <summary>Draws assets/ui/<paramref name="name"/>.svg for that layout box into the art cache on disk, keeping nothing in memory.</summary>
    public static void Prepare(string name, int width, int height) =>
        ArtCache.Prepare(Path.Combine(UiFolder, name + ".svg"), Math.Clamp(Pixels(width), 1, MaxSide), Math.Clamp(Pixels(height), 1, MaxSide));

    // A drawing already made a little larger, in the same shape, scales down well enough and
    // saves a second rasterisation: a full-screen panel takes some 150 ms to draw.
    static Sprite? Larger(string name, int width, int height)
    {
        const float MaxShrink = 1.25f, AspectSlack = 0.03f;
        float aspect = (float)width / height;
        return ArtStore.TryFind<Sprite?>(Prefix + name + "/", (_, sprite) =>
        {
            if (sprite == null) return false;
            int w = sprite.Texture.Width, h = sprite.Texture.Height;
            return w >= width && h >= height && w <= width * MaxShrink && MathF.Abs((float)w / h - aspect) <= aspect * AspectSlack;
        }, out var larger) ? larger : null;
    }

    /// <summary>Drops every kept sprite (the next request draws again).</summary>
    public static void Clear()
    {
        lock (Gate) ArtStore.RemoveAll(Prefix);
    }

    /// <summary>
    /// Until the batch is disposed, drawings asked for on this thread are rasterised side by side on
    /// worker threads: each request returns at once a sprite of the asked size whose pixels arrive
    /// when the batch ends, which waits for them all. A screen built inside a batch costs the time of
    /// its largest drawing instead of the sum of all of them. A drawing that turns out broken is
    /// logged and stays transparent.
    /// </summary>
    public static Batch BeginBatch()
    {
        var batch = new Batch(_open);
        _open = batch;
        return batch;
    }

    public sealed class Batch : IDisposable
    {
        readonly Batch? _outer;
        readonly List<(Texture2D Into, Task<Texture2D?> Job)> _jobs = new();
        bool _done;

        internal Batch(Batch? outer) => _outer = outer;

        internal Sprite Add((string name, int w, int h) key, string path)
        {
            var into = new Texture2D(key.w, key.h) { Name = key.name };
            var sprite = Sprite.FromTexture(into);
            sprite.Name = key.name;
            var job = Task.Run(() =>
            {
                try
                {
                    return ArtCache.RasterizeFile(path, key.w, key.h);
                }
                catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
                {
                    Log.Warn($"ui art {key.name}: {e.Message}");
                    return null;
                }
            });
            _jobs.Add((into, job));
            lock (Gate) ArtStore.Put(KeyOf(key.name, key.w, key.h), (Sprite?)sprite);
            return sprite;
        }

        /// <summary>
        /// Requests go back to being drawn on the spot; what the batch holds goes on being drawn.
        /// Until <see cref="Dispose"/> its sprites must not be shown.
        /// </summary>
        public void Close()
        {
            if (_open == this) _open = _outer;
        }

        /// <summary>Waits for every drawing of the batch and puts it in its sprite; requests go back to being drawn on the spot.</summary>
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            Close();
            foreach (var (into, job) in _jobs)
            {
                if (job.GetAwaiter().GetResult() is not { } drawn) continue;
                drawn.PixelsReadOnly.CopyTo(into.RawPixels);
                into.Apply();
            }
            _jobs.Clear();
        }
    }
}
