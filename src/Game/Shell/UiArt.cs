using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// Sprites made from the SVG drawings in assets/ui, rasterised once per size and kept for the
/// rest of the run: the launcher is rebuilt each time a game returns, and redrawing its art every
/// time would make the way back stutter.
/// </summary>
public static class UiArt
{
    static readonly Dictionary<(string name, int w, int h), Sprite?> Cache = new();
    static readonly object Gate = new();
    const int MaxSide = 4096;

    [ThreadStatic] static Batch? _open;

    public static string UiFolder => Path.Combine(Application.AssetsPath, "ui");

    /// <summary>
    /// The drawing assets/ui/<paramref name="name"/>.svg at <paramref name="width"/>×<paramref name="height"/>
    /// pixels. A missing or broken drawing is logged once and gives null, so the image shows as a plain colour.
    /// </summary>
    public static Sprite? Get(string name, int width, int height)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        var key = (name, width, height);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            if (Larger(name, width, height) is { } larger) return larger;
        }
        Sprite? sprite = null;
        var path = Path.Combine(UiFolder, name + ".svg");
        if (_open is { } batch && File.Exists(path)) return batch.Add(key, path);
        try
        {
            var texture = SvgRasterizer.RasterizeFile(path, width, height);
            sprite = Sprite.FromTexture(texture);
            sprite.Name = name;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warn($"ui art {name}: {e.Message}");
        }
        lock (Gate) Cache[key] = sprite;
        return sprite;
    }

    // A drawing already made a little larger, in the same shape, scales down well enough and
    // saves a second rasterisation: a full-screen panel takes some 150 ms to draw.
    static Sprite? Larger(string name, int width, int height)
    {
        const float MaxShrink = 1.25f, AspectSlack = 0.03f;
        float aspect = (float)width / height;
        foreach (var ((n, w, h), sprite) in Cache)
        {
            if (sprite == null || n != name || w < width || h < height) continue;
            if (w > width * MaxShrink || MathF.Abs((float)w / h - aspect) > aspect * AspectSlack) continue;
            return sprite;
        }
        return null;
    }

    /// <summary>Drops every cached sprite (the next request draws again).</summary>
    public static void Clear()
    {
        lock (Gate) Cache.Clear();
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
                    return SvgRasterizer.RasterizeFile(path, key.w, key.h);
                }
                catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
                {
                    Log.Warn($"ui art {key.name}: {e.Message}");
                    return null;
                }
            });
            _jobs.Add((into, job));
            lock (Gate) Cache[key] = sprite;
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
