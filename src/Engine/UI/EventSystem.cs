using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Routes touches to the UI and, where no UI is hit, to world objects. Each frame, before Update:
/// a finger going down finds the topmost raycast-target graphic under it (canvases with a higher
/// sort order first, then the graphic drawn last), or else the world object that
/// <see cref="WorldRaycaster"/> reports, and sends OnPointerDown to the nearest handler from there
/// up the parent chain. Moving past <see cref="DragThreshold"/> view pixels starts a drag on the
/// nearest drag handler (a scroll view, a slider); if that is not the pressed object, the press is
/// cancelled (it gets OnPointerUp and no click). Lifting sends OnPointerUp, then OnPointerClick if
/// the finger is over the object it pressed and no drag began, then OnEndDrag. Each finger is
/// followed on its own. Only active, enabled components get events. The first canvas registers
/// the system; <see cref="Ensure"/> does it for scenes without one.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    static readonly EventSystem Instance = new();
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly PointerEventData _wheel = new(-1);
    readonly List<Graphic> _graphics = new();
    readonly List<Canvas> _canvases = new();

    EventSystem() { }

    public static EventSystem Current => Instance;

    /// <summary>Finds the world object under a view point (through the cameras); set by the renderer.</summary>
    internal static Func<Vector2, SceneObject?>? WorldRaycaster { get; set; }

    /// <summary>View pixels a finger must travel before a press turns into a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The object that took the latest press.</summary>
    public static SceneObject? CurrentSelected { get; private set; }

    /// <summary>Registers the system with the frame loop; safe to call any number of times.</summary>
    public static void Ensure()
    {
        Runtime.AddSystem(Instance);
        // After the pointers: a key press acted on this frame taps from the next one.
        KeyboardFocus.Ensure();
    }

    /// <summary>Whether the finger (or -1 for the mouse) is over a raycast-target UI graphic.</summary>
    public static bool IsPointerOverUI(int pointerId)
    {
        foreach (var t in Input.Current)
            if (t.FingerId == pointerId) return RaycastUI(t.Position) != null;
        if (Instance._pointers.TryGetValue(pointerId, out var d)) return RaycastUI(d.Position) != null;
        if (pointerId < 0) return RaycastUI(Input.MousePosition) != null;
        return false;
    }

    public static bool IsPointerOverUI(Vector2 viewPoint) => RaycastUI(viewPoint) != null;

    /// <summary>The topmost raycast-target graphic at a view point, or null.</summary>
    public static Graphic? RaycastUI(Vector2 viewPoint)
    {
        var canvases = Instance._canvases;
        Canvas.GetDrawOrder(canvases);
        var list = Instance._graphics;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            list.Clear();
            canvases[i].CollectGraphics(list);
            for (int j = list.Count - 1; j >= 0; j--)
            {
                if (!list[j].IsRaycastHit(viewPoint)) continue;
                var hit = list[j];
                list.Clear();
                canvases.Clear();
                return hit;
            }
        }
        list.Clear();
        canvases.Clear();
        return null;
    }

    /// <summary>What a pointer at this view point would press: a UI graphic's object, else a world object.</summary>
    public static SceneObject? Raycast(Vector2 viewPoint, out bool overUI)
    {
        var g = RaycastUI(viewPoint);
        overUI = g != null;
        if (g != null) return g.SceneObject;
        if (WorldRaycaster is not { } world) return null;
        try
        {
            var o = world(viewPoint);
            return o is { IsDestroyed: false } ? o : null;
        }
        catch (Exception e) when (!Runtime.RethrowErrors)
        {
            Log.Error($"world raycast: {e}");
            return null;
        }
    }

    void IEngineSystem.EarlyUpdate()
    {
        Canvas.RefreshAll();
        LayoutGroup.RebuildAll();

        // A copy: a handler may change what the frame's touches are (a scene loading).
        foreach (var touch in TouchWalk.Take(Input.Current))
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(touch); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(touch); break;
                case TouchPhase.Ended: Release(touch, canClick: true); break;
                case TouchPhase.Canceled: Release(touch, canClick: false); break;
            }
        }
        TouchWalk.Release();

        if (Input.MouseScrollDelta != 0f) Scroll(Input.MousePosition, Input.MouseScrollDelta);
    }

    void Scroll(Vector2 pos, float notches)
    {
        _wheel.Position = pos;
        _wheel.PointerCurrentRaycast = Raycast(pos, out _);
        _wheel.ScrollNotches = notches;
        Send<IScrollHandler>(FindHandler<IScrollHandler>(_wheel.PointerCurrentRaycast), "OnScroll", _wheel, static (h, d) => h.OnScroll(d, d.ScrollNotches));
    }

    void IEngineSystem.AfterUpdate()
    {
        Canvas.RefreshAll();
        LayoutGroup.RebuildAll();
    }

    void IEngineSystem.Reset()
    {
        _pointers.Clear();
        _graphics.Clear();
        CurrentSelected = null;
        Canvas.ResetAll();
        LayoutGroup.ResetAll();
    }

    void Press(Touch touch)
    {
        if (_pointers.ContainsKey(touch.FingerId)) Release(touch, canClick: false);
        var d = new PointerEventData(touch.FingerId)
        {
            Position = touch.Position,
            PressPosition = touch.Position,
            PressTime = Time.UnscaledTime,
            EligibleForClick = true,
        };
        _pointers[touch.FingerId] = d;

        var hit = Raycast(touch.Position, out bool ui);
        d.PressedOverUI = ui;
        d.PointerPressRaycast = d.PointerCurrentRaycast = hit;

        var press = FindHandler<IPointerDownHandler>(hit);
        if (press != null) Send<IPointerDownHandler>(press, "OnPointerDown", d, static (h, d) => h.OnPointerDown(d));
        else press = FindHandler<IPointerClickHandler>(hit);
        d.PointerPress = press;
        CurrentSelected = press;

        d.PointerDrag = FindHandler<IDragHandler>(hit);
        if (d.PointerDrag != null)
            Send<IInitializePotentialDragHandler>(d.PointerDrag, "OnInitializePotentialDrag", d, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Move(Touch touch)
    {
        if (!_pointers.TryGetValue(touch.FingerId, out var d)) return;
        d.Position = touch.Position;
        d.Delta = touch.DeltaPosition;
        if (d.Delta == Vector2.Zero || d.PointerDrag is not { } drag) return;

        if (!d.Dragging)
        {
            float t = DragThreshold;
            if ((d.Position - d.PressPosition).LengthSquared() < t * t) return;
            d.Dragging = true;
            d.EligibleForClick = false;
            Send<IBeginDragHandler>(drag, "OnBeginDrag", d, static (h, d) => h.OnBeginDrag(d));
            if (d.PointerPress is { } press && press != drag)
            {
                // The finger is scrolling, not tapping: let the pressed child go.
                Send<IPointerUpHandler>(press, "OnPointerUp", d, static (h, d) => h.OnPointerUp(d));
                d.PointerPress = null;
            }
        }
        Send<IDragHandler>(drag, "OnDrag", d, static (h, d) => h.OnDrag(d));
    }

    void Release(Touch touch, bool canClick)
    {
        if (!_pointers.Remove(touch.FingerId, out var d)) return;
        d.Position = touch.Position;
        d.Delta = Vector2.Zero;
        var hit = Raycast(touch.Position, out _);
        d.PointerCurrentRaycast = hit;

        if (d.PointerPress is { } press)
        {
            Send<IPointerUpHandler>(press, "OnPointerUp", d, static (h, d) => h.OnPointerUp(d));
            if (canClick && d.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
                Send<IPointerClickHandler>(press, "OnPointerClick", d, static (h, d) => h.OnPointerClick(d));
        }
        if (d.Dragging && d.PointerDrag is { } drag)
            Send<IEndDragHandler>(drag, "OnEndDrag", d, static (h, d) => h.OnEndDrag(d));
        d.Dragging = false;
        d.PointerPress = null;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an active, enabled <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        return null;
    }

    static readonly ListSnapshot<Component> SendWalk = new();
    static readonly ListSnapshot<Touch> TouchWalk = new();

    /// <summary>
    /// Calls every active, enabled <typeparamref name="T"/> on the object. The call is a static lambda
    /// given the event data, and the walk a kept copy, so a finger dragging every frame makes no garbage.
    /// </summary>
    static void Send<T>(SceneObject? target, string what, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        // A handler may send another event on the way (a press opening a panel): walk a copy of our own.
        var walk = SendWalk.InUse ? new ListSnapshot<Component>() : SendWalk;
        try
        {
            foreach (var c in walk.Take(target.ComponentList))
            {
                if (c is not T h || !c.IsActiveAndEnabled) continue;
                try { call(h, data); }
                catch (Exception e) { Log.Error($"{what} of {c}: {e}"); if (Runtime.RethrowErrors) throw; }
            }
        }
        finally { walk.Release(); }
    }
}
