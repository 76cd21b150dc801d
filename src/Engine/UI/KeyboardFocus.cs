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
        if (o != null && !Reachable(o)) return false;
        Current = o;
        if (o != null) Log.Info($"focus on {o.Name}");
        return true;
    }

    /// <summary>Every control a tap could reach now, in the order Tab visits them.</summary>
    public static List<SceneObject> Order()
    {
        var found = new List<(SceneObject o, Vector2 min, Vector2 max)>();
        foreach (var o in SceneObject.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.DestroyPending || !IsControl(o) || !Reachable(o)) continue;
            if (Bounds(o, out var min, out var max)) found.Add((o, min, max));
        }
        // Top to bottom by centre; a row is what lies level with its first control's middle.
        found.Sort((a, b) => (b.min.Y + b.max.Y).CompareTo(a.min.Y + a.max.Y));
        var order = new List<SceneObject>(found.Count);
        for (int start = 0; start < found.Count;)
        {
            var first = found[start];
            int end = start + 1;
            while (end < found.Count)
            {
                float mid = (found[end].min.Y + found[end].max.Y) / 2;
                if (mid < first.min.Y || mid > first.max.Y) break;
                end++;
            }
            var row = found.GetRange(start, end - start);
            row.Sort((a, b) => (a.min.X + a.max.X).CompareTo(b.min.X + b.max.X));
            foreach (var r in row) order.Add(r.o);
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
        if (Current == null || !Centre(Current, out var from)) { Focus(order[0]); return; }
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        var across = new Vector2(-dir.Y, dir.X);
        foreach (var o in order)
        {
            if (o == Current || !Centre(o, out var c)) continue;
            var v = c - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            // Straight ahead beats a little nearer but off to the side.
            float score = along + 2f * MathF.Abs(Vector2.Dot(v, across));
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

    /// <summary>Takes a tap: a button, a switch, or anything pressed as a whole (not a slider, a scroll view or a thing dragged about).</summary>
    static bool IsControl(SceneObject o)
    {
        bool press = false, drag = false, selectable = false;
        foreach (var c in o.ComponentList)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c is Button or Toggle) selectable = true;
            if (c is IPointerClickHandler or IPointerDownHandler) press = true;
            if (c is IDragHandler) drag = true;
        }
        return selectable || (press && !drag);
    }

    /// <summary>A tap at the control's centre would reach it: it is in the view, switched on and nothing lies over it.</summary>
    static bool Reachable(SceneObject o)
    {
        if (!o.ActiveInHierarchy || !Centre(o, out var at)) return false;
        if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height) return false;
        if (o.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        var hit = EventSystem.Raycast(at, out _);
        var press = EventSystem.FindHandler<IPointerDownHandler>(hit) ?? EventSystem.FindHandler<IPointerClickHandler>(hit);
        return press == o;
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
        if (o.GetComponent<Renderer>() is not { HasContent: true } r) return false;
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
