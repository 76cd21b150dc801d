namespace Playroom.Engine;

/// <summary>
/// A list of listeners a UI control calls, in the order they were added. A listener that throws is
/// logged and the rest still run; listeners added or removed during a call take effect next call.
/// </summary>
public class UiEvent
{
    readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) when (!Runtime.RethrowErrors) { Log.Error($"UI listener {l.Method.Name}: {e}"); }
        }
    }
}

/// <summary>A button's click listeners.</summary>
public sealed class ClickEvent : UiEvent { }

/// <summary>Listeners that take the control's new value.</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>For bindings that do not care about the value (these cannot be removed one by one).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(_ => listener());
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) when (!Runtime.RethrowErrors) { Log.Error($"UI listener {l.Method.Name}: {e}"); }
        }
    }
}
