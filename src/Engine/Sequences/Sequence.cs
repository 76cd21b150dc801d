namespace Playroom.Engine;

/// <summary>
/// A timed sequence: a C# iterator of <see cref="Wait"/>s stepped on the main thread. It promises
/// that its first step runs inside StartSequence, that every later step runs at the frame phase its
/// wait names (after Update for frames, seconds and conditions; after drawing for end of frame;
/// after a physics step for fixed steps), and that it never runs once stopped, or once its object is
/// inactive or destroyed.
/// </summary>
public sealed class Sequence
{
    readonly Stack<IEnumerator<Wait?>> _stack = new();
    internal readonly Behaviour Owner;
    internal readonly bool StopsWhenInactive;
    internal Wait? Current;
    internal float ResumeAt;
    internal int ResumeAfterFrame;

    internal Sequence(Behaviour owner, IEnumerator<Wait?> steps, bool stopsWhenInactive)
    {
        Owner = owner;
        StopsWhenInactive = stopsWhenInactive;
        _stack.Push(steps);
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        Finish();
        Owner.Sequences.Remove(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        while (_stack.Count > 0) _stack.Pop().Dispose();
    }

    bool Alive => IsRunning && !Owner.IsDestroyed && (!StopsWhenInactive || Owner.SceneObject.ActiveInHierarchy);

    /// <summary>Runs steps until the next wait that is not yet over.</summary>
    internal void Step()
    {
        while (true)
        {
            if (!Alive) { if (IsRunning) Stop(); return; }
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"sequence of {Owner}: {e}");
                Stop();
                if (Runtime.RethrowErrors) throw;
                return;
            }
            // The step itself may have ended the sequence (it hid its own object, say).
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop().Dispose();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            var w = top.Current;
            if (w != null && w.What == Wait.Kind.Nested)
            {
                _stack.Push(w.Steps!.GetEnumerator());
                continue;
            }
            Arm(w);
            if (IsReady(Wait.Kind.NextFrame, sameFrame: true)) continue;
            return;
        }
    }

    void Arm(Wait? w)
    {
        Current = w;
        ResumeAfterFrame = Time.FrameCount;
        ResumeAt = w?.What switch
        {
            Wait.Kind.Seconds => Time.TimeSinceStart + w.Duration,
            Wait.Kind.Realtime => Time.UnscaledTime + w.Duration,
            _ => 0,
        };
    }

    /// <summary>Whether the current wait is over in the given phase.</summary>
    internal bool IsReady(Wait.Kind phase, bool sameFrame = false)
    {
        var w = Current;
        if (w == null) return phase == Wait.Kind.NextFrame && !sameFrame && Time.FrameCount > ResumeAfterFrame;
        switch (w.What)
        {
            case Wait.Kind.EndOfFrame: return phase == Wait.Kind.EndOfFrame && !sameFrame;
            case Wait.Kind.FixedStep: return phase == Wait.Kind.FixedStep && !sameFrame;
            case Wait.Kind.Until: return phase == Wait.Kind.NextFrame && w.Condition!();
            case Wait.Kind.While: return phase == Wait.Kind.NextFrame && !w.Condition!();
            case Wait.Kind.Sequence: return phase == Wait.Kind.NextFrame && !w.Other!.IsRunning;
            default:
                if (phase != Wait.Kind.NextFrame || sameFrame || Time.FrameCount <= ResumeAfterFrame) return false;
                return w.What switch
                {
                    Wait.Kind.Seconds => Time.TimeSinceStart >= ResumeAt,
                    Wait.Kind.Realtime => Time.UnscaledTime >= ResumeAt,
                    _ => true,
                };
        }
    }
}

/// <summary>Steps every running sequence at its phase of the frame.</summary>
internal static class Scheduler
{
    static readonly List<Sequence> Running = new();
    static readonly ListSnapshot<Sequence> Walk = new();
    static readonly Predicate<Sequence> Ended = s => !s.IsRunning;

    internal static void Start(Sequence s)
    {
        s.Step();
        if (s.IsRunning) Running.Add(s);
    }

    internal static void RunPhase(Wait.Kind phase)
    {
        if (Running.Count == 0) return;
        try
        {
            foreach (var s in Walk.Take(Running))
            {
                if (!s.IsRunning) continue;
                bool ready;
                try { ready = s.IsReady(phase); }
                catch (Exception e) { Log.Error($"wait condition of {s.Owner}: {e}"); s.Stop(); if (Runtime.RethrowErrors) throw; continue; }
                if (!ready) continue;
                if (s.Owner.SceneObject is not { InAmbient: true }) WorkSteps++;
                s.Step();
            }
        }
        finally
        {
            Walk.Release();
            Running.RemoveAll(Ended);
        }
    }

    internal static int Count => Running.Count(s => s.IsRunning);

    /// <summary>Steps of sequences outside ambient objects, counted up for ever.</summary>
    internal static long WorkSteps;

    internal static void Reset()
    {
        foreach (var s in Running.ToArray()) s.Finish();
        Running.Clear();
    }
}
