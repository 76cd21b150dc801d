using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Playroom.Engine;
using Playroom.Game.Coloring;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Bench;

/// <summary>
/// What a finger-up frame pays for its undo step on a painted 1024-pixel page: the copy of the
/// block the step changed (a stroke's corner, or all of it) handed to the snapshot writer. The
/// writer's own work is waited out between iterations.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class UndoStepBenchmarks
{
    Texture2D painted = null!;
    string dataPath = null!;
    string savedDataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.AssetsPath = ColoringBenchmarks.FindAssets();
        savedDataPath = Application.PersistentDataPath;
        dataPath = Path.Combine(Path.GetTempPath(), "playroom-bench-undo-" + Environment.ProcessId);
        Application.PersistentDataPath = dataPath;
        UndoRedoControl.ClearActions();
        var page = SvgRasterizer.Rasterize(PictureCatalogue.ToOutline(ColoringBenchmarks.Page), ColoringBenchmarks.Size, ColoringBenchmarks.Size);
        Painter.PreparePicture(page);
        var canvas = Painter.baseTex!;
        Painter.paintableArea = new bool[canvas.Width * canvas.Height];
        TextureExtension.GetDrawableArea(canvas, ColoringBenchmarks.SeedX, ColoringBenchmarks.SeedY);
        Painter.paintableArea2 = Painter.toRectangular(Painter.paintableArea, canvas.Width);
        painted = ColoringBenchmarks.Paint(canvas);
        UndoRedoControl.AddInitialStack(painted);
        UndoRedoControl.WaitForWrites();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Waits before the path is restored and the folder deleted, so no snapshot is still being
        // written there.
        UndoRedoControl.WaitForWrites();
        Application.PersistentDataPath = savedDataPath;
        try { Directory.Delete(dataPath, recursive: true); }
        catch (IOException) { }
    }

    [IterationCleanup]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance methods only")]
    public void LetTheWriterFinish() => UndoRedoControl.WaitForWrites();

    /// <summary>The side of the square block the step changed.</summary>
    [Params(64, 1024)]
    public int Changed { get; set; }

    [IterationSetup]
    public void Stroke() => painted.Apply(new RectInt(0, 0, Changed, Changed));

    [Benchmark]
    public void FingerUp_UndoStep() => UndoRedoControl.AddActionToStack(painted);
}
