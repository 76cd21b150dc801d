namespace Playroom.Game.Shell.Motion;

/// <summary>
/// Random numbers for the moving parts (a blink's length, the ring's first page), apart from the
/// game's own <see cref="Engine.GameRandom"/>: the mouse blinks on for as long as the launcher
/// shows, and drawing from the game's seeded sequence would shift every question, shuffle and
/// gate sum after it by however long the child looked at the mouse.
/// </summary>
public static class MotionRandom
{
    static readonly object Gate = new();
    static Random _random = new();

    /// <summary>A repeatable sequence from now on, for tests.</summary>
    public static void Seed(int seed)
    {
        lock (Gate) _random = new Random(seed);
    }

    /// <summary>Uniform between the bounds, both included.</summary>
    public static float Range(float min, float max)
    {
        double t;
        lock (Gate) t = _random.NextDouble();
        return Math.Clamp((float)(min + (max - min) * t), MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>Uniform in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        lock (Gate) return _random.Next(min, maxExclusive);
    }
}
