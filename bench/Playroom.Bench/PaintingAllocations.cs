using System.Diagnostics;
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game;
using Playroom.Game.Coloring;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Bench;

/// <summary>
/// Managed bytes the main thread allocates while a child paints, the coloring scene run headless as
/// the app builds it (no renderer: its garbage is measured in the window). For each stroke tool:
/// the finger-down frame, the steady frames of the stroke and the lift; for the tap tools the tap.
/// Each lift also gives its frame's main-thread time, the frame that takes the undo step.
/// Run with: dotnet run -c Release --project bench/Playroom.Bench -- painting-allocations
/// </summary>
public static class PaintingAllocations
{
    public static void Run()
    {
        string data = Path.Combine(Path.GetTempPath(), "playroom-alloc-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            Application.PersistentDataPath = data;
            Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
            Application.IsEditor = true;
            Settings.Store = SettingsStore.InMemory();
            using var host = new HeadlessHost();
            GameScenes.Register();
            SceneManager.LoadImmediately(SceneNumbers.Coloring);
            host.RunUntil(() => MainColoringScript.Instance is { artworkFetched: true });
            host.Frames(30);
            var book = MainColoringScript.Instance!;
            var painter = book.painter;

            // Drawn once first, so the opening below measures a page already rasterised.
            _ = PictureCatalogue.Get(1, PictureStyle.Outline);
            Settings.SetInt(ShellKeys.Unlocked(1), 1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            painter.SelectImg(1);
            host.RunUntil(() => MainColoringScript.gameOn);
            Console.WriteLine($"open picture 1: {Kb(GC.GetAllocatedBytesForCurrentThread() - before)} in {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ms");
            host.Frames(10);

            long idle = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(100);
            Console.WriteLine($"idle     {Kb((GC.GetAllocatedBytesForCurrentThread() - idle) / 100)} per frame without a finger");

            // Twice over: the first round also pays for what a session sets up once.
            for (int round = 1; round <= 2; round++)
            {
                Console.WriteLine($"round {round}");
                Stroke(host, painter, "brush", painter.SetBrush);
                Stroke(host, painter, "marker", painter.SetMarker);
                Stroke(host, painter, "spray", painter.SetSpray);
                Tap(host, painter, "bucket", painter.SetBucket);
                Tap(host, painter, "pattern", painter.SetTexture);
                Tap(host, painter, "eraser", painter.SetEreaser);
            }
            UndoRedoControlWait();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    static void UndoRedoControlWait() => Thread.Sleep(500);

    // Time for any writing that follows a step, so it is not counted against the next one.
    static void Settle(HeadlessHost host)
    {
        host.Frames(5);
        Thread.Sleep(300);
    }

    static void Stroke(HeadlessHost host, Painter painter, string name, Action choose)
    {
        choose();
        host.Frames(3);
        var from = At(painter, 120, 880);
        var to = At(painter, 900, 880);
        const int frames = 60;

        long a = GC.GetAllocatedBytesForCurrentThread();
        host.PointerDown(0, from);
        host.Frame();
        long down = GC.GetAllocatedBytesForCurrentThread() - a;

        // The first held frames warm what a stroke keeps (the spray's table); the rest are steady.
        long steadyFrom = 0;
        for (int i = 1; i <= frames; i++)
        {
            if (i == 6) steadyFrom = GC.GetAllocatedBytesForCurrentThread();
            host.PointerMove(0, Vector2.Lerp(from, to, i / (float)frames));
            host.Frame();
        }
        long steady = GC.GetAllocatedBytesForCurrentThread() - steadyFrom;

        a = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        host.PointerUp(0);
        host.Frame();
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        long up = GC.GetAllocatedBytesForCurrentThread() - a;
        Settle(host);
        Console.WriteLine($"{name,-8} finger-down {Kb(down)}, steady {Kb(steady / (frames - 5))} per frame, finger-up {Kb(up)} in {ms:0.0} ms");
    }

    static void Tap(HeadlessHost host, Painter painter, string name, Action choose)
    {
        choose();
        host.Frames(3);
        var at = At(painter, 60, 60);
        long a = GC.GetAllocatedBytesForCurrentThread();
        host.PointerDown(0, at);
        host.Frame();
        long t = Stopwatch.GetTimestamp();
        host.PointerUp(0);
        host.Frame();
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        Console.WriteLine($"{name,-8} tap {Kb(GC.GetAllocatedBytesForCurrentThread() - a)}, finger-up frame {ms:0.0} ms");
        Settle(host);
    }

    static string Kb(long bytes) => bytes < 4096 ? $"{bytes} B" : $"{bytes / 1024.0:0.#} KB";

    /// <summary>The view point over a canvas pixel, through the scene's camera and picture.</summary>
    static Vector2 At(Painter painter, int px, int py)
    {
        int n = Painter.baseTex!.Width;
        var world = painter.Quad.Transform.TransformPoint(new Vector3((px + 0.5f) / n - 0.5f, (py + 0.5f) / n - 0.5f, 0));
        var s = MainColoringScript.Instance!.mainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
