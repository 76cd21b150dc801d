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

    // Every kind of element our drawings use, so a warm-up goes through the same code.
    const string WarmUpDrawing = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#9a74e8"/></linearGradient>
            <radialGradient id="b" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#ff0"/><stop offset="1" stop-color="#f80" stop-opacity="0.5"/></radialGradient>
          </defs>
          <g transform="translate(1 1)" opacity=".9">
            <rect x="1" y="1" width="30" height="20" rx="6" fill="url(#a)" stroke="#3a2a4a" stroke-width="2"/>
            <circle cx="20" cy="20" r="8" fill="url(#b)"/>
            <ellipse cx="10" cy="30" rx="6" ry="3" fill="#3a2a4a" fill-opacity=".3"/>
            <path d="M2 38 C10 30 20 30 38 38 Q30 20 20 24 L4 36 Z" fill="#5bd" stroke="#fff" stroke-linecap="round" stroke-linejoin="round" stroke-dasharray="2 3"/>
          </g>
        </svg>
        """;

    /// <summary>
    /// Draws a small drawing on a worker thread, so the first real drawing does not pay for loading
    /// and compiling the SVG code (about a third of a second). Call it as early as possible.
    /// </summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        try { Rasterize(WarmUpDrawing, 40, 40); }
        catch (FormatException e) { Log.Warn($"svg warm-up: {e.Message}"); }
    });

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
