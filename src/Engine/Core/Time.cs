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
    internal static bool HostPaused { get; set; }

    /// <summary>The fastest game time may run, in real seconds per second.</summary>
    public const float MaximumTimeScale = 100f;

    static float _timeScale = 1f;
    /// <summary>0 stops game time; clamped to [0, <see cref="MaximumTimeScale"/>]. NaN is ignored: one bad
    /// division must not turn every clock and wait into NaN for the rest of the run.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value)) { Log.Warn("time scale NaN ignored"); return; }
            _timeScale = Math.Clamp(value, 0f, MaximumTimeScale);
        }
    }

    internal static void Advance(float realDelta)
    {
        // Math.Clamp lets NaN through; a frame of unknown length counts as no time at all.
        realDelta = realDelta > 0f ? Math.Min(realDelta, MaximumDeltaTime) : 0f;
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
