namespace Playroom.Engine;

/// <summary>
/// The game's one uniform random source. Unseeded it differs per run; after <see cref="Seed"/>
/// the sequence is repeatable, which is what tests and replays rely on.
/// </summary>
public static class GameRandom
{
    // 2^24 steps: every value is an exact float, and both ends are reachable.
    const int FloatSteps = 1 << 24;

    static readonly object gate = new();
    static Random random = new();

    public static void Seed(int seed)
    {
        lock (gate) random = new Random(seed);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value
    {
        get { lock (gate) return random.Next(FloatSteps) / (float)FloatSteps; }
    }

    /// <summary>Uniform between the two bounds, both included; order of the bounds does not matter.</summary>
    public static float Range(float min, float max)
    {
        float t;
        lock (gate) t = random.Next(FloatSteps + 1) / (float)FloatSteps;
        if (t >= 1f) return max;
        // Blend form: no overflow for wide ranges; the clamp absorbs rounding past either bound.
        float v = min * (1f - t) + max * t;
        return Math.Clamp(v, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>Uniform in [min, maxExclusive); gives min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        lock (gate) return random.Next(min, maxExclusive);
    }
}
