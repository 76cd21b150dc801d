using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Bench;

/// <summary>
/// The coloring book's per-touch work on a 1024-pixel canvas: a bucket and a pattern fill over most
/// of the page (beside a plain scanline fill as a yardstick), a spray and a brush step of one frame,
/// the undo snapshot at finger-up of a painted page, and opening a picture; beside the fill and the
/// undo copy, a memset and a memcpy of the same size as their floors.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ColoringBenchmarks
{
    internal const int Size = 1024;

    // A page with a few shapes: the paper around them is about 80 % of the canvas.
    internal const string Page = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1024 1024">
          <rect x="0" y="0" width="1024" height="1024" fill="#ffffff"/>
          <g fill="#ffffff" stroke="#1a1a1a" stroke-width="8" stroke-linejoin="round" stroke-linecap="round">
            <circle cx="260" cy="260" r="120"/>
            <circle cx="760" cy="280" r="110"/>
            <ellipse cx="512" cy="700" rx="190" ry="120"/>
            <path d="M120 880 Q300 800 480 900 T900 880" fill="none"/>
            <circle cx="470" cy="680" r="24" fill="#1a1a1a"/>
            <circle cx="560" cy="680" r="24" fill="#1a1a1a"/>
          </g>
        </svg>
        """;

    /// <summary>A pixel of the paper around the shapes, bottom-up canvas coordinates.</summary>
    public const int SeedX = 40, SeedY = 40;

    // The floors: writing the fill region's pixels as one run, and copying a whole canvas.
    Color32[] floorPixels = null!, floorCopy = null!;
    int floorRegion;

    Texture2D canvas = null!;
    Texture2D page = null!;
    Texture2D painted = null!;
    Texture2D pattern = null!;
    string dataPath = null!;
    string savedDataPath = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        Application.AssetsPath = FindAssets();
        savedDataPath = Application.PersistentDataPath;
        dataPath = Path.Combine(Path.GetTempPath(), "playroom-bench-" + Environment.ProcessId);
        Application.PersistentDataPath = dataPath;
        UndoRedoControl.ClearActions();

        page = SvgRasterizer.Rasterize(PictureCatalogue.ToOutline(Page), Size, Size);
        Painter.PreparePicture(page);
        canvas = Painter.baseTex!;
        Painter.paintableArea = new bool[Size * Size];
        TextureExtension.GetDrawableArea(canvas, SeedX, SeedY);
        Painter.paintableArea2 = Painter.toRectangular(Painter.paintableArea, Size);
        pattern = Painter.LoadPatterns()[0];
        painted = Paint(canvas.Clone());
        UndoRedoControl.AddInitialStack(canvas);
        int region = Painter.paintableArea.Count(b => b);
        floorRegion = region;
        floorPixels = new Color32[Size * Size];
        floorCopy = new Color32[Size * Size];
        Console.WriteLine($"// fill region: {region} pixels, {100.0 * region / (Size * Size):0.0} % of the canvas");

        // The same prepared page for the ImageMagick comparison (bench/imagemagick-fill.sh).
        string forMagick = Path.Combine(Path.GetTempPath(), "playroom-coloring-fill.png");
        File.WriteAllBytes(forMagick, canvas.EncodeToPNG());
        Console.WriteLine($"// prepared page written to {forMagick}, seed {SeedX},{Size - 1 - SeedY} (top-down)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Application.PersistentDataPath = savedDataPath;
        try { Directory.Delete(dataPath, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Fill")]
    public void Fill_PlainScanline() => PlainScanlineFill(canvas, SeedX, SeedY, (step++ & 1) == 0 ? Color.red : Color.blue);

    /// <summary>The least any fill of the region can cost: its pixel count written as one run (a memset).</summary>
    [Benchmark, BenchmarkCategory("Fill")]
    public void Fill_MemsetFloor() => floorPixels.AsSpan(0, floorRegion).Fill((step++ & 1) == 0 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));

    /// <summary>The least a whole-canvas undo copy can cost: 4 MB copied as one block (a memcpy).</summary>
    [Benchmark, BenchmarkCategory("Undo")]
    public void Undo_MemcpyFloor() => floorPixels.AsSpan().CopyTo(floorCopy);

    [Benchmark, BenchmarkCategory("Fill")]
    public void Fill_Bucket()
    {
        Painter.doingFloodFill = true;
        TextureExtension.FloodFillAreaNew(canvas, SeedX, SeedY, (step++ & 1) == 0 ? Color.red : Color.blue);
    }

    [Benchmark, BenchmarkCategory("Fill")]
    public void Fill_Pattern()
    {
        Painter.doingFloodFill = true;
        TextureExtension.FloodFillWithTexture(canvas, SeedX, SeedY, pattern);
    }

    [Benchmark, BenchmarkCategory("Fill")]
    public void Fill_DrawableArea()
    {
        Array.Clear(Painter.paintableArea);
        TextureExtension.GetDrawableArea(canvas, SeedX, SeedY);
    }

    /// <summary>One frame of spray, as a stroke moves across the page one whole pixel position after another.</summary>
    [Benchmark, BenchmarkCategory("Stroke")]
    public void SprayStep_R100_Samples4()
    {
        Drawing.NumSamples = Samples.Samples4;
        int s = step++ % 400;
        Drawing.Spray(new Vector2(300 + s, 400 + (s >> 1)), 100, Color.green, 0.5f, canvas);
    }

    /// <summary>The first spray frame at a new sub-pixel offset: the one that pays for the falloff table.</summary>
    [Benchmark, BenchmarkCategory("Stroke")]
    public void SprayStep_R100_Samples4_NewOffset()
    {
        Drawing.NumSamples = Samples.Samples4;
        float frac = (step++ % 7 + 1) / 8f;
        Drawing.Spray(new Vector2(500 + frac, 400), 100, Color.green, 0.5f, canvas);
    }

    /// <summary>A 30-pixel piece of brush stroke, radius 20, inside the paper area.</summary>
    [Benchmark, BenchmarkCategory("Stroke")]
    public void BrushStep_30px_R20()
    {
        int s = step++ % 300;
        Drawing.PaintMultiplyOriginalPixels(new Vector2(100 + s, 500), new Vector2(130 + s, 500), 20, Color.red, 0, canvas);
    }

    [Benchmark, BenchmarkCategory("Stroke")]
    public void MarkerStep_30px_R20()
    {
        if ((step++ & 63) == 0) Painter.isrecentlyPainted = new bool[Size, Size];
        int s = step % 300;
        Drawing.PaintFlomaster(new Vector2(100 + s, 500), new Vector2(130 + s, 500), 20, new Color(0.9f, 0.95f, 0.8f), 0, canvas);
    }

    /// <summary>An undo snapshot of a painted page until it is on disk: copy, encoding, write, flushes (the frame pays only the copy, see UndoStepBenchmarks).</summary>
    [Benchmark, BenchmarkCategory("Undo")]
    public void UndoSnapshot()
    {
        UndoRedoControl.AddInitialStack(painted);
        UndoRedoControl.WaitForWrites();
    }

    /// <summary>PNG encoding of a painted page: fills, spray and brush strokes, as a snapshot holds it.</summary>
    [Benchmark, BenchmarkCategory("Undo")]
    public byte[] UndoSnapshot_EncodePainted() => painted.EncodeToPNG();

    /// <summary>Reading and decoding a snapshot back into the canvas.</summary>
    [Benchmark, BenchmarkCategory("Undo")]
    public bool UndoRestore() => UndoRedoControl.Restore(0, canvas) ? true : throw new InvalidOperationException("snapshot 0 not restored");

    /// <summary>Opening a picture not opened before: read and blank the SVG, rasterise, prepare, first snapshot.</summary>
    [Benchmark, BenchmarkCategory("Open")]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance methods only")]
    public void OpenPicture_Cold()
    {
        PictureCatalogue.Reload();
        Open(PictureCatalogue.Get(0, PictureStyle.Outline)!);
    }

    /// <summary>Opening a picture again: the rasterised page comes from the cache.</summary>
    [Benchmark, BenchmarkCategory("Open")]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance methods only")]
    public void OpenPicture_Cached() => Open(PictureCatalogue.Get(0, PictureStyle.Outline)!);

    [Benchmark, BenchmarkCategory("Open")]
    public void PreparePicture() => Painter.PreparePicture(page);

    /// <summary>A page as a child leaves it: areas filled, sprayed over and brushed across.</summary>
    internal static Texture2D Paint(Texture2D tex)
    {
        var colours = new[] { Color.red, new Color(0.2f, 0.6f, 1f), Color.yellow, new Color(0.5f, 0.9f, 0.3f) };
        (int x, int y)[] seeds = [(SeedX, SeedY), (260, Size - 260), (760, Size - 280), (512, Size - 700)];
        for (int i = 0; i < seeds.Length; i++)
        {
            Painter.doingFloodFill = true;
            TextureExtension.FloodFillAreaNew(tex, seeds[i].x, seeds[i].y, colours[i]);
        }
        Drawing.NumSamples = Samples.Samples4;
        for (int i = 0; i < 80; i++)
            Drawing.Spray(new Vector2(150 + 9 * i, 250 + 6 * i), 100, new Color(0.9f, 0.3f, 0.8f), 0.5f, tex);
        for (int i = 0; i < 40; i++)
            Drawing.PaintMultiplyOriginalPixels(new Vector2(60 + 20 * i, 120), new Vector2(80 + 20 * i, 140), 14, Color.blue, 0, tex);
        tex.Apply();
        return tex;
    }

    static void Open(Texture2D picture)
    {
        UndoRedoControl.ClearActions();
        Painter.PreparePicture(picture);
        UndoRedoControl.AddInitialStack(Painter.baseTex!);
    }

    /// <summary>The textbook scanline fill over float colours, the way one writes it first.</summary>
    static void PlainScanlineFill(Texture2D tex, int sx, int sy, Color colour)
    {
        int n = tex.Width;
        var gray = Painter.grayscales;
        var pixels = tex.GetPixels();
        var seen = new bool[n * n];
        var stack = new Stack<(int x, int y)>();
        stack.Push((sx, sy));
        while (stack.Count > 0)
        {
            var (x, y) = stack.Pop();
            if (seen[y * n + x] || gray[y * n + x] < 0.2f) continue;
            int l = x, r = x;
            while (l > 0 && !seen[y * n + l - 1] && gray[y * n + l - 1] >= 0.2f) l--;
            while (r < n - 1 && !seen[y * n + r + 1] && gray[y * n + r + 1] >= 0.2f) r++;
            for (int i = l; i <= r; i++)
            {
                int k = y * n + i;
                seen[k] = true;
                pixels[k] = colour * gray[k];
                if (y + 1 < n && !seen[k + n] && gray[k + n] >= 0.2f) stack.Push((i, y + 1));
                if (y > 0 && !seen[k - n] && gray[k - n] >= 0.2f) stack.Push((i, y - 1));
            }
        }
        tex.SetPixels(pixels);
        tex.Apply();
    }

    internal static string FindAssets()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, "pictures", "pictures.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("assets/pictures not found above " + AppContext.BaseDirectory);
    }
}
