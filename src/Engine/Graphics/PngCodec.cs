using System.Buffers;
using SkiaSharp;

namespace Playroom.Engine;

/// <summary>
/// Image bytes to and from bottom-up RGBA32 pixels. Encoded images store their top row first,
/// textures their bottom row first, so every path here flips rows on the way through.
/// Colours stay unpremultiplied end to end: a half-transparent red comes back as it went in.
/// </summary>
internal static class PngCodec
{
    /// <summary>Line art compresses best with the Up filter alone, and trying every filter per row costs several times more.</summary>
    public const SKPngEncoderFilterFlags Filter = SKPngEncoderFilterFlags.Up;

    public const int DefaultZlibLevel = 3;

    /// <summary>Refuse images whose header claims more than this per side; garbage headers must not allocate gigabytes.</summary>
    public const int MaxSide = 8192;

    public static unsafe byte[] EncodePng(ReadOnlySpan<Color32> pixels, int width, int height, int zlibLevel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(zlibLevel, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(zlibLevel, 9);
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));

        int count = width * height;
        var flipped = ArrayPool<Color32>.Shared.Rent(count);
        try
        {
            for (int row = 0; row < height; row++)
                pixels.Slice(row * width, width).CopyTo(flipped.AsSpan((height - 1 - row) * width, width));

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            fixed (Color32* p = flipped)
            {
                using var pixmap = new SKPixmap(info, (nint)p, width * 4);
                using var data = pixmap.Encode(new SKPngEncoderOptions(Filter, zlibLevel))
                    ?? throw new InvalidOperationException("The PNG encoder refused the image.");
                return data.ToArray();
            }
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(flipped);
        }
    }

    /// <summary>Decodes PNG, JPEG or any other format the native codec knows. False on anything it cannot read whole.</summary>
    public static unsafe bool TryDecode(ReadOnlySpan<byte> encoded, out Color32[] pixels, out int width, out int height)
    {
        pixels = [];
        width = height = 0;
        if (encoded.IsEmpty) return false;

        using var data = SKData.CreateCopy(encoded);
        if (data is null) return false;
        using var codec = SKCodec.Create(data);
        if (codec is null) return false;

        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return false;

        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var result = new Color32[w * h];
        SKCodecResult status;
        fixed (Color32* p = result)
            status = codec.GetPixels(info, (nint)p);
        // A truncated file decodes as IncompleteInput with the rest filled in; a half picture is no picture.
        if (status != SKCodecResult.Success) return false;

        FlipRows(result, w, h);
        pixels = result;
        width = w;
        height = h;
        return true;
    }

    /// <summary>Swaps row i with row h-1-i in place.</summary>
    public static void FlipRows(Span<Color32> pixels, int width, int height)
    {
        if (height < 2) return;
        Span<Color32> stackRow = width <= 1024 ? stackalloc Color32[width] : default;
        Color32[]? rented = width <= 1024 ? null : ArrayPool<Color32>.Shared.Rent(width);
        var tmp = rented is null ? stackRow : rented.AsSpan(0, width);
        try
        {
            for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
            {
                var a = pixels.Slice(top * width, width);
                var b = pixels.Slice(bottom * width, width);
                a.CopyTo(tmp);
                b.CopyTo(a);
                tmp.CopyTo(b);
            }
        }
        finally
        {
            if (rented is not null) ArrayPool<Color32>.Shared.Return(rented);
        }
    }

    /// <summary>Copies a top-down premultiplied or unpremultiplied Skia bitmap into bottom-up unpremultiplied pixels.</summary>
    public static unsafe void ReadBitmap(SKBitmap bitmap, Span<Color32> destination)
    {
        int w = bitmap.Width, h = bitmap.Height;
        if (destination.Length != w * h) throw new ArgumentException("Destination size does not match the bitmap.", nameof(destination));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = bitmap.PeekPixels();
        fixed (Color32* p = destination)
        {
            if (!pixmap.ReadPixels(info, (nint)p, w * 4, 0, 0))
                throw new InvalidOperationException("Could not read the rendered pixels.");
        }
        FlipRows(destination, w, h);
    }
}
