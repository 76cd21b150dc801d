using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Playroom.Engine;

public enum FilterMode { Point, Bilinear }

public enum WrapMode { Clamp, Repeat }

/// <summary>
/// A picture in CPU memory that the host mirrors on the GPU.
/// Pixels are RGBA32, row by row, row 0 at the bottom: pixel (x, y) is at index y * Width + x.
///
/// Upload contract. Every write method widens a pending rectangle; <see cref="Apply()"/> hands the
/// pending part to the host by moving it into the stale rectangle and bumping <see cref="Version"/>.
/// The host calls <see cref="TryTakeStale"/> once a frame and re-uploads only that block. Writes
/// made through <see cref="RawPixels"/> are invisible to the bookkeeping: follow them with
/// <see cref="Apply(RectInt)"/> naming the block, or with <see cref="Apply()"/>, which then sends
/// the whole texture. Nothing reaches the screen until Apply is called.
/// </summary>
public sealed class Texture2D
{
    Color32[] pixels;
    RectInt pending;
    RectInt stale;
    // Everything applied since the last TakeEdited; unlike stale, not consumed by the host.
    RectInt edited;
    bool rawTouched;

    public Texture2D(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        stale = edited = Whole;
    }

    Texture2D(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
        stale = edited = Whole;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public string Name { get; set; } = "";
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;

    /// <summary>
    /// Shown as if every pixel were fully opaque, as an opaque material shows a picture; the stored
    /// alpha stays for reading and saving.
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>Bumped by every Apply, Resize and LoadImage: the content the host should show has moved on.</summary>
    public int Version { get; private set; }

    RectInt Whole => new(0, 0, Width, Height);

    /// <summary>
    /// Direct access to the pixel store for hot loops. Writes here are not tracked: call
    /// <see cref="Apply(RectInt)"/> with the block written, or <see cref="Apply()"/> for all of it.
    /// </summary>
    public Span<Color32> RawPixels
    {
        get
        {
            rawTouched = true;
            return pixels;
        }
    }

    /// <summary>The pixel store for reading; touching it costs the next Apply nothing.</summary>
    public ReadOnlySpan<Color32> PixelsReadOnly => pixels;

    // ---- single pixels ----

    /// <summary>Out-of-range coordinates are clamped to the edge or wrapped around, following <see cref="Wrap"/>.</summary>
    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];

    /// <summary>
    /// Samples between pixel centres at normalised coordinates (0..1 spans the texture, v upward),
    /// blending the four nearest pixels; edges follow <see cref="Wrap"/>.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = GetPixel(x0, y0), c10 = GetPixel(x0 + 1, y0);
        Color c01 = GetPixel(x0, y0 + 1), c11 = GetPixel(x0 + 1, y0 + 1);
        var bottom = c00 + (c10 - c00) * tx;
        var top = c01 + (c11 - c01) * tx;
        return bottom + (top - bottom) * ty;
    }

    /// <summary>Writes outside the texture are dropped rather than smeared onto the edge.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color);

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        pixels[y * Width + x] = color;
        Touch(new RectInt(x, y, 1, 1));
    }

    // ---- blocks ----

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        if (blockWidth == Width)
            ToFloat(pixels.AsSpan(y * Width, result.Length), result);
        else
            for (int row = 0; row < blockHeight; row++)
                ToFloat(Row(x, y + row, blockWidth), result.AsSpan(row * blockWidth, blockWidth));
        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, Width, Height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        CheckLength(colors.Length, blockWidth, blockHeight, nameof(colors));
        if (blockWidth == Width)
            ToBytes(colors.AsSpan(0, blockWidth * blockHeight), pixels.AsSpan(y * Width, blockWidth * blockHeight));
        else
            for (int row = 0; row < blockHeight; row++)
                ToBytes(colors.AsSpan(row * blockWidth, blockWidth), RowMut(x, y + row, blockWidth));
        Touch(new RectInt(x, y, blockWidth, blockHeight));
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public Color32[] GetPixels32(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color32[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
            Row(x, y + row, blockWidth).CopyTo(result.AsSpan(row * blockWidth, blockWidth));
        return result;
    }

    public void SetPixels32(Color32[] colors) => SetPixels32(0, 0, Width, Height, colors);

    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight);
        CheckLength(colors.Length, blockWidth, blockHeight, nameof(colors));
        for (int row = 0; row < blockHeight; row++)
            colors.AsSpan(row * blockWidth, blockWidth).CopyTo(RowMut(x, y + row, blockWidth));
        Touch(new RectInt(x, y, blockWidth, blockHeight));
    }

    public void Fill(Color32 color)
    {
        pixels.AsSpan().Fill(color);
        Touch(Whole);
    }

    /// <summary>
    /// Copies <paramref name="srcRect"/> of <paramref name="src"/> so its lower-left corner lands on
    /// (dstX, dstY). Parts falling outside either texture are skipped; src may be this texture.
    /// </summary>
    public void CopyBlock(Texture2D src, RectInt srcRect, int dstX, int dstY)
    {
        ArgumentNullException.ThrowIfNull(src);
        var from = srcRect.ClampTo(src.Width, src.Height);
        dstX += from.x - srcRect.x;
        dstY += from.y - srcRect.y;
        var to = new RectInt(dstX, dstY, from.width, from.height).ClampTo(Width, Height);
        if (to.IsEmpty) return;
        int sx = from.x + (to.x - dstX), sy = from.y + (to.y - dstY);

        // Within one texture a block moved upward must be copied top row first, or it reads rows it already overwrote.
        bool topFirst = ReferenceEquals(src, this) && to.y > sy;
        for (int i = 0; i < to.height; i++)
        {
            int row = topFirst ? to.height - 1 - i : i;
            src.Row(sx, sy + row, to.width).CopyTo(RowMut(to.x, to.y + row, to.width));
        }
        Touch(to);
    }

    // ---- upload bookkeeping ----

    /// <summary>Marks everything written since the last Apply for upload; after raw writes, all of the texture.</summary>
    public void Apply()
    {
        var changed = rawTouched ? Whole : pending;
        rawTouched = false;
        pending = RectInt.Empty;
        stale = stale.Union(changed);
        edited = edited.Union(changed);
        Version++;
    }

    /// <summary>Marks <paramref name="changed"/> plus the tracked writes for upload; use after raw writes to that block.</summary>
    public void Apply(RectInt changed)
    {
        var all = pending.Union(changed.ClampTo(Width, Height));
        rawTouched = false;
        pending = RectInt.Empty;
        stale = stale.Union(all);
        edited = edited.Union(all);
        Version++;
    }

    /// <summary>
    /// For the host: the block applied since the last call (union of all Applies), then forgotten.
    /// False when nothing needs uploading. A new, resized or reloaded texture reports all of itself.
    /// </summary>
    internal bool TryTakeStale(out RectInt rect)
    {
        rect = stale;
        stale = RectInt.Empty;
        return !rect.IsEmpty;
    }

    /// <summary>
    /// The block that may differ from what it held at the previous call: every Apply since, plus
    /// writes not yet applied (all of it after raw writes not applied, a resize or a reload).
    /// </summary>
    public RectInt TakeEdited()
    {
        var rect = rawTouched ? Whole : edited.Union(pending);
        edited = RectInt.Empty;
        return rect;
    }

    /// <summary>Writes not yet applied; what the next Apply will send, raw writes aside.</summary>
    public RectInt PendingRect => pending;

    // ---- whole-texture operations ----

    /// <summary>New size; the old content is discarded and every pixel becomes transparent black.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        Replace(width, height, new Color32[width * height]);
    }

    public Texture2D Clone() =>
        new(Width, Height, (Color32[])pixels.Clone()) { Name = Name, Filter = Filter, Wrap = Wrap, Opaque = Opaque };

    /// <summary>
    /// A copy at another size, filtered bilinearly between pixel centres (edges clamp), ready to
    /// show. The copy keeps the name and takes the default filter and wrap.
    /// </summary>
    public Texture2D Scaled(int width, int height)
    {
        var result = new Texture2D(width, height) { Name = Name };
        var to = result.pixels;
        int sw = Width, sh = Height;
        float sx = sw / (float)width, sy = sh / (float)height;
        for (int y = 0; y < height; y++)
        {
            float fy = (y + 0.5f) * sy - 0.5f;
            int y0 = Math.Clamp((int)MathF.Floor(fy), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
            float ty = Math.Clamp(fy - y0, 0f, 1f);
            for (int x = 0; x < width; x++)
            {
                float fx = (x + 0.5f) * sx - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(fx), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                float tx = Math.Clamp(fx - x0, 0f, 1f);
                Color32 a = pixels[y0 * sw + x0], b = pixels[y0 * sw + x1], c = pixels[y1 * sw + x0], d = pixels[y1 * sw + x1];
                to[y * width + x] = new Color32(
                    Mix(a.r, b.r, c.r, d.r, tx, ty), Mix(a.g, b.g, c.g, d.g, tx, ty),
                    Mix(a.b, b.b, c.b, d.b, tx, ty), Mix(a.a, b.a, c.a, d.a, tx, ty));
            }
        }
        result.Apply();
        return result;

        static byte Mix(byte a, byte b, byte c, byte d, float tx, float ty)
        {
            float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
            return (byte)Math.Clamp((int)MathF.Round(top + (bottom - top) * ty), 0, 255);
        }
    }

    /// <summary>PNG bytes at the fast default compression.</summary>
    public byte[] EncodeToPNG() => PngCodec.EncodePng(pixels, Width, Height, PngCodec.DefaultZlibLevel);

    /// <summary>PNG bytes at zlib level 0 (stored) to 9 (smallest, slowest).</summary>
    public byte[] EncodeToPNG(int zlibLevel) => PngCodec.EncodePng(pixels, Width, Height, zlibLevel);

    /// <summary>
    /// Replaces size and content with a decoded PNG or JPEG and marks it for upload.
    /// On bytes that do not decode whole, returns false and leaves the texture untouched.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!PngCodec.TryDecode(data, out var decoded, out int w, out int h)) return false;
        Replace(w, h, decoded);
        return true;
    }

    /// <summary>A texture from PNG or JPEG bytes, or null when they do not decode.</summary>
    public static Texture2D? FromEncoded(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return PngCodec.TryDecode(data, out var decoded, out int w, out int h) ? new Texture2D(w, h, decoded) : null;
    }

    /// <summary>Wraps pixels produced elsewhere in the engine (bottom row first) without copying.</summary>
    internal static Texture2D Adopt(int width, int height, Color32[] pixels)
    {
        CheckSize(width, height);
        CheckLength(pixels.Length, width, height, nameof(pixels));
        return new Texture2D(width, height, pixels);
    }

    void Replace(int width, int height, Color32[] newPixels)
    {
        Width = width;
        Height = height;
        pixels = newPixels;
        pending = RectInt.Empty;
        rawTouched = false;
        stale = edited = Whole;
        Version++;
    }

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";

    /// <summary>
    /// Pixels as the GPU blends them: each colour channel times alpha, (c * a + 127) / 255, alpha
    /// kept; with <paramref name="opaque"/> the colours stay and alpha becomes 255. Full-screen
    /// pictures pass through here on their way up, so it works 8 or 4 pixels at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Premultiply(ReadOnlySpan<Color32> source, Span<Color32> destination, bool opaque)
    {
        if (destination.Length < source.Length) throw new ArgumentException("destination too short", nameof(destination));
        var src = MemoryMarshal.Cast<Color32, uint>(source);
        var dst = MemoryMarshal.Cast<Color32, uint>(destination);
        int i = 0;
        if (opaque)
        {
            if (Vector128.IsHardwareAccelerated)
                for (var alpha = Vector128.Create(0xFF000000u); i + 4 <= src.Length; i += 4)
                    (Vector128.LoadUnsafe(ref MemoryMarshal.GetReference(src), (nuint)i) | alpha).StoreUnsafe(ref MemoryMarshal.GetReference(dst), (nuint)i);
            for (; i < src.Length; i++) dst[i] = src[i] | 0xFF000000u;
            return;
        }
        if (Vector256.IsHardwareAccelerated)
            for (; i + 8 <= src.Length; i += 8)
                PremultiplyBlock(Vector256.LoadUnsafe(ref MemoryMarshal.GetReference(src), (nuint)i)).StoreUnsafe(ref MemoryMarshal.GetReference(dst), (nuint)i);
        if (Vector128.IsHardwareAccelerated)
            for (; i + 4 <= src.Length; i += 4)
                PremultiplyBlock(Vector128.LoadUnsafe(ref MemoryMarshal.GetReference(src), (nuint)i)).StoreUnsafe(ref MemoryMarshal.GetReference(dst), (nuint)i);
        for (; i < src.Length; i++)
        {
            uint p = src[i], a = p >> 24;
            uint r = ((p & 0xFF) * a + 127) / 255, g = ((p >> 8 & 0xFF) * a + 127) / 255, b = ((p >> 16 & 0xFF) * a + 127) / 255;
            dst[i] = r | g << 8 | b << 16 | a << 24;
        }
    }

    // Channels widen to 16 bits, each pixel's alpha is spread over its four lanes, and x / 255 is
    // (x + 1 + (x >> 8)) >> 8, exact for every product of two bytes plus 127.
    static Vector256<uint> PremultiplyBlock(Vector256<uint> pixels)
    {
        var bytes = pixels.AsByte();
        var lo = Scale(Vector256.WidenLower(bytes));
        var hi = Scale(Vector256.WidenUpper(bytes));
        var result = Vector256.Narrow(lo, hi).AsUInt32();
        var alpha = Vector256.Create(0xFF000000u);
        return (result & ~alpha) | (pixels & alpha);

        static Vector256<ushort> Scale(Vector256<ushort> c)
        {
            var a = c.AsUInt64() >>> 48;
            a |= a << 16;
            a |= a << 32;
            var x = c * a.AsUInt16() + Vector256.Create((ushort)127);
            return (x + Vector256<ushort>.One + (x >>> 8)) >>> 8;
        }
    }

    static Vector128<uint> PremultiplyBlock(Vector128<uint> pixels)
    {
        var bytes = pixels.AsByte();
        var lo = Scale(Vector128.WidenLower(bytes));
        var hi = Scale(Vector128.WidenUpper(bytes));
        var result = Vector128.Narrow(lo, hi).AsUInt32();
        var alpha = Vector128.Create(0xFF000000u);
        return (result & ~alpha) | (pixels & alpha);

        static Vector128<ushort> Scale(Vector128<ushort> c)
        {
            var a = c.AsUInt64() >>> 48;
            a |= a << 16;
            a |= a << 32;
            var x = c * a.AsUInt16() + Vector128.Create((ushort)127);
            return (x + Vector128<ushort>.One + (x >>> 8)) >>> 8;
        }
    }

    // ---- helpers ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width) x = Wrap == WrapMode.Repeat ? Modulo(x, Width) : Math.Clamp(x, 0, Width - 1);
        if ((uint)y >= (uint)Height) y = Wrap == WrapMode.Repeat ? Modulo(y, Height) : Math.Clamp(y, 0, Height - 1);
        return y * Width + x;
    }

    static int Modulo(int v, int n)
    {
        int m = v % n;
        return m < 0 ? m + n : m;
    }

    ReadOnlySpan<Color32> Row(int x, int y, int count) => pixels.AsSpan(y * Width + x, count);
    Span<Color32> RowMut(int x, int y, int count) => pixels.AsSpan(y * Width + x, count);

    void Touch(RectInt rect) => pending = pending.Union(rect);

    static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if ((long)width * height > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(width), "Texture too large.");
    }

    void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || (long)x + w > Width || (long)y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {w}, {h}) lies outside the {Width}x{Height} texture.");
    }

    static void CheckLength(int length, int w, int h, string paramName)
    {
        if (length < w * h) throw new ArgumentException($"Expected {w * h} colours, got {length}.", paramName);
    }

    // Float <-> byte conversions match the Color/Color32 operators exactly (round half to even, clamp),
    // just four pixels at a time: a full-canvas read or write is a per-tap cost in the painting tools.

    internal static void ToBytes(ReadOnlySpan<Color> source, Span<Color32> destination)
    {
        if (destination.Length < source.Length) throw new ArgumentException("Destination too short.", nameof(destination));
        nuint i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref float src = ref Unsafe.As<Color, float>(ref MemoryMarshal.GetReference(source));
            ref byte dst = ref Unsafe.As<Color32, byte>(ref MemoryMarshal.GetReference(destination));
            nuint channels = (nuint)source.Length * 4;
            var scale = Vector128.Create(255f);
            for (; i + 16 <= channels; i += 16)
            {
                var a = Quantize(Vector128.LoadUnsafe(ref src, i), scale);
                var b = Quantize(Vector128.LoadUnsafe(ref src, i + 4), scale);
                var c = Quantize(Vector128.LoadUnsafe(ref src, i + 8), scale);
                var d = Quantize(Vector128.LoadUnsafe(ref src, i + 12), scale);
                Vector128.Narrow(Vector128.Narrow(a, b).AsUInt16(), Vector128.Narrow(c, d).AsUInt16()).StoreUnsafe(ref dst, i);
            }
        }
        for (int p = (int)(i / 4); p < source.Length; p++) destination[p] = source[p];
    }

    // Clamp before converting, so out-of-range floats cannot wrap in the integer conversion; NaN ends up 0.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector128<int> Quantize(Vector128<float> v, Vector128<float> scale) =>
        Vector128.ConvertToInt32Native(Vector128.Round(Vector128.MinNative(Vector128.MaxNative(v * scale, Vector128<float>.Zero), scale)));

    internal static void ToFloat(ReadOnlySpan<Color32> source, Span<Color> destination)
    {
        if (destination.Length < source.Length) throw new ArgumentException("Destination too short.", nameof(destination));
        nuint i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            ref byte src = ref Unsafe.As<Color32, byte>(ref MemoryMarshal.GetReference(source));
            ref float dst = ref Unsafe.As<Color, float>(ref MemoryMarshal.GetReference(destination));
            nuint channels = (nuint)source.Length * 4;
            // Divide rather than multiply by 1/255: the reciprocal differs in the last bit for half the byte values.
            var scale = Vector128.Create(255f);
            for (; i + 16 <= channels; i += 16)
            {
                var (lo, hi) = Vector128.Widen(Vector128.LoadUnsafe(ref src, i));
                var (w0, w1) = Vector128.Widen(lo);
                var (w2, w3) = Vector128.Widen(hi);
                (Vector128.ConvertToSingle(w0.AsInt32()) / scale).StoreUnsafe(ref dst, i);
                (Vector128.ConvertToSingle(w1.AsInt32()) / scale).StoreUnsafe(ref dst, i + 4);
                (Vector128.ConvertToSingle(w2.AsInt32()) / scale).StoreUnsafe(ref dst, i + 8);
                (Vector128.ConvertToSingle(w3.AsInt32()) / scale).StoreUnsafe(ref dst, i + 12);
            }
        }
        for (int p = (int)(i / 4); p < source.Length; p++) destination[p] = source[p];
    }
}
