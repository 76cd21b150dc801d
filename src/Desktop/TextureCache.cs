using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Playroom.Desktop;

/// <summary>Where an engine texture lives on the GPU: which texture, how to sample it, and how its coordinates map there.</summary>
/// <param name="Opaque">Every pixel of the picture has full alpha on the GPU.</param>
internal readonly record struct GpuTexture(XnaTexture Texture, SamplerState Sampler, XnaVector2 Scale, XnaVector2 Offset, bool Shared, bool Opaque = false)
{
    /// <summary>Engine texture coordinates (0..1, v up) to coordinates on <see cref="Texture"/>.</summary>
    public XnaVector2 Map(float u, float v) => new(Offset.X + u * Scale.X, Offset.Y + v * Scale.Y);
}

/// <summary>
/// The GPU copies of engine textures. Small pictures that do not change share large atlas pages,
/// so a screen of icons, each its own engine texture, draws in a few calls instead of one call
/// per icon. Big pictures, tiled ones and pictures that keep changing get a texture of their own;
/// when such a texture's <see cref="Playroom.Engine.Texture2D.Version"/> moves, only the block it
/// reports stale is sent again, so a painting canvas changing a few pixels a frame costs little.
/// Pixels go up premultiplied with the engine's bottom row first, so engine texture coordinates
/// (v upward) address the GPU copy directly.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public XnaTexture? Own;
        public Page? Page;
        public int SlotX, SlotY;
        public int Width, Height;
        public int Version = int.MinValue;
        public int Changes;
        public bool Opaque;
        public long LastUsed;
    }

    sealed class Page
    {
        public required AtlasPage Space;
        public required XnaTexture Gpu;
        public required FilterMode Filter;
    }

    // Pages are small: a new one costs the frame that makes it a few milliseconds on a software
    // renderer (a 2048² page took 12 ms), and a page mostly empty still holds all of its memory.
    public const int FirstPageSize = 1024, PageSize = 1024;
    const int ScratchPixels = 256 * 256;
    /// <summary>Pictures up to this size on either side may share a page.</summary>
    public const int MaxShared = 512;
    const int Pad = 2;       // edge pixels repeated around each shared picture so filtering never reaches a neighbour
    const int MaxPages = 16;
    // A shared picture that changes this often moves to a texture of its own, where changes are cheap.
    const int ChangesBeforeOwn = 2;
    // A copy not drawn for this many frames is freed; drawn again later, it is simply rebuilt. The
    // entry also keeps the engine texture, pixels and all, from being collected: a big picture the
    // game has let go of (a page of the coloring book left) should not wait long.
    const int EvictAfterFrames = 600, EvictOwnAfterFrames = 120, EvictEvery = 30;

    readonly GraphicsDevice _device;
    readonly Dictionary<Playroom.Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Page> _pages = new();
    readonly List<Playroom.Engine.Texture2D> _evict = new();
    // Copies let go of mid-frame may still be named by the frame's recorded draws: freed next frame.
    readonly List<XnaTexture> _retired = new();
    Color32[] _scratch = new Color32[ScratchPixels];
    long _frame;
    // Frame a scene was left on: once the next one has drawn a while, what it did not draw goes.
    long _sceneFrame = -1;
    const int SceneSettleFrames = 30;

    public int UploadedPixelsThisFrame { get; private set; }
    public int Count => _entries.Count;
    public int Pages => _pages.Count;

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
        foreach (var t in _retired) t.Dispose();
        _retired.Clear();
        if (_sceneFrame >= 0 && _frame - _sceneFrame >= SceneSettleFrames)
        {
            Evict(_sceneFrame);
            _sceneFrame = -1;
        }
        else if (_frame % EvictEvery == 0) Evict(-1);
        foreach (var (texture, e) in _entries)
            if (e.Version != texture.Version) Refresh(texture, e);
    }

    public GpuTexture Get(Playroom.Engine.Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            _entries[texture] = e = new Entry();
            Place(texture, e, preferShared: true);
        }
        else if (e.Version != texture.Version) Refresh(texture, e);
        else if (e.Page != null && (texture.Wrap != WrapMode.Clamp || texture.Filter != e.Page.Filter))
        {
            // Sampling settings changed: a shared page cannot follow them.
            Release(e);
            Place(texture, e, preferShared: false);
        }
        e.LastUsed = _frame;
        return RefFor(texture, e);
    }

    static GpuTexture RefFor(Playroom.Engine.Texture2D texture, Entry e)
    {
        if (e.Page != null)
        {
            var page = e.Page;
            float s = 1f / page.Space.Size;
            return new GpuTexture(page.Gpu, Sampler(page.Filter, WrapMode.Clamp),
                new XnaVector2(e.Width * s, e.Height * s), new XnaVector2(e.SlotX * s, e.SlotY * s), true, e.Opaque);
        }
        return new GpuTexture(e.Own!, Sampler(texture.Filter, texture.Wrap), XnaVector2.One, XnaVector2.Zero, false, e.Opaque);
    }

    /// <summary>Puts the whole texture on the GPU, in a shared page when it qualifies and there is room, else on its own.</summary>
    void Place(Playroom.Engine.Texture2D texture, Entry e, bool preferShared)
    {
        texture.TryTakeStale(out _);
        e.Version = texture.Version;
        e.Width = texture.Width;
        e.Height = texture.Height;
        if (preferShared && texture.Width <= MaxShared && texture.Height <= MaxShared && texture.Wrap == WrapMode.Clamp
            && TryAllocate(texture.Filter, texture.Width + 2 * Pad, texture.Height + 2 * Pad, out var page, out int x, out int y))
        {
            e.Page = page;
            e.SlotX = x + Pad;
            e.SlotY = y + Pad;
            e.Opaque = UploadPadded(texture, page.Gpu, e.SlotX, e.SlotY);
            return;
        }
        e.Own = new XnaTexture(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        e.Opaque = Upload(texture, e.Own, new RectInt(0, 0, texture.Width, texture.Height));
    }

    void Refresh(Playroom.Engine.Texture2D texture, Entry e)
    {
        bool resized = e.Width != texture.Width || e.Height != texture.Height;
        if (e.Page != null)
        {
            e.Changes++;
            if (!resized && e.Changes < ChangesBeforeOwn)
            {
                texture.TryTakeStale(out _);
                e.Version = texture.Version;
                e.Opaque = UploadPadded(texture, e.Page.Gpu, e.SlotX, e.SlotY);
                return;
            }
            Release(e);
            Place(texture, e, preferShared: false);
            return;
        }
        if (resized || e.Own == null)
        {
            if (e.Own != null) _retired.Add(e.Own);
            e.Own = null;
            Place(texture, e, preferShared: false);
            return;
        }
        e.Version = texture.Version;
        // A changed block can only take full alpha away; the next whole upload finds it again.
        if (texture.TryTakeStale(out var stale))
            e.Opaque &= Upload(texture, e.Own, stale.Intersect(new RectInt(0, 0, texture.Width, texture.Height)));
    }

    bool TryAllocate(FilterMode filter, int w, int h, out Page page, out int x, out int y)
    {
        foreach (var p in _pages)
        {
            if (p.Filter != filter) continue;
            if (p.Space.Allocate(w, h) is { } at) { page = p; (x, y) = at; return true; }
        }
        if (_pages.Count < MaxPages)
        {
            int size = _pages.Count == 0 && w <= FirstPageSize && h <= FirstPageSize ? FirstPageSize : PageSize;
            page = new Page
            {
                Space = new AtlasPage(size),
                Gpu = new XnaTexture(_device, size, size, false, SurfaceFormat.Color),
                Filter = filter,
            };
            _pages.Add(page);
            if (page.Space.Allocate(w, h) is { } at) { (x, y) = at; return true; }
        }
        page = null!;
        x = y = 0;
        return false;
    }

    void Release(Entry e)
    {
        e.Page?.Space.Release();
        e.Page = null;
        if (e.Own != null) _retired.Add(e.Own);
        e.Own = null;
    }


    static SamplerState Sampler(FilterMode filter, WrapMode wrap) =>
        (filter, wrap) switch
        {
            (FilterMode.Point, WrapMode.Repeat) => SamplerState.PointWrap,
            (FilterMode.Point, _) => SamplerState.PointClamp,
            (_, WrapMode.Repeat) => SamplerState.LinearWrap,
            _ => SamplerState.LinearClamp,
        };

    // Uploads go up in bands of rows that fit the scratch buffer, so a full-screen picture or the
    // whole canvas needs no buffer of its size (megabytes on the large-object heap, made again
    // after each eviction).
    static int BandRows(int width) => Math.Max(1, ScratchPixels / Math.Max(1, width));

    Span<Color32> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Color32[n];
        return _scratch.AsSpan(0, n);
    }

    /// <summary>Sends up a block; returns whether every pixel of it went up with full alpha.</summary>
    bool Upload(Playroom.Engine.Texture2D texture, XnaTexture gpu, RectInt r)
    {
        if (r.IsEmpty) return true;
        bool opaque = true;
        var src = texture.PixelsReadOnly;
        int w = texture.Width, band = BandRows(r.width);
        for (int y0 = 0; y0 < r.height; y0 += band)
        {
            int rows = Math.Min(band, r.height - y0), n = rows * r.width;
            var dst = Scratch(n);
            for (int row = 0; row < rows; row++)
                Playroom.Engine.Texture2D.Premultiply(src.Slice((r.y + y0 + row) * w + r.x, r.width), dst.Slice(row * r.width, r.width), texture.Opaque);
            opaque = opaque && (texture.Opaque || AllOpaque(dst));
            gpu.SetData(0, new XnaRectangle(r.x, r.y + y0, r.width, rows), _scratch, 0, n);
        }
        UploadedPixelsThisFrame += r.width * r.height;
        return opaque;
    }

    static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        foreach (uint p in MemoryMarshal.Cast<Color32, uint>(pixels))
            if (p < 0xFF000000u) return false;
        return true;
    }

    /// <summary>The whole texture into its page slot with its edge pixels repeated <see cref="Pad"/> deep around it; returns whether all went up with full alpha.</summary>
    bool UploadPadded(Playroom.Engine.Texture2D texture, XnaTexture page, int slotX, int slotY)
    {
        bool opaque = true;
        int w = texture.Width, h = texture.Height, pw = w + 2 * Pad, ph = h + 2 * Pad;
        var src = texture.PixelsReadOnly;
        int band = BandRows(pw);
        for (int y0 = 0; y0 < ph; y0 += band)
        {
            int rows = Math.Min(band, ph - y0);
            var dst = Scratch(rows * pw);
            for (int row = 0; row < rows; row++)
            {
                int sy = Math.Clamp(y0 + row - Pad, 0, h - 1);
                var line = dst.Slice(row * pw, pw);
                Playroom.Engine.Texture2D.Premultiply(src.Slice(sy * w, w), line.Slice(Pad, w), texture.Opaque);
                for (int i = 0; i < Pad; i++)
                {
                    line[i] = line[Pad];
                    line[pw - 1 - i] = line[Pad + w - 1];
                }
            }
            opaque = opaque && (texture.Opaque || AllOpaque(dst));
            page.SetData(0, new XnaRectangle(slotX - Pad, slotY - Pad + y0, pw, rows), _scratch, 0, rows * pw);
        }
        UploadedPixelsThisFrame += pw * ph;
        return opaque;
    }

    /// <summary>
    /// A scene was left: the copies the next scene does not draw within its first half second are
    /// freed then (the game's pictures, and with them the pixels the entries keep alive), instead of
    /// lingering for ten. What it shows later is simply sent again.
    /// </summary>
    public void SceneChanged() => _sceneFrame = _frame;

    // Drawn last before frame <paramref name="notSince"/> (when not -1), or not for a while.
    void Evict(long notSince)
    {
        foreach (var (tex, e) in _entries)
            if (e.LastUsed <= notSince || _frame - e.LastUsed > (e.Own != null ? EvictOwnAfterFrames : EvictAfterFrames)) _evict.Add(tex);
        foreach (var tex in _evict)
        {
            Release(_entries[tex]);
            _entries.Remove(tex);
        }
        _evict.Clear();
        // Pages left empty go too: a new scene makes its own.
        for (int i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].Space.Live == 0)
            {
                _pages[i].Gpu.Dispose();
                _pages.RemoveAt(i);
            }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Own?.Dispose();
        _entries.Clear();
        foreach (var t in _retired) t.Dispose();
        _retired.Clear();
        foreach (var p in _pages) p.Gpu.Dispose();
        _pages.Clear();
    }
}
