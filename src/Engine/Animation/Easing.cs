namespace Playroom.Engine;

/// <summary>How a move spreads over its time. The first five are the clips' originals.</summary>
public enum Ease
{
    Linear,
    /// <summary>Smoothstep: slow at both ends.</summary>
    InOut,
    /// <summary>Same as <see cref="OutQuad"/>.</summary>
    Out,
    /// <summary>Same as <see cref="InQuad"/>.</summary>
    In,
    /// <summary>Holds the start until the very end.</summary>
    Step,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    /// <summary>Pulls back a little before setting off.</summary>
    InBack,
    /// <summary>Overshoots the end a little and settles back: a pop.</summary>
    OutBack,
    InOutBack,
    /// <summary>Overshoots and wobbles about the end, like a spring.</summary>
    OutElastic,
    /// <summary>Drops onto the end and bounces on it.</summary>
    OutBounce,
}

public static class Easing
{
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    /// <summary>The eased fraction for a fraction of the time <paramref name="t"/> (clamped to 0..1): 0 at 0, exactly 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // NaN too
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InOut: return t * t * (3f - 2f * t);
            case Ease.Out:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.In:
            case Ease.InQuad: return t * t;
            case Ease.Step: return 0f;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * Cube(t - 1f) + Back * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (Sq(2f * t - 2f) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) / 2f;
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;

    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
