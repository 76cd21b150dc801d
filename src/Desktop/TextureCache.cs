using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Playroom.Desktop;

/// <summary>
/// The GPU copies of engine textures. A copy is made the first time a texture is drawn and, when
/// its <see cref="Playroom.Engine.Texture2D.Version"/> moves, only the block it reports stale is sent
/// again: a painting canvas changes a few pixels a frame and must not cost a full upload.
/// Pixels go up premultiplied, with the engine's bottom row as the GPU's first row, so engine
/// texture coordinates (v upward) address the GPU texture directly.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public XnaTexture? Gpu;
        public int Version = int.MinValue;
        public long LastUsed;
    }

    // A copy not drawn for this many frames is freed; drawn again later, it is simply rebuilt.
    const int EvictAfterFrames = 600;

    readonly GraphicsDevice _device;
    readonly Dictionary<Playroom.Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Playroom.Engine.Texture2D> _evict = new();
    Color32[] _scratch = new Color32[256 * 256];
    long _frame;

    public int UploadedPixelsThisFrame { get; private set; }
    public int Count => _entries.Count;

    public TextureCache(GraphicsDevice device) => _device = device;

    /// <summary>
    /// Before anything is drawn: sends every changed texture up. Writing to a texture the GPU is
    /// still drawing with makes the driver wait for that drawing to finish (milliseconds on a
    /// software renderer), so changes go up while nothing of this frame is queued yet.
    /// </summary>
    public void BeginFrame()
    {
        UploadedPixelsThisFrame = 0;
        _frame++;
        if (_frame % 120 == 0) Evict();
        foreach (var (texture, e) in _entries)
        {
            if (e.Gpu == null || e.Version == texture.Version) continue;
            if (e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height) continue; // rebuilt on first use
            e.Version = texture.Version;
            if (texture.TryTakeStale(out var stale))
                Upload(texture, e.Gpu, stale.Intersect(new RectInt(0, 0, texture.Width, texture.Height)));
        }
    }

    public XnaTexture Get(Playroom.Engine.Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var e)) _entries[texture] = e = new Entry();
        e.LastUsed = _frame;
        if (e.Gpu == null || e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
        {
            e.Gpu?.Dispose();
            e.Gpu = new XnaTexture(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            texture.TryTakeStale(out _);
            Upload(texture, e.Gpu, new RectInt(0, 0, texture.Width, texture.Height));
            e.Version = texture.Version;
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            if (texture.TryTakeStale(out var stale))
                Upload(texture, e.Gpu, stale.Intersect(new RectInt(0, 0, texture.Width, texture.Height)));
        }
        return e.Gpu;
    }

    public static SamplerState SamplerFor(Playroom.Engine.Texture2D texture) =>
        (texture.Filter, texture.Wrap) switch
        {
            (FilterMode.Point, WrapMode.Repeat) => SamplerState.PointWrap,
            (FilterMode.Point, _) => SamplerState.PointClamp,
            (_, WrapMode.Repeat) => SamplerState.LinearWrap,
            _ => SamplerState.LinearClamp,
        };

    void Upload(Playroom.Engine.Texture2D texture, XnaTexture gpu, RectInt r)
    {
        if (r.IsEmpty) return;
        int n = r.width * r.height;
        if (_scratch.Length < n) _scratch = new Color32[Math.Max(n, _scratch.Length * 2)];
        var src = texture.PixelsReadOnly;
        int w = texture.Width;
        for (int row = 0; row < r.height; row++)
            Premultiply(src.Slice((r.y + row) * w + r.x, r.width), _scratch.AsSpan(row * r.width, r.width));
        gpu.SetData(0, new XnaRectangle(r.x, r.y, r.width, r.height), _scratch, 0, n);
        UploadedPixelsThisFrame += n;
    }

    static void Premultiply(ReadOnlySpan<Color32> src, Span<Color32> dst)
    {
        for (int i = 0; i < src.Length; i++)
        {
            var c = src[i];
            if (c.a == 255) { dst[i] = c; continue; }
            int a = c.a;
            dst[i] = new Color32((byte)((c.r * a + 127) / 255), (byte)((c.g * a + 127) / 255), (byte)((c.b * a + 127) / 255), c.a);
        }
    }

    void Evict()
    {
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(tex);
        foreach (var tex in _evict)
        {
            _entries[tex].Gpu?.Dispose();
            _entries.Remove(tex);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Gpu?.Dispose();
        _entries.Clear();
    }
}
