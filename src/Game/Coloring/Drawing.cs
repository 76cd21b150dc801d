using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

/// <summary>Sample pattern of the spray: where inside a pixel it looks.</summary>
public enum Samples
{
    None = 0,
    Samples2 = 1,
    Samples4 = 2,
    Samples8 = 3,
    Samples16 = 4,
    /// <summary>25 points, despite the name.</summary>
    Samples32 = 5,
    RotatedDisc = 6,
}

/// <summary>Brush and marker settings: the width is their radius in canvas pixels.</summary>
public sealed class BrushTool
{
    public float width = 1f;
    public float hardness;
    public float spacing = 10f;
}

/// <summary>
/// Paints one piece of a finger stroke, from the previous to the current finger pixel, into the
/// canvas. Positions are canvas pixels; pixel (x, y) covers (x, y) to (x + 1, y + 1). Each routine
/// reads and writes only the block around the piece and marks just that block for upload.
/// The footprint of a piece is a hard-edged capsule of radius r + 1 around it. The routines are
/// compiled optimised from their first call, so the first strokes of a session run at full speed.
/// </summary>
public static class Drawing
{
    /// <summary>The pattern <see cref="Sample"/> and the spray use.</summary>
    public static Samples NumSamples = Samples.Samples4;

    /// <summary>
    /// The brush: colour times the picture's shading, only inside the area the stroke began in
    /// (<see cref="Painter.paintableArea2"/>), so it never crosses a line. The hardness is not used.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D PaintMultiplyOriginalPixels(Vector2 from, Vector2 to, float rad, Color col, float hardness, Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        int n = tex.Width;
        if (!Fits(Painter.grayscales2, n, "gray values") || !Fits(Painter.paintableArea2, n, "drawable region")) return tex;
        Painter.changesMade = true;
        var block = Block(from, to, rad, n);
        if (block.IsEmpty) return tex;

        var pixels = tex.RawPixels;
        var gray = Painter.Flat(Painter.grayscales2);
        var area = Painter.Flat(Painter.paintableArea2);
        var capsule = new Capsule(from, to, rad);
        for (int y = block.yMin; y < block.yMax; y++)
        {
            for (int x = block.xMin, i = y * n + x; x < block.xMax; x++, i++)
            {
                if (!area[i] || !capsule.Contains(x, y)) continue;
                pixels[i] = col * gray[i];
            }
        }
        tex.Apply(block);
        return tex;
    }

    /// <summary>
    /// The marker: multiplies what the canvas shows by the colour, once per pixel per stroke
    /// (<see cref="Painter.isrecentlyPainted"/>, cleared when a stroke begins). It ignores the lines;
    /// they stay dark because dark times any colour stays dark.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D PaintFlomaster(Vector2 from, Vector2 to, float rad, Color col, float hardness, Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        int n = tex.Width;
        if (tex.Height != n) return tex;
        if (Painter.isrecentlyPainted.GetLength(0) != n || Painter.isrecentlyPainted.GetLength(1) != n)
            Painter.isrecentlyPainted = new bool[n, n];
        Painter.changesMade = true;
        var block = Block(from, to, rad, n);
        if (block.IsEmpty) return tex;

        var pixels = tex.RawPixels;
        var painted = Painter.Flat(Painter.isrecentlyPainted);
        var capsule = new Capsule(from, to, rad);
        for (int y = block.yMin; y < block.yMax; y++)
        {
            for (int x = block.xMin, i = y * n + x; x < block.xMax; x++, i++)
            {
                if (painted[i] || !capsule.Contains(x, y)) continue;
                pixels[i] = (Color)pixels[i] * col;
                painted[i] = true;
            }
        }
        tex.Apply(block);
        return tex;
    }

    /// <summary>
    /// The spray at one position: each pixel within r + 1 moves toward the colour by the average,
    /// over its sample points, of falloff × hardness, and is then multiplied by its gray value, so
    /// shaded pixels darken with every pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Spray(Vector2 pos, float rad, Color col, float hardness, Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        int n = tex.Width;
        if (!Fits(Painter.grayscales2, n, "gray values")) return tex;
        Painter.changesMade = true;
        var block = Block(pos, pos, rad, n);
        if (block.IsEmpty) return tex;

        var table = SprayTable.For(pos, rad, hardness, NumSamples);
        var pixels = tex.RawPixels;
        var gray = Painter.Flat(Painter.grayscales2);
        var amount = table.Amount.AsSpan();
        var target = Vector128.Create(col.r, col.g, col.b, col.a);
        for (int y = block.yMin; y < block.yMax; y++)
        {
            int trow = table.Row(y) + table.Column(block.xMin) - block.xMin;
            for (int x = block.xMin, i = y * n + x; x < block.xMax; x++, i++)
            {
                float t = amount[trow + x];
                if (t >= 0) pixels[i] = Blend(pixels[i], col, target, t, gray[i]);
            }
        }
        tex.Apply(block);
        return tex;
    }

    /// <summary>
    /// (current + (col − current)·t)·gray, rounded to bytes: the same arithmetic as the Color
    /// operators and the Color32 conversion, four channels at a time where the CPU allows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Color32 Blend(Color32 current, Color col, Vector128<float> target, float t, float gray)
    {
        if (Vector128.IsHardwareAccelerated)
        {
            var scale = Vector128.Create(255f);
            var bytes = Vector128.CreateScalar(Unsafe.As<Color32, uint>(ref current)).AsByte();
            var c = Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32()) / scale;
            var v = (c + (target - c) * Vector128.Create(t)) * Vector128.Create(gray);
            var q = Vector128.ConvertToInt32(Vector128.Round(Vector128.Clamp(v * scale, Vector128<float>.Zero, scale)));
            var narrow = Vector128.Narrow(Vector128.Narrow(q, q).AsUInt16(), Vector128<ushort>.Zero);
            uint packed = narrow.AsUInt32().ToScalar();
            return Unsafe.As<uint, Color32>(ref packed);
        }
        Color from = current;
        return (from + (col - from) * t) * gray;
    }

    /// <summary>The sample points of the pixel whose lower-left corner is <paramref name="p"/>, in the current pattern.</summary>
    public static List<Vector2> Sample(Vector2 p)
    {
        var offsets = Offsets(NumSamples);
        var points = new List<Vector2>(offsets.Length);
        foreach (var o in offsets) points.Add(p + o);
        return points;
    }

    /// <summary>How strongly the spray reaches distance d of radius R: about 0.94 at the centre, below 0.01 at R.</summary>
    public static float falloff(float d, float R) => Math.Clamp(MathF.Pow(360f, -MathF.Pow(d / R, 2.5f) - 0.01f), 0f, 1f);

    /// <summary>
    /// The pixels a stroke piece from F to T of radius r can reach, inside an n-pixel canvas: every
    /// pixel whose centre lies within r + 1 of the segment's bounding box.
    /// </summary>
    public static RectInt Block(Vector2 from, Vector2 to, float rad, int n)
    {
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(rad))
            return RectInt.Empty;
        // A centre x + 0.5 within r + 1 of the box: columns floor(min − r − 1.5) to floor(max + r + 1.5) − 1.
        float reach = MathF.Max(rad, 0f) + 1.5f;
        int x0 = (int)MathF.Floor(Math.Clamp(MathF.Min(from.X, to.X) - reach, 0, n));
        int x1 = (int)MathF.Floor(Math.Clamp(MathF.Max(from.X, to.X) + reach, 0, n));
        int y0 = (int)MathF.Floor(Math.Clamp(MathF.Min(from.Y, to.Y) - reach, 0, n));
        int y1 = (int)MathF.Floor(Math.Clamp(MathF.Max(from.Y, to.Y) + reach, 0, n));
        return x1 > x0 && y1 > y0 ? RectInt.MinMaxRect(x0, y0, x1, y1) : RectInt.Empty;
    }

    static bool Fits<T>(T[,] grid, int n, string what)
    {
        if (grid.GetLength(0) == n && grid.GetLength(1) == n) return true;
        Log.Warn($"stroke skipped: {what} are {grid.GetLength(1)}x{grid.GetLength(0)}, the canvas {n}x{n}");
        return false;
    }

    /// <summary>Pixels whose centre lies within r + 1 of the segment from F to T (of the point F when they coincide).</summary>
    readonly struct Capsule
    {
        readonly Vector2 from, dir;
        readonly float length, reach2;

        public Capsule(Vector2 from, Vector2 to, float rad)
        {
            this.from = from;
            var d = to - from;
            length = d.Length();
            dir = length > 0 ? d / length : Vector2.Zero;
            reach2 = (rad + 1) * (rad + 1);
        }

        public bool Contains(int x, int y)
        {
            var c = new Vector2(x + 0.5f, y + 0.5f);
            var nearest = length > 0 ? from + dir * Math.Clamp(Vector2.Dot(c - from, dir), 0f, length) : from;
            return Vector2.DistanceSquared(c, nearest) <= reach2;
        }
    }

    static readonly Vector2[] None = [new(0.5f, 0.5f)];
    static readonly Vector2[] Two = [new(0.25f, 0.5f), new(0.75f, 0.5f)];
    static readonly Vector2[] Four = [.. Two, new(0.5f, 0.25f), new(0.5f, 0.75f)];
    static readonly Vector2[] Eight = [.. Four, new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
    static readonly Vector2[] Sixteen = Grid(0f, 0.3f, 0.7f, 1f);
    static readonly Vector2[] TwentyFive =
        [new(0, 0), new(1, 0), new(0, 1), new(1, 1), .. Grid(0.2f, 0.4f, 0.6f, 0.8f), new(0.5f, 0), new(0.5f, 1), new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)];
    static readonly Vector2[] Rotated =
    [
        new(0, 0), new(1, 0), new(0, 1), new(1, 1),
        new Vector2(0.5f, 0.5f) + new Vector2(0.258f, 0.965f),
        new Vector2(0.5f, 0.5f) + new Vector2(-0.965f, -0.258f),
        new Vector2(0.5f, 0.5f) + new Vector2(0.965f, 0.258f),
        new Vector2(0.5f, 0.5f) + new Vector2(0.258f, -0.965f),
    ];

    static Vector2[] Grid(params float[] steps) => [.. from a in steps from b in steps select new Vector2(a, b)];

    internal static Vector2[] Offsets(Samples samples) => samples switch
    {
        Samples.None => None,
        Samples.Samples2 => Two,
        Samples.Samples4 => Four,
        Samples.Samples8 => Eight,
        Samples.Samples16 => Sixteen,
        Samples.Samples32 => TwentyFive,
        Samples.RotatedDisc => Rotated,
        _ => Four,
    };

    /// <summary>
    /// How far each pixel around a spray position moves toward the colour: the mean over its samples
    /// of clamp(falloff × hardness), or −1 outside the disc. It depends on the position only through
    /// its fraction, and finger positions are whole pixels, so one table serves a whole stroke and the
    /// per-frame work is a blend per pixel instead of a power per sample.
    /// </summary>
    sealed class SprayTable
    {
        static SprayTable? last;

        float rad, hardness, fx, fy;
        Samples samples;
        int baseX, baseY, reach, side;
        public float[] Amount = [];

        public int Row(int y) => (y - baseY + reach) * side;
        public int Column(int x) => x - baseX + reach;

        public static SprayTable For(Vector2 pos, float rad, float hardness, Samples samples)
        {
            float bx = MathF.Floor(pos.X), by = MathF.Floor(pos.Y);
            float fx = pos.X - bx, fy = pos.Y - by;
            var t = last;
            if (t is null || t.rad != rad || t.hardness != hardness || t.samples != samples || t.fx != fx || t.fy != fy)
                last = t = Build(rad, hardness, samples, fx, fy);
            t.baseX = (int)bx;
            t.baseY = (int)by;
            return t;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        static SprayTable Build(float rad, float hardness, Samples samples, float fx, float fy)
        {
            // Wide enough for every pixel Block can hand out around the position.
            int reach = (int)MathF.Ceiling(MathF.Max(rad, 0f) + 3f);
            int side = 2 * reach + 1;
            var amount = new float[side * side];
            var offsets = Offsets(samples);
            float reach2 = (rad + 1) * (rad + 1);
            var p = new Vector2(fx, fy);
            for (int dy = -reach; dy <= reach; dy++)
            {
                for (int dx = -reach; dx <= reach; dx++)
                {
                    var corner = new Vector2(dx, dy);
                    int i = (dy + reach) * side + dx + reach;
                    if (Vector2.DistanceSquared(corner + new Vector2(0.5f, 0.5f), p) > reach2)
                    {
                        amount[i] = -1f;
                        continue;
                    }
                    float sum = 0;
                    foreach (var o in offsets)
                    {
                        float f = falloff(Vector2.Distance(corner + o, p), rad) * hardness;
                        if (f > 0) sum += Math.Clamp(f, 0f, 1f);
                    }
                    amount[i] = sum / offsets.Length;
                }
            }
            return new SprayTable { rad = rad, hardness = hardness, samples = samples, fx = fx, fy = fy, reach = reach, side = side, Amount = amount };
        }
    }
}
