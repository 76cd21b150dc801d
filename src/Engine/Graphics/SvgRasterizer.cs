using SkiaSharp;
using Svg.Skia;

namespace Playroom.Engine;

/// <summary>
/// Turns SVG drawings into textures. The drawing is scaled to fit the requested size keeping its
/// aspect ratio, centred, antialiased, over a transparent background.
/// To recolour a drawing (for instance to blank its fills), transform the SVG text before passing it in.
/// </summary>
public static class SvgRasterizer
{
    /// <exception cref="FormatException">The text is not an SVG document that can be drawn.</exception>
    public static Texture2D Rasterize(string svgText, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, PngCodec.MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, PngCodec.MaxSide);
        if (string.IsNullOrWhiteSpace(svgText)) throw new FormatException("The SVG text is empty.");

        using var svg = new SKSvg();
        // Drawings are our own assets; nothing in them should run code.
        svg.Settings.EnableJavaScript = false;
        svg.Settings.EnableExternalJavaScript = false;

        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The parser fails on malformed input in many ways (even null dereferences); callers only need to know it is unusable.
            throw new FormatException($"Not a usable SVG document: {e.Message}", e);
        }
        if (picture is null || svg.SourceDocument is null)
            throw new FormatException("Not a usable SVG document.");

        var pixels = new Color32[width * height];
        var bounds = picture.CullRect;
        if (bounds.Width > 0 && bounds.Height > 0)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                float scale = Math.Min(width / bounds.Width, height / bounds.Height);
                canvas.Translate((width - bounds.Width * scale) * 0.5f, (height - bounds.Height * scale) * 0.5f);
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            PngCodec.ReadBitmap(bitmap, pixels);
        }
        return Texture2D.Adopt(width, height, pixels);
    }

    /// <exception cref="FileNotFoundException">No such file.</exception>
    /// <exception cref="FormatException">The file is not an SVG document that can be drawn.</exception>
    public static Texture2D RasterizeFile(string path, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(path);
        var texture = Rasterize(File.ReadAllText(path), width, height);
        texture.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }
}
