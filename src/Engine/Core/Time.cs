namespace Playroom.Engine;

/// <summary>Game time. Scaled values stand still at time scale 0; unscaled ones go on.</summary>
public static class Time
{
    /// <summary>Length of one physics step: 50 Hz.</summary>
    public const float FixedDeltaTime = 0.02f;
    /// <summary>A long frame (a hitch, a breakpoint) counts at most this much game time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float TimeSinceStart { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static int FrameCount { get; private set; }
    public static float RealtimeSinceStartup => (float)Runtime.Clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Set by the host while something outside the game covers it (an advertisement): game time
    /// stands still, real time goes on.
    /// </summary>
    public static bool HostPaused { get; set; }

    static float _timeScale = 1f;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    internal static void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = HostPaused ? 0f : realDelta * _timeScale;
        TimeSinceStart += DeltaTime;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = TimeSinceStart = UnscaledTime = 0;
        FrameCount = 0;
        _timeScale = 1f;
        HostPaused = false;
    }
}
