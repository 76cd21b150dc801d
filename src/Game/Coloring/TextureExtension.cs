using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>
/// The tap tools' region routines. All three find the same region: the pixels 4-connected to the
/// touched one without crossing outline of the prepared picture (<see cref="Painter.grayscales"/>
/// below <see cref="Painter.OutlineGray"/>). What the canvas shows plays no part, so a fill always
/// repaints a whole area, strokes and earlier fills included.
/// </summary>
public static class TextureExtension
{
    public record struct Point(int x, int y);

    /// <summary>One row piece of the region, columns x0 to x1 − 1.</summary>
    readonly record struct RowRun(int y, int x0, int x1);

    // Scratch kept between fills: a canvas-sized fill runs on every tap and should not feed the collector.
    // The routines below are compiled optimised from their first call: a tap runs each once, so
    // tiered compilation would leave the first taps of a session on slow code (a 13 ms fill).
    // The prepared picture's outline, one byte a pixel, made once per picture: the 4 MB of gray
    // values never change while it is painted. A walk marks its region in it and puts it back.
    static byte[] closed = [];
    static float[]? closedFrom;
    static int closedVersion = -1;
    static readonly Stack<Point> work = new();

    /// <summary>Lets go of the outline kept for the last picture; the next fill makes it again.</summary>
    internal static void ReleaseScratch()
    {
        closed = [];
        closedFrom = null;
        closedVersion = -1;
    }
    static readonly List<RowRun> runs = new();

    /// <summary>Fills the region with <paramref name="aFillColor"/> times each pixel's gray value, alpha included (white erases back to the shading).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FloodFillAreaNew(Texture2D aTex, int aX, int aY, Color aFillColor)
    {
        try
        {
            if (!WalkRegion(aTex, aX, aY, out var bounds)) return;
            var pixels = aTex.RawPixels;
            var gray = Painter.grayscales;
            // Compared as bits, so the search for the end of a stretch of one gray value runs vectorised.
            var grayBits = MemoryMarshal.Cast<float, int>(gray.AsSpan());
            int n = aTex.Width;

            // Gray values come in long stretches of one value: paper is 1 up to the shaded rim of the lines.
            float lastGray = float.NaN;
            Color32 lastColor = default;
            foreach (var s in runs)
            {
                int i = s.y * n + s.x0, end = s.y * n + s.x1;
                while (i < end)
                {
                    float g = gray[i];
                    int same = grayBits[(i + 1)..end].IndexOfAnyExcept(grayBits[i]);
                    int j = same < 0 ? end : i + 1 + same;
                    if (g != lastGray)
                    {
                        lastGray = g;
                        lastColor = aFillColor * g;
                    }
                    pixels.Slice(i, j - i).Fill(lastColor);
                    i = j;
                }
            }
            aTex.Apply(bounds);
        }
        finally
        {
            Painter.changesMade = true;
            Painter.doingFloodFill = false;
        }
    }

    /// <summary>
    /// Fills the region with the pattern, copied unchanged. Each repetition of the pattern across the
    /// canvas sits one pixel further along than the one before it, rightward and upward alike;
    /// reads that run past the pattern's edge wrap around.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FloodFillWithTexture(Texture2D aTex, int aX, int aY, Texture2D fillTex)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(fillTex);
            if (!WalkRegion(aTex, aX, aY, out var bounds)) return;
            var pixels = aTex.RawPixels;
            var pattern = fillTex.PixelsReadOnly;
            int n = aTex.Width, w = fillTex.Width, h = fillTex.Height;
            foreach (var s in runs)
            {
                int py = (s.y % h + s.y / h) % h;
                var patternRow = pattern.Slice(py * w, w);
                var canvasRow = pixels.Slice(s.y * n, n);
                // Within one repetition of the pattern the read point steps one pixel at a time,
                // wrapping at its edge, so each repetition is at most two block copies.
                int x = s.x0, tile = x / w;
                while (x < s.x1)
                {
                    int tileEnd = Math.Min(s.x1, (tile + 1) * w);
                    int col = (x - tile * w + tile) % w;
                    while (x < tileEnd)
                    {
                        int count = Math.Min(tileEnd - x, w - col);
                        patternRow.Slice(col, count).CopyTo(canvasRow.Slice(x, count));
                        x += count;
                        col = 0;
                    }
                    tile++;
                }
            }
            aTex.Apply(bounds);
        }
        finally
        {
            Painter.changesMade = true;
            Painter.doingFloodFill = false;
        }
    }

    /// <summary>
    /// Marks the region in <see cref="Painter.paintableArea"/> (cleared first, allocated when its
    /// size is not the canvas's); the canvas is not touched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void GetDrawableArea(Texture2D aTex, int aX, int aY)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(aTex);
            int n = aTex.Width;
            if (Painter.paintableArea.Length != n * n) Painter.paintableArea = new bool[n * n];
            else Array.Clear(Painter.paintableArea);
            if (!WalkRegion(aTex, aX, aY, out _)) return;
            var area = Painter.paintableArea.AsSpan();
            foreach (var s in runs) area.Slice(s.y * n + s.x0, s.x1 - s.x0).Fill(true);
        }
        finally
        {
            Painter.doingFloodFill = false;
        }
    }

    /// <summary>
    /// Collects the region of (aX, aY) into <see cref="runs"/>; false when there is nothing to walk on.
    /// A start on the top or right edge (coordinate n, from a touch on the very border) is taken as the last pixel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool WalkRegion(Texture2D tex, int aX, int aY, out RectInt bounds)
    {
        ArgumentNullException.ThrowIfNull(tex);
        bounds = RectInt.Empty;
        runs.Clear();
        work.Clear();
        int n = tex.Width;
        var gray = Painter.grayscales;
        if (tex.Height != n || gray.Length != n * n)
        {
            Log.Warn($"region walk skipped: canvas {tex.Width}x{tex.Height} does not match the prepared picture ({gray.Length} gray values)");
            return false;
        }
        if (closed.Length != n * n || !ReferenceEquals(closedFrom, gray) || closedVersion != Painter.GrayVersion)
        {
            if (closed.Length != n * n) closed = new byte[n * n];
            MarkOutline(gray, closed);
            closedFrom = gray;
            closedVersion = Painter.GrayVersion;
        }

        // One byte per pixel, 0 while it can still join the region: outline and marked pixels both
        // end a scan, so each scan is a search for the next non-zero byte.
        var state = closed;
        var stack = work;
        int minX = n, minY = n, maxX = -1, maxY = -1;
        stack.Push(new Point(Math.Clamp(aX, 0, n - 1), Math.Clamp(aY, 0, n - 1)));
        while (stack.TryPop(out var p))
        {
            int y = p.y, row = y * n;
            var line = state.AsSpan(row, n);

            // Right from x, then left from x − 1: the left scan starts there even when x itself is
            // outline, so a tap on a thin line fills the area to its left.
            int stop = line[p.x..].IndexOfAnyExcept(Open);
            int right = stop < 0 ? n : p.x + stop;
            int left = line[..p.x].LastIndexOfAnyExcept(Open) + 1;
            if (left == right) continue;

            line[left..right].Fill(Marked);
            runs.Add(new RowRun(y, left, right));
            if (left < minX) minX = left;
            if (right - 1 > maxX) maxX = right - 1;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;

            // Only open neighbours go on the list, one per run of them: a closed neighbour would start
            // its own left scan beside an outline pixel and leak through a corner into the next area.
            if (y + 1 < n) PushRuns(state.AsSpan(row + n + left, right - left), left, y + 1, stack);
            if (y > 0) PushRuns(state.AsSpan(row - n + left, right - left), left, y - 1, stack);
        }

        // The outline is kept for the next walk: only this region's marks are taken back out.
        foreach (var r in runs) state.AsSpan(r.y * n + r.x0, r.x1 - r.x0).Clear(); // back to Open, which is 0
        if (maxX < 0) return false;
        bounds = RectInt.MinMaxRect(minX, minY, maxX + 1, maxY + 1);
        return true;
    }

    const byte Open = 0, Marked = 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PushRuns(ReadOnlySpan<byte> neighbours, int x0, int y, Stack<Point> stack)
    {
        int i = 0;
        while (true)
        {
            int start = neighbours[i..].IndexOf(Open);
            if (start < 0) return;
            i += start;
            stack.Push(new Point(x0 + i, y));
            int end = neighbours[i..].IndexOfAnyExcept(Open);
            if (end < 0) return;
            i += end;
        }
    }

    /// <summary>state[i] = 0 where the prepared pixel is open paper, non-zero where it is outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MarkOutline(float[] gray, byte[] state)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var limit = Vector256.Create(Painter.OutlineGray);
            ref float g = ref MemoryMarshal.GetArrayDataReference(gray);
            for (; i + 32 <= gray.Length; i += 32)
            {
                // All ones where the pixel is not open (NaN included), narrowed to one byte per pixel.
                var a = ~Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref g, (nuint)i), limit).AsInt32();
                var b = ~Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref g, (nuint)(i + 8)), limit).AsInt32();
                var c = ~Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref g, (nuint)(i + 16)), limit).AsInt32();
                var d = ~Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref g, (nuint)(i + 24)), limit).AsInt32();
                var bytes = Vector256.Narrow(Vector256.Narrow(a, b), Vector256.Narrow(c, d));
                bytes.AsByte().CopyTo(state.AsSpan(i));
            }
        }
        for (; i < gray.Length; i++) state[i] = gray[i] >= Painter.OutlineGray ? Open : (byte)0xFF;
    }
}
