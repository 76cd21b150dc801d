using System.Security.Cryptography;
using System.Text;
using Playroom.Engine;

namespace Playroom.Game.Shell.Pictures;

/// <summary>
/// Rasterised drawings kept in the cache folder between runs, so a second visit decodes a small
/// PNG instead of drawing the SVG again. A file is named by the hash of the drawing's text and
/// the size it was drawn at, so a changed drawing never meets an old picture. Files are written
/// whole through <see cref="DurableFile"/>; one that cannot be read is drawn again and replaced.
/// Safe to call from the art workers.
/// </summary>
public static class ArtCache
{
    public const string FolderName = "art-cache";
    static int _refusedWrite;
    static readonly object WriteGate = new();
    static Task _writes = Task.CompletedTask;
    static int _pendingWrites;

    /// <summary>Drawings made and not yet written to the cache.</summary>
    public static int PendingWrites => Volatile.Read(ref _pendingWrites);

    public static string FolderPath => Path.Combine(Application.CachePath, FolderName);

    /// <summary>The file the drawing <paramref name="svg"/> at <paramref name="width"/>×<paramref name="height"/> is kept in.</summary>
    public static string PathOf(string svg, int width, int height)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(svg)))[..32].ToLowerInvariant();
        return Path.Combine(FolderPath, $"{hash}-{width}x{height}.png");
    }

    /// <summary>The drawing at that size: from the cache when it holds it, else drawn now and kept.</summary>
    /// <exception cref="FormatException">The text is not a drawing.</exception>
    public static Texture2D Rasterize(string svg, int width, int height)
    {
        string path = PathOf(svg, width, height);
        if (Read(path, width, height) is { } kept) return kept;
        var drawn = SvgRasterizer.Rasterize(svg, width, height);
        Write(path, drawn);
        return drawn;
    }

    /// <summary>
    /// The drawing in the file <paramref name="svgPath"/> at that size, from the cache when it holds
    /// it; drawn now otherwise, and kept on a worker so the caller never waits for the encoding.
    /// </summary>
    /// <exception cref="FormatException">The file is not a drawing.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Texture2D RasterizeFile(string svgPath, int width, int height)
    {
        string svg = File.ReadAllText(svgPath);
        string path = PathOf(svg, width, height);
        if (Read(path, width, height) is { } kept) return kept;
        var drawn = SvgRasterizer.Rasterize(svg, width, height);
        // Drawings are not written into once made: the writer reads the same pixels. One file at a
        // time, so a screen's worth of new drawings does not hold a screen's worth of encodings.
        Interlocked.Increment(ref _pendingWrites);
        lock (WriteGate)
            _writes = _writes.ContinueWith(_ =>
            {
                try { Write(path, drawn); }
                finally { Interlocked.Decrement(ref _pendingWrites); }
            }, TaskScheduler.Default);
        return drawn;
    }

    /// <summary>
    /// Draws the file into the cache when it is not there yet, keeping nothing in memory: a game's
    /// art made ahead while the launcher shows, so its first visit only decodes it. Any trouble is
    /// logged and left for the visit itself to meet.
    /// </summary>
    public static void Prepare(string svgPath, int width, int height)
    {
        try
        {
            string svg = File.ReadAllText(svgPath);
            string path = PathOf(svg, width, height);
            if (File.Exists(path)) return;
            Write(path, SvgRasterizer.Rasterize(svg, width, height));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warn($"art cache: {Path.GetFileName(svgPath)} not made ahead: {e.Message}");
        }
    }

    static Texture2D? Read(string path, int width, int height)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var t = Texture2D.FromEncoded(File.ReadAllBytes(path));
            if (t != null && t.Width == width && t.Height == height) return t;
            Log.Warn($"art cache: {Path.GetFileName(path)} is not a {width}x{height} picture; drawn again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"art cache: {Path.GetFileName(path)} not read: {e.Message}");
        }
        return null;
    }

    static void Write(string path, Texture2D drawn)
    {
        // Named by content: another copy of the same name holds the same picture. Two art workers
        // may draw the same one at once, so each writes a temporary file of its own.
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + DurableFile.TempSuffix;
        try
        {
            DurableFile.WriteAllBytesDurable(path, drawn.EncodeToPNG(), temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a speed-up: say once that it cannot be kept, and go on drawing.
            if (Interlocked.Exchange(ref _refusedWrite, 1) == 0) Log.Warn($"art cache not kept in {FolderPath}: {e.Message}");
        }
    }
}
