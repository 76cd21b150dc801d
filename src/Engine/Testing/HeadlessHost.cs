using System.Numerics;

namespace Playroom.Engine.Testing;

/// <summary>
/// Runs the engine without a window: frames of a chosen length, with pointers and keys injected,
/// through the same frame loop the desktop window uses. Pointer positions are view pixels with the
/// origin at the bottom left, as the engine sees them. The wall clock stands at
/// <see cref="ClockStart"/> in UTC and moves on by the frame time with every frame, like real time;
/// <see cref="SetClock"/> and <see cref="AdvanceClock"/> put it elsewhere (a day later, another zone).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly InputFrame _next = new();
    readonly Dictionary<int, Vector2> _pointers = new();

    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Where the wall clock stands when the host starts: a fixed Monday morning, so no test meets midnight by chance.</summary>
    public static readonly DateTime ClockStart = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Starts the engine afresh: no objects, no scenes, an in-memory settings store.</summary>
    public HeadlessHost(int width = 1080, int height = 1920)
    {
        Runtime.Reset();
        Runtime.RethrowErrors = true;
        Application.IsEditor = false;
        Screen.SetSize(width, height);
        Settings.Store = SettingsStore.InMemory();
        Clock.Stop(ClockStart, TimeZoneInfo.Utc);
    }

    /// <summary>Puts the wall clock at a moment (UTC, or local to <paramref name="zone"/> when of kind Local) in a zone (UTC when null).</summary>
    public static void SetClock(DateTime at, TimeZoneInfo? zone = null) => Clock.Stop(at, zone ?? TimeZoneInfo.Utc);

    /// <summary>Moves the wall clock on without running frames: the app was closed, or the device slept.</summary>
    public static void AdvanceClock(TimeSpan by) => Clock.Advance(by);

    public void Frame()
    {
        _next.Pointers.Clear();
        foreach (var (id, p) in _pointers) _next.Pointers.Add((id, p));
        if (_pointers.TryGetValue(0, out var m)) _next.MousePosition = m;
        _next.MouseLeft = _pointers.ContainsKey(0);
        if (Clock.IsStopped) Clock.Advance(TimeSpan.FromSeconds(FrameTime));
        Runtime.RunFrame(FrameTime, _next);
        _next.KeysPressed.Clear();
        _next.Edit = EditCommand.None;
        _next.Scroll = 0;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new TimeoutException($"condition not met in {maxFrames} frames");
    }

    public void PointerDown(int id, Vector2 position) => _pointers[id] = position;
    public void PointerMove(int id, Vector2 position) => _pointers[id] = position;
    public void PointerUp(int id) => _pointers.Remove(id);

    /// <summary>Presses and releases pointer 0 at a point over two frames.</summary>
    public void Tap(Vector2 position, int id = 0)
    {
        PointerDown(id, position);
        Frame();
        PointerUp(id);
        Frame();
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Drags pointer 0 from a to b over the given number of frames, then lifts it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int id = 0)
    {
        PointerDown(id, from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(id, Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        PointerUp(id);
        Frame();
    }

    public void Scroll(float amount) => _next.Scroll = amount;

    /// <summary>Presses a key for one frame (the back key is Escape).</summary>
    public void Key(KeyCode key)
    {
        _next.KeysPressed.Add(key);
        Frame();
    }

    public void Back() => Key(KeyCode.Escape);

    /// <summary>Presses several keys together for one frame (Shift and Tab).</summary>
    public void Keys(params KeyCode[] keys)
    {
        foreach (var k in keys) _next.KeysPressed.Add(k);
        Frame();
    }

    /// <summary>An editing shortcut (Ctrl+Z, Ctrl+Y) for one frame.</summary>
    public void Edit(EditCommand command)
    {
        _next.Edit = command;
        Frame();
    }

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.RethrowErrors = false;
        Clock.Run();
    }
}
