using System.Numerics;

namespace Playroom.Engine;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>Which sides of its own rectangle a layout group sizes to fit its children.</summary>
public enum LayoutFit { None, Width, Height, Both }

/// <summary>Put on a child to keep a layout group from placing it.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; } = true;
}

/// <summary>
/// Places the active children of its object. A layout runs again only when something it depends
/// on changed (its size, its settings, which children are active), so a child moved by an
/// animation stays where the animation put it until then. With <see cref="FitContent"/> the group
/// also sizes its own rectangle to hold the children, so a scroll view's content grows with them.
/// The event system runs the layouts before pointer routing and again after Update.
/// </summary>
public abstract class LayoutGroup : Component
{
    static readonly List<LayoutGroup> Live = new();
    int _signature;
    bool _dirty = true;

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public LayoutFit FitContent { get; set; }

    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>Forces the next layout pass to run even if nothing seems to have changed.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        if (RectTransform is not { } rt) return;
        var children = ActiveChildren();
        if (FitContent != LayoutFit.None)
        {
            var size = rt.Size;
            var preferred = PreferredSize(children, size);
            var stretch = size - rt.SizeDelta;
            var sd = rt.SizeDelta;
            if (FitContent is LayoutFit.Width or LayoutFit.Both) sd.X = preferred.X - stretch.X;
            if (FitContent is LayoutFit.Height or LayoutFit.Both) sd.Y = preferred.Y - stretch.Y;
            rt.SizeDelta = sd;
        }
        var r = rt.Rect;
        Place(children, new Vector2(r.width, r.height));
        _signature = Signature(rt, children);
        _dirty = false;
    }

    internal void RebuildIfDirty()
    {
        if (RectTransform is not { } rt) return;
        if (!_dirty && Signature(rt, ActiveChildren()) == _signature) return;
        Rebuild();
    }

    /// <summary>The size the children need, padding included.</summary>
    protected abstract Vector2 PreferredSize(List<RectTransform> children, Vector2 currentSize);

    /// <summary>Places the children inside a rectangle of <paramref name="size"/>.</summary>
    protected abstract void Place(List<RectTransform> children, Vector2 size);

    /// <summary>A hash of the settings that change the result, beyond size and children.</summary>
    protected abstract int SettingsHash();

    readonly List<RectTransform> _activeChildren = new();

    /// <summary>The children to place, in order. The list is reused by the next call, so do not keep it.</summary>
    protected List<RectTransform> ActiveChildren()
    {
        var list = _activeChildren;
        list.Clear();
        foreach (var t in Transform.ChildList)
        {
            if (t is not RectTransform rt || !t.SceneObject.ActiveSelf || t.SceneObject.IsDestroyed) continue;
            if (t.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    int Signature(RectTransform rt, List<RectTransform> children)
    {
        var h = new HashCode();
        h.Add(rt.Size);
        h.Add(Padding.Left); h.Add(Padding.Right); h.Add(Padding.Top); h.Add(Padding.Bottom);
        h.Add(ChildAlignment); h.Add(FitContent);
        h.Add(SettingsHash());
        foreach (var c in children) { h.Add(c); h.Add(c.Pivot); h.Add(c.Size); }
        return h.ToHashCode();
    }

    /// <summary>Anchors a child to the left (axis 0) or top (axis 1) edge at an inset, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float inset, float size)
    {
        var amin = child.AnchorMin; var amax = child.AnchorMax;
        var sd = child.SizeDelta; var ap = child.AnchoredPosition;
        if (axis == 0)
        {
            amin.X = amax.X = 0f;
            sd.X = size;
            ap.X = inset + size * child.Pivot.X;
        }
        else
        {
            amin.Y = amax.Y = 1f;
            sd.Y = size;
            ap.Y = -inset - size * (1f - child.Pivot.Y);
        }
        child.AnchorMin = amin; child.AnchorMax = amax;
        child.SizeDelta = sd; child.AnchoredPosition = ap;
    }

    /// <summary>Where a run of <paramref name="required"/> units starts from the left/top edge, after padding and alignment.</summary>
    protected float StartOffset(int axis, float available, float required)
    {
        float withPadding = required + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float surplus = available - withPadding;
        int a = (int)ChildAlignment;
        float along = axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * along;
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        Rebuild();
    }

    protected internal override void OnDisable() => Live.Remove(this);
    protected internal override void OnDestroy() => Live.Remove(this);

    /// <summary>Inner groups first so their fitted sizes are known, then outer ones downward.</summary>
    internal static void RebuildAll()
    {
        if (Live.Count == 0) return;
        // Twice a frame: kept in a reused list, sorted shallow first (stable for equal depths).
        var groups = Pass;
        groups.Clear();
        foreach (var g in Live) if (g.IsActiveAndEnabled) groups.Add((g, Depth(g.Transform), groups.Count));
        groups.Sort(ByDepth);
        for (int i = groups.Count - 1; i >= 0; i--) groups[i].group.RebuildIfDirty();
        for (int i = 0; i < groups.Count; i++) groups[i].group.RebuildIfDirty();
        groups.Clear();

        static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p != null; p = p.Parent) d++; return d; }
    }

    static readonly List<(LayoutGroup group, int depth, int order)> Pass = new();
    static readonly Comparison<(LayoutGroup group, int depth, int order)> ByDepth =
        (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order);

    internal static void ResetAll() => Live.Clear();
}
