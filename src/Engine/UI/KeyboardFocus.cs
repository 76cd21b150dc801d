using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// The keyboard's way to the controls. Tab and Shift+Tab step through every control a tap could
/// reach now, in screen order (rows from the top, each row from the left); the arrow keys go to
/// the nearest one that way. Enter or Space presses the focused control with a tap at its centre,
/// so it does exactly what a finger there would, sound included; with nothing focused, Enter
/// presses the question's <see cref="Button.IsDefault"/> button, if one can be reached. A control
/// that can no longer be reached (a panel opened over it, it went away) loses the focus, and so
/// does everything when a finger or the mouse touches the screen. A key that did something is
/// taken out of the frame, so no screen reads it as well.
/// </summary>
public sealed class KeyboardFocus : IEngineSystem
{
    static readonly KeyboardFocus Instance = new();

    /// <summary>Frames a key press holds its finger down, as a quick tap does.</summary>
    public const int TapFrames = 2;

    KeyboardFocus() { }

    /// <summary>The focused control, or null.</summary>
    public static SceneObject? Current { get; private set; }

    /// <summary>Registers the system with the frame loop (the event system does it); safe to call any number of times.</summary>
    public static void Ensure() => Runtime.AddSystem(Instance);

    /// <summary>Where the focused control shows, in view pixels (origin bottom-left), for drawing its ring; false with no focus.</summary>
    public static bool TryGetRing(out Rect rect)
    {
        rect = default;
        if (Current is not { } o || o.IsDestroyed || !Bounds(o, out var min, out var max)) return false;
        rect = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>Puts the focus on a control (null clears it); a control no tap could reach is refused.</summary>
    public static bool Focus(SceneObject? o)
    {
        var scroll = o == null ? null : ScrollOf(o);
        if (o != null && !Reachable(o) && !HiddenInScroll(o, scroll)) return false;
        // In a scroll view the focused control is brought into sight, as a finger would scroll to it.
        if (scroll != null && o!.RectTransform is { } rt) scroll.ScrollIntoView(rt);
        Current = o;
        if (o != null) Log.Info($"focus on {o.Name}");
        return true;
    }

    /// <summary>
    /// Every control a tap could reach now, in the order Tab visits them. A scroll view's controls
    /// (those scrolled away too) come together, in their own rows, where the view itself stands.
    /// </summary>
    public static List<SceneObject> Order()
    {
        var top = new List<Entry>();
        var lists = new Dictionary<ScrollRect, List<Entry>>();
        foreach (var o in SceneObject.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.DestroyPending || !IsControl(o)) continue;
            var scroll = ScrollOf(o);
            if (!Reachable(o) && !HiddenInScroll(o, scroll)) continue;
            if (!Bounds(o, out var min, out var max)) continue;
            if (scroll == null) { top.Add(new Entry(o, null, min, max)); continue; }
            if (!lists.TryGetValue(scroll, out var items))
            {
                var view = (scroll.Viewport ?? scroll.SceneObject.RectTransform)!.SceneObject;
                if (!Bounds(view, out var vmin, out var vmax)) continue;
                lists[scroll] = items = new List<Entry>();
                top.Add(new Entry(null, scroll, vmin, vmax));
            }
            items.Add(new Entry(o, null, min, max));
        }
        var order = new List<SceneObject>();
        foreach (var e in InRows(top))
            if (e.Scroll != null) foreach (var item in InRows(lists[e.Scroll])) order.Add(item.Object!);
            else order.Add(e.Object!);
        return order;
    }

    readonly record struct Entry(SceneObject? Object, ScrollRect? Scroll, Vector2 Min, Vector2 Max);

    /// <summary>Top to bottom by centre, a row being what lies level with its first entry's middle; each row from the left.</summary>
    static List<Entry> InRows(List<Entry> found)
    {
        found.Sort((a, b) => (b.Min.Y + b.Max.Y).CompareTo(a.Min.Y + a.Max.Y));
        var order = new List<Entry>(found.Count);
        for (int start = 0; start < found.Count;)
        {
            var first = found[start];
            int end = start + 1;
            while (end < found.Count)
            {
                float mid = (found[end].Min.Y + found[end].Max.Y) / 2;
                if (mid < first.Min.Y || mid > first.Max.Y) break;
                end++;
            }
            var row = found.GetRange(start, end - start);
            row.Sort((a, b) => (a.Min.X + a.Max.X).CompareTo(b.Min.X + b.Max.X));
            order.AddRange(row);
            start = end;
        }
        return order;
    }

    void IEngineSystem.EarlyUpdate()
    {
        if (Current != null)
        {
            if (FingerWentDown() || Current.IsDestroyed || !Current.ActiveInHierarchy || (!Input.KeyboardTapping && !Reachable(Current)))
                Current = null;
        }

        if (Input.GetKeyDown(KeyCode.Tab)) { Step(Input.ShiftHeld ? -1 : 1); Input.ConsumeKey(KeyCode.Tab); }
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Towards(KeyCode.RightArrow, new Vector2(1, 0));
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Towards(KeyCode.LeftArrow, new Vector2(-1, 0));
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Towards(KeyCode.UpArrow, new Vector2(0, 1));
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Towards(KeyCode.DownArrow, new Vector2(0, -1));

        bool enter = Input.GetKeyDown(KeyCode.Return), space = Input.GetKeyDown(KeyCode.Space);
        if (!enter && !space) return;
        // One press does one thing: a key tap still under way takes no other.
        if (Input.KeyboardTapping) { Consume(); return; }
        var target = Current;
        if (target == null && enter) target = DefaultButton();
        if (target == null || !Centre(target, out var at)) return;
        Consume();
        Log.Info($"key press on {target.Name}");
        Input.TapFromKeyboard(at, TapFrames);

        static void Consume()
        {
            Input.ConsumeKey(KeyCode.Return);
            Input.ConsumeKey(KeyCode.Space);
        }
    }

    void IEngineSystem.Reset() => Current = null;

    static bool FingerWentDown()
    {
        foreach (var t in Input.Current)
            if (t.Phase == TouchPhase.Began && t.FingerId != Input.KeyboardPointerId) return true;
        return false;
    }

    static void Step(int by)
    {
        var order = Order();
        if (order.Count == 0) { Current = null; return; }
        int at = Current == null ? -1 : order.IndexOf(Current);
        int next = at < 0 ? (by > 0 ? 0 : order.Count - 1) : ((at + by) % order.Count + order.Count) % order.Count;
        Focus(order[next]);
    }

    static void Towards(KeyCode key, Vector2 dir)
    {
        Input.ConsumeKey(key);
        var order = Order();
        if (order.Count == 0) { Current = null; return; }
        if (Current == null || !Bounds(Current, out var min, out var max)) { Focus(order[0]); return; }
        var from = (min + max) / 2;
        // Only what lies past the middle of the focused control's edge that way.
        float reach = MathF.Abs(Vector2.Dot(max - min, dir)) / 4;
        var across = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X));
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in order)
        {
            if (o == Current || !Bounds(o, out var cmin, out var cmax)) continue;
            var c = (cmin + cmax) / 2;
            if (Vector2.Dot(c - from, dir) <= reach) continue;
            // Measured between the boxes: a wide button straight below is nearer than a small one off to the side.
            float gapAlong = MathF.Max(0, dir.X + dir.Y > 0 ? Vector2.Dot(cmin - max, dir) : Vector2.Dot(cmax - min, dir));
            float gapAside = MathF.Max(0, MathF.Max(Vector2.Dot(cmin - max, across), Vector2.Dot(min - cmax, across)));
            float score = gapAlong + 2f * gapAside + 0.01f * MathF.Abs(Vector2.Dot(c - from, across));
            if (score < bestScore) { bestScore = score; best = o; }
        }
        if (best != null) Focus(best);
    }

    static SceneObject? DefaultButton()
    {
        foreach (var o in Order())
            if (o.GetComponent<Button>() is { IsDefault: true }) return o;
        return null;
    }

    /// <summary>
    /// Takes a tap: a button, a switch, anything pressed as a whole, or a world object a screen
    /// finds under a finger by its collider (a picture on a wheel); not a slider, a scroll view or
    /// a thing dragged about.
    /// </summary>
    static bool IsControl(SceneObject o)
    {
        bool press = false, drag = false, selectable = false, collider = false;
        foreach (var c in o.ComponentList)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Button or Toggle) selectable = true;
            if (c is IPointerClickHandler or IPointerDownHandler) press = true;
            if (c is IDragHandler) drag = true;
            if (c is Collider or Collider2D) collider = true;
        }
        return selectable || ((press || (collider && o.RectTransform == null)) && !drag);
    }

    /// <summary>A tap at the control's centre would reach it: it is in the view, switched on and nothing lies over it.</summary>
    static bool Reachable(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !Centre(o, out var at)) return false;
        if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height) return false;
        if (o.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        var hit = EventSystem.Raycast(at, out _);
        var press = EventSystem.FindHandler<IPointerDownHandler>(hit) ?? EventSystem.FindHandler<IPointerClickHandler>(hit);
        // A world object with no handler is read by its screen from the touch itself.
        return (press ?? hit) == o;
    }

    /// <summary>The scroll view whose content holds the object, if any.</summary>
    static ScrollRect? ScrollOf(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.ComponentList)
                if (c is ScrollRect { IsActiveAndEnabled: true, Content: { } content } s && IsBelow(o.Transform, content)) return s;
        return null;

        static bool IsBelow(Transform t, Transform top)
        {
            for (var p = t; p != null; p = p.Parent) if (p == top) return true;
            return false;
        }
    }

    /// <summary>
    /// Out of sight in a scroll view that itself can be reached: scrolled to, a tap would reach it.
    /// An object scrolled away is not hidden under anything; the view's own middle tells whether a
    /// panel covers the whole view.
    /// </summary>
    static bool HiddenInScroll(SceneObject o, ScrollRect? scroll)
    {
        if (scroll == null || (scroll.Viewport ?? scroll.SceneObject.RectTransform) is not { } view) return false;
        if (o.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        if (!Centre(o, out var at) || view.ContainsWorldPoint(at)) return false;
        if (!Bounds(view.SceneObject, out var vmin, out var vmax)) return false;
        var hit = EventSystem.Raycast((vmin + vmax) / 2, out _);
        for (var t = hit?.Transform; t != null; t = t.Parent) if (t == scroll.Transform) return true;
        return false;
    }

    static bool Centre(SceneObject o, out Vector2 at)
    {
        bool ok = Bounds(o, out var min, out var max);
        at = (min + max) / 2;
        return ok;
    }

    /// <summary>The box the object shows in, in view pixels: a UI rectangle, or a world object's renderer as its camera sees it.</summary>
    static bool Bounds(SceneObject o, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (o.RectTransform is { } rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return max.X > min.X && max.Y > min.Y;
        }
        if (o.GetComponent<Renderer>() is not { HasContent: true, IsActiveAndEnabled: true } r) return false;
        var cams = Camera.AllCameras;
        for (int i = cams.Count - 1; i >= 0; i--)
        {
            var cam = cams[i];
            if (cam.TargetTexture != null || !cam.SeesLayer(o.Layer)) continue;
            var b = r.Bounds;
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = cam.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
            return max.X > min.X && max.Y > min.Y;
        }
        return false;
    }
}
