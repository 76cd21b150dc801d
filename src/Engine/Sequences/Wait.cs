namespace Playroom.Engine;

/// <summary>
/// What a timed sequence waits for before its next step. Yield one from an
/// <c>IEnumerable&lt;Wait?&gt;</c>; yielding null waits one frame.
/// </summary>
public sealed class Wait
{
    internal enum Kind { NextFrame, Seconds, Realtime, EndOfFrame, FixedStep, Until, While, Sequence, Nested }

    internal readonly Kind What;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly Sequence? Other;
    internal readonly IEnumerable<Wait?>? Steps;

    Wait(Kind k, float d = 0, Func<bool>? c = null, Sequence? o = null, IEnumerable<Wait?>? steps = null)
    { What = k; Duration = d; Condition = c; Other = o; Steps = steps; }

    /// <summary>One frame.</summary>
    public static readonly Wait NextFrame = new(Kind.NextFrame);
    /// <summary>After everything of this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame);
    /// <summary>The next physics step.</summary>
    public static readonly Wait FixedStep = new(Kind.FixedStep);

    /// <summary>Seconds of game time: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait SecondsRealtime(float seconds) => new(Kind.Realtime, seconds);
    /// <summary>Until the condition holds; tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, c: condition);
    /// <summary>As long as the condition holds; tested once a frame.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, c: condition);
    /// <summary>Until another sequence has ended.</summary>
    public static Wait For(Sequence other) => new(Kind.Sequence, o: other);
    /// <summary>Runs the steps inline as part of this sequence, then goes on.</summary>
    public static Wait For(IEnumerable<Wait?> steps) => new(Kind.Nested, steps: steps);
}
