using Playroom.Engine;
using Playroom.Game.Coloring;

namespace Playroom.Game.Tests.Coloring;

/// <summary>Tiny pictures drawn as text, top row first, prepared as the coloring book would.</summary>
static class CanvasMaps
{
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 White = new(255, 255, 255, 255);
    /// <summary>Value 0.627: prepared to 0.5, so its gray value is 0.5.</summary>
    public static readonly Color32 MidGray = new(160, 160, 160, 255);
    public static readonly Color32 Red = new(255, 0, 0, 255);

    /// <summary>'#' outline, '.' white paper, 'g' mid gray, 'r' red; every row the same length as the number of rows.</summary>
    public static Texture2D Picture(params string[] rows)
    {
        int n = rows.Length;
        var tex = new Texture2D(n, n);
        for (int row = 0; row < n; row++)
        {
            Assert.Equal(n, rows[row].Length);
            for (int x = 0; x < n; x++)
            {
                tex.SetPixel32(x, n - 1 - row, rows[row][x] switch
                {
                    '#' => Black,
                    '.' => White,
                    'g' => MidGray,
                    'r' => Red,
                    var c => throw new ArgumentException($"unknown map cell '{c}'"),
                });
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Prepares the picture and returns the canvas.</summary>
    public static Texture2D Open(params string[] rows)
    {
        Painter.baseTex = null;
        Painter.PreparePicture(Picture(rows));
        return Painter.baseTex!;
    }

    /// <summary>An n×n picture of white paper, no lines.</summary>
    public static Texture2D OpenBlank(int n) => Open(Enumerable.Repeat(new string('.', n), n).ToArray());

    public static Color32[] Pixels(Texture2D tex) => tex.GetPixels32();

    /// <summary>Pixels that differ between two snapshots of the same canvas.</summary>
    public static HashSet<(int x, int y)> Changed(Color32[] before, Texture2D after)
    {
        var now = after.PixelsReadOnly;
        var set = new HashSet<(int, int)>();
        for (int i = 0; i < before.Length; i++)
            if (before[i] != now[i]) set.Add((i % after.Width, i / after.Width));
        return set;
    }

    /// <summary>The area a fill should reach, found the plain way: breadth first over the 4 neighbours.</summary>
    public static HashSet<(int x, int y)> Reference(int n, int x, int y)
    {
        var set = new HashSet<(int, int)>();
        bool Open(int px, int py) => px >= 0 && py >= 0 && px < n && py < n && Painter.grayscales[py * n + px] >= Painter.OutlineGray;
        if (!Open(x, y)) return set;
        var queue = new Queue<(int, int)>();
        queue.Enqueue((x, y));
        set.Add((x, y));
        while (queue.TryDequeue(out var p))
        {
            foreach (var q in new[] { (p.Item1 + 1, p.Item2), (p.Item1 - 1, p.Item2), (p.Item1, p.Item2 + 1), (p.Item1, p.Item2 - 1) })
                if (Open(q.Item1, q.Item2) && set.Add(q)) queue.Enqueue(q);
        }
        return set;
    }

    public static HashSet<(int x, int y)> Marked(bool[] area, int n)
    {
        var set = new HashSet<(int, int)>();
        for (int i = 0; i < area.Length; i++)
            if (area[i]) set.Add((i % n, i / n));
        return set;
    }

    public static void AssertClose(Color expected, Color actual, float tolerance = 1f / 255f)
    {
        Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
