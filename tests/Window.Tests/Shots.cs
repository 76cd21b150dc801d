using Playroom.Engine;

namespace Playroom.Window.Tests;

/// <summary>Reading a window run's screenshots as a person reads them: x from the left, y from the top.</summary>
internal static class Shots
{
    public static Color32 At(Texture2D t, int x, int y) => t.GetPixel32(x, t.Height - 1 - y);

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, object> Views = new();

    /// <summary>Where the game's view sits in a shot of the whole window (x, y from the top left).</summary>
    public static void SetView(Texture2D shot, RectInt view) => Views.AddOrUpdate(shot, view);

    /// <summary>The game's view in the shot: as its log line said, else the whole shot.</summary>
    public static RectInt View(Texture2D shot) =>
        Views.TryGetValue(shot, out var v) ? (RectInt)v : new RectInt(0, 0, shot.Width, shot.Height);

    /// <summary>
    /// The pixel under a reference-canvas point (1080 × 1920 from the top left) of the game's view
    /// in the shot, wherever the view sits in the window and whatever its size.
    /// </summary>
    public static Color32 AtReference(Texture2D t, int refX, int refY)
    {
        var v = View(t);
        return At(t, v.x + refX * v.width / 1080, v.y + refY * v.height / 1920);
    }

    public static int Distance(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    public static void Near(Color32 expected, Color32 actual, int tolerance, string what) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{what}: expected about {expected}, got {actual}");

    public static int DistinctColours(Texture2D t) => t.GetPixels32().Select(c => c.Packed).Distinct().Count();

    /// <summary>Fails when a shot of the run shows hardly any colours: a blank or half-drawn screen.</summary>
    public static void NotBlank(WindowRun run, params string[] names)
    {
        foreach (var name in names)
            Assert.True(DistinctColours(run.Picture(name + ".png")) > 50, $"{name}.png looks blank");
    }

    /// <summary>Pixels of the shot (or of a block of it, top-left origin) within a small distance of a colour.</summary>
    public static int CountNear(Texture2D shot, Color32 c, RectInt? block = null)
    {
        var b = block ?? new RectInt(0, 0, shot.Width, shot.Height);
        int n = 0;
        for (int y = b.y; y < b.y + b.height; y++)
            for (int x = b.x; x < b.x + b.width; x++)
            {
                var p = At(shot, x, y);
                if (Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b) < 24) n++;
            }
        return n;
    }
}
