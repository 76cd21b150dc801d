namespace Playroom.Engine;

/// <summary>
/// A component with game code: the lifecycle methods of <see cref="Component"/>, plus timed
/// sequences and delayed calls. Sequences run on game time and stop when the object becomes
/// inactive or is destroyed; delayed calls (Invoke) keep going while the object is inactive and
/// stop when it is destroyed, as in common engines.
/// </summary>
public abstract class Behaviour : Component
{
    internal readonly List<Sequence> Sequences = new();
    readonly List<(Action action, Sequence seq)> _invokes = new();

    /// <summary>Starts a sequence; its first step runs at once, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerable<Wait?> steps)
    {
        var seq = new Sequence(this, steps.GetEnumerator(), stopsWhenInactive: true);
        if (!SceneObject.ActiveInHierarchy || Destroyed)
        {
            Log.Warn($"sequence not started: {SceneObject.Name} is inactive");
            seq.Finish();
            return seq;
        }
        Sequences.Add(seq);
        Scheduler.Start(seq);
        return seq;
    }

    public static void StopSequence(Sequence? seq) => seq?.Stop();

    public void StopAllSequences()
    {
        foreach (var s in Sequences.ToArray()) s.Stop();
        Sequences.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay)
    {
        ForgetFinishedInvokes();
        var seq = new Sequence(this, Delayed(action, delay).GetEnumerator(), stopsWhenInactive: false);
        _invokes.Add((action, seq));
        Scheduler.Start(seq);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        ForgetFinishedInvokes();
        var seq = new Sequence(this, Repeating(action, delay, rate).GetEnumerator(), stopsWhenInactive: false);
        _invokes.Add((action, seq));
        Scheduler.Start(seq);
    }

    public void CancelInvoke()
    {
        foreach (var (_, s) in _invokes) s.Stop();
        _invokes.Clear();
    }

    public void CancelInvoke(Action action)
    {
        foreach (var (a, s) in _invokes.ToArray())
            if (a == action) { s.Stop(); _invokes.Remove((a, s)); }
    }

    public bool IsInvoking(Action action) => _invokes.Any(i => i.action == action && i.seq.IsRunning);

    /// <summary>Whether any delayed or repeating call of this behaviour is still to come.</summary>
    public bool IsInvoking() => _invokes.Any(i => i.seq.IsRunning);

    // A behaviour that keeps scheduling one-off calls must not keep every call it ever made.
    void ForgetFinishedInvokes() => _invokes.RemoveAll(i => !i.seq.IsRunning);

    static IEnumerable<Wait?> Delayed(Action action, float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        else yield return null;
        action();
    }

    static IEnumerable<Wait?> Repeating(Action action, float delay, float rate)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        else yield return null;
        while (true)
        {
            action();
            if (rate <= 0) yield return null;
            else yield return Wait.Seconds(rate);
        }
    }

    internal override void OnDeactivated()
    {
        foreach (var s in Sequences.ToArray()) s.Stop();
        Sequences.Clear();
    }

    internal void StopInvokes() => CancelInvoke();
}
