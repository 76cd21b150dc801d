using System.Runtime.InteropServices;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The canvas and the prepared picture behind it: one set for the whole coloring screen, shared by
/// the fills, the strokes and the undo stack, and replaced each time a picture opens.
/// Every flat array has n·n entries indexed y·n + x, every grid is indexed [y, x], row 0 at the bottom.
/// </summary>
public sealed partial class Painter : Behaviour
{
    /// <summary>Prepared pixels darker than this are outline: fills stop there and the brush cannot cross.</summary>
    public const float OutlineGray = 0.2f;

    /// <summary>The canvas: what the child sees and paints.</summary>
    public static Texture2D? baseTex;
    /// <summary>The prepared picture; the canvas goes back to it whenever painting ends. Kept as the canvas keeps it, in bytes.</summary>
    public static Color32[] originalPixelsForFlood = [];
    public static float[] grayscales = [];
    /// <summary>Counts the pictures prepared, so what is made from <see cref="grayscales"/> knows when it changed in place.</summary>
    public static int GrayVersion { get; private set; }
    public static float[,] grayscales2 = new float[0, 0];
    /// <summary>Where the current brush stroke may paint.</summary>
    public static bool[] paintableArea = [];
    public static bool[,] paintableArea2 = new bool[0, 0];
    /// <summary>Pixels the marker already coloured in the current stroke.</summary>
    public static bool[,] isrecentlyPainted = new bool[0, 0];
    /// <summary>A fill or stroke changed the canvas since the last touch-down.</summary>
    public static bool changesMade;
    /// <summary>A fill is running; colour and eraser fills are refused meanwhile.</summary>
    public static bool doingFloodFill;

    public static float GetGrayscale(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    public static bool[,] toRectangular(bool[] flatArray, int width) => ToGrid(flatArray, width);

    public static float[,] toRectangular(float[] flatArray, int width) => ToGrid(flatArray, width);

    static T[,] ToGrid<T>(T[] flat, int width)
    {
        ArgumentNullException.ThrowIfNull(flat);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        var grid = new T[(flat.Length + width - 1) / width, width];
        flat.CopyTo(Flat(grid));
        return grid;
    }

    /// <summary>A grid's cells in row order, for loops that walk it like the flat arrays.</summary>
    internal static Span<T> Flat<T>(T[,] grid) =>
        grid.Length == 0 ? Span<T>.Empty : MemoryMarshal.CreateSpan(ref grid[0, 0], grid.Length);

    /// <summary>
    /// The value a prepared pixel takes: the light ring of anti-aliasing around the lines darkens in
    /// steps, and everything darker than half is pressed into the outline.
    /// </summary>
    public static float PreparedValue(float v) => v switch
    {
        >= 0.9f => v,
        >= 0.8f => 0.7f,
        >= 0.7f => 0.6f,
        >= 0.6f => 0.5f,
        >= 0.5f => 0.4f,
        >= 0.1f => 0.1f,
        _ => 0f,
    };

    public static Color PreparePixel(Color c)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        return Color.HSVToRGB(h, s, PreparedValue(v));
    }

    /// <summary>
    /// Makes the canvas a prepared copy of <paramref name="source"/> (which is never written) and
    /// fills the outline data from it; the marks of strokes and regions start empty.
    /// The canvas texture is kept when the size matches, so whatever shows it goes on showing it,
    /// and so are the arrays: each picture is as large as the last, and a fresh set per opening
    /// would be megabytes of garbage every time.
    /// </summary>
    /// <exception cref="ArgumentException">The picture is not square.</exception>
    public static void PreparePicture(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        int n = source.Width;
        if (source.Height != n) throw new ArgumentException($"Coloring pictures must be square, not {n}x{source.Height}.", nameof(source));

        var canvas = baseTex is { } t && t.Width == n && t.Height == n ? t : new Texture2D(n, n) { Name = "canvas", Opaque = true };
        var prepared = Reuse(originalPixelsForFlood, n * n);
        var grays = Reuse(grayscales, n * n);
        var from = source.PixelsReadOnly;

        // Line art repeats a handful of colours over long runs, so converting each new colour once is enough.
        uint lastIn = 0;
        bool any = false;
        Color32 outBytes = default;
        float outGray = 0;
        for (int i = 0; i < prepared.Length; i++)
        {
            uint packed = from[i].Packed;
            if (!any || packed != lastIn)
            {
                any = true;
                lastIn = packed;
                var outColor = PreparePixel(from[i]);
                outBytes = outColor;
                outGray = GetGrayscale(outColor);
            }
            prepared[i] = outBytes;
            grays[i] = outGray;
        }
        prepared.CopyTo(canvas.RawPixels);
        canvas.Apply();

        baseTex = canvas;
        originalPixelsForFlood = prepared;
        grayscales = grays;
        GrayVersion++;
        if (grayscales2.GetLength(0) == n && grayscales2.GetLength(1) == n) grays.CopyTo(Flat(grayscales2));
        else grayscales2 = toRectangular(grays, n);
        isrecentlyPainted = Cleared(isrecentlyPainted, n);
        paintableArea = Reuse(paintableArea, n * n);
        Array.Clear(paintableArea);
        paintableArea2 = Cleared(paintableArea2, n);
    }

    /// <summary>
    /// The book was left (its picture saved on the way out): the canvas and what was made from it,
    /// some 20 MB for a page, go back; the next picture opened makes them again.
    /// </summary>
    public static void ReleaseCanvas()
    {
        baseTex = null;
        originalPixelsForFlood = [];
        grayscales = [];
        grayscales2 = new float[0, 0];
        paintableArea = [];
        paintableArea2 = new bool[0, 0];
        isrecentlyPainted = new bool[0, 0];
        TextureExtension.ReleaseScratch();
        UndoRedoControl.LetGoOfCopies();
    }

    static T[] Reuse<T>(T[] array, int length) => array.Length == length ? array : new T[length];

    /// <summary>An n×n grid of false: the one given, cleared, when it has that size.</summary>
    internal static bool[,] Cleared(bool[,] grid, int n)
    {
        if (grid.GetLength(0) != n || grid.GetLength(1) != n) return new bool[n, n];
        Array.Clear(grid);
        return grid;
    }

    /// <summary>Puts the prepared picture back into the canvas, as when painting ends.</summary>
    public static void ResetCanvasToPrepared()
    {
        if (baseTex is not { } canvas || originalPixelsForFlood.Length != canvas.Width * canvas.Height) return;
        canvas.SetPixels32(originalPixelsForFlood);
        canvas.Apply();
    }
}
