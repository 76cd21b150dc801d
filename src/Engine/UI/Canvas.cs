using System.Numerics;

namespace Playroom.Engine;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a UI tree, drawn over the world. Layouts are made in canvas units against a
/// reference resolution; the canvas scales them to the view so a layout looks the same on any
/// screen size. The root's transform maps canvas units to view pixels: canvas point (0, 0) is the
/// view centre and one canvas unit is <see cref="ScaleFactor"/> pixels, so world space under a
/// canvas IS view pixels (origin bottom-left, y up) and pointer positions can be tested directly.
/// A Canvas below another canvas's rectangle is part of that tree and does nothing of its own.
/// </summary>
public sealed class Canvas : Component, IRectRoot
{
    static readonly List<Canvas> Live = new();
    static int _serial;
    int _order;

    public static readonly Vector2 PortraitReference = new(1080, 1920);

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The layout size in canvas units the screen is fitted to.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference;
        set { if (_reference != value) { _reference = value; Transform.Moved(); } }
    }
    Vector2 _reference = PortraitReference;

    /// <summary>
    /// When on, the reference is turned to match the view: its long side along the view's long
    /// side, so a landscape view uses 1920×1080 with the default reference.
    /// </summary>
    public bool MatchOrientation
    {
        get => _matchOrientation;
        set { if (_matchOrientation != value) { _matchOrientation = value; Transform.Moved(); } }
    }
    bool _matchOrientation = true;

    /// <summary>Higher sort orders draw on top and get the pointer first.</summary>
    public int SortOrder { get; set; }

    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"canvas {Name} needs an object made with SceneObject.CreateUI");

    /// <summary>Whether this canvas heads its own tree (not nested under another canvas's rect).</summary>
    public bool IsRootCanvas => Transform.Parent is not Engine.RectTransform;

    /// <summary>The canvas that heads this one's tree: itself when it is a root.</summary>
    public Canvas RootCanvas
    {
        get
        {
            if (IsRootCanvas) return this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsRootCanvas) return c;
            }
            return this;
        }
    }

    /// <summary>The reference in use: <see cref="ReferenceResolution"/>, turned to the view if matching.</summary>
    public Vector2 EffectiveReferenceResolution
    {
        get
        {
            var r = ReferenceResolution;
            if (!MatchOrientation) return r;
            bool landscapeView = Screen.Width > Screen.Height;
            bool landscapeRef = r.X > r.Y;
            return landscapeView == landscapeRef ? r : new Vector2(r.Y, r.X);
        }
    }

    /// <summary>View pixels per canvas unit: the whole reference fits the view.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            var r = EffectiveReferenceResolution;
            if (r.X <= 0 || r.Y <= 0) return 1f;
            return MathF.Max(1e-4f, MathF.Min(Screen.Width / r.X, Screen.Height / r.Y));
        }
    }

    /// <summary>The view in canvas units: the reference, grown on the axis where the view is longer.</summary>
    public Vector2 RootSize => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>A point in canvas units (origin at the view centre) in view pixels.</summary>
    public Vector2 CanvasToView(Vector2 canvasPoint) => ViewCentre + canvasPoint * ScaleFactor;
    public Vector2 ViewToCanvas(Vector2 viewPoint) => (viewPoint - ViewCentre) / ScaleFactor;

    public Rect CanvasToView(Rect r)
    {
        var min = CanvasToView(r.min);
        var s = ScaleFactor;
        return new Rect(min.X, min.Y, r.width * s, r.height * s);
    }

    static Vector2 ViewCentre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>Places the root so its world space is view pixels; runs every frame, as the view may resize.</summary>
    public void Refresh()
    {
        if (!IsRootCanvas || SceneObject.RectTransform is not { } rt) return;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = ViewCentre;
        var s = ScaleFactor;
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Root canvases that are active, in draw order: lower sort order first, then older first.</summary>
    public static IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            var list = new List<Canvas>(Live.Count);
            GetDrawOrder(list);
            return list;
        }
    }

    static readonly Comparison<Canvas> ByDrawOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a._order.CompareTo(b._order);

    /// <summary>The same, into a list the caller keeps (cleared first), for the host's every frame.</summary>
    public static void GetDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Live) if (c.IsRootCanvas && c.IsActiveAndEnabled) into.Add(c);
        into.Sort(ByDrawOrder);
    }

    /// <summary>
    /// The graphics of this tree to draw, back to front: parents before children, earlier siblings
    /// before later ones. Skips inactive objects and disabled graphics.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        Collect(SceneObject, into);

        static void Collect(SceneObject o, List<Graphic> into)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            foreach (var c in o.ComponentList)
                if (c is Graphic g && g.IsActiveAndEnabled) into.Add(g);
            foreach (var child in o.Transform.ChildList) Collect(child.SceneObject, into);
        }
    }

    public List<Graphic> CollectGraphics()
    {
        var list = new List<Graphic>();
        CollectGraphics(list);
        return list;
    }

    static readonly ListSnapshot<Canvas> RefreshWalk = new();

    internal static void RefreshAll()
    {
        foreach (var c in RefreshWalk.Take(Live)) if (c.IsActiveAndEnabled) c.Refresh();
        RefreshWalk.Release();
    }

    protected internal override void Awake()
    {
        _order = ++_serial;
        if (SceneObject.RectTransform == null)
            Log.Warn($"canvas {Name} is on an object without a RectTransform; make it with SceneObject.CreateUI");
        EventSystem.Ensure();
    }

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        EventSystem.Ensure();
        Refresh();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnDestroy() => Live.Remove(this);

    internal static void ResetAll()
    {
        Live.Clear();
        _serial = 0;
    }
}
