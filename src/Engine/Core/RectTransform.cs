using System.Numerics;

namespace Playroom.Engine;

/// <summary>Supplies the size of a UI root (the canvas), in canvas units.</summary>
public interface IRectRoot
{
    /// <summary>Read again after any transform, screen or canvas change; sizes below it are reused until then.</summary>
    Vector2 RootSize { get; }
}

/// <summary>
/// A transform placed by anchors inside its parent's rectangle. With anchors min and max at the
/// same point the size is <see cref="SizeDelta"/>; with them apart the size stretches with the parent
/// and SizeDelta is added. The pivot is the point of the rectangle that sits at the anchor point plus
/// <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Transform
{
    float _z;
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    Vector2 _size;
    int _sizeGeneration = -1;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Moved();
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 point) { AnchorMin = point; AnchorMax = point; }

    /// <summary>Stretches to fill the parent, with the given inset on all sides.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The parent's rectangle in its local space (origin at its pivot); empty without a rect parent.</summary>
    Rect ParentRect() => Parent is RectTransform prt ? prt.Rect : default;

    // Asked at every level of every layout, draw and hit test: the root is kept on the object, not searched for.
    IRectRoot? TreeRoot => Parent is RectTransform ? null : SceneObject.RectRoot;

    public Vector2 Size
    {
        get
        {
            if (TreeRoot is { } root) return root.RootSize;
            if (_sizeGeneration == Generation) return _size;
            var p = ParentRect();
            _size = (_anchorMax - _anchorMin) * new Vector2(p.width, p.height) + _sizeDelta;
            _sizeGeneration = Generation;
            return _size;
        }
    }

    /// <summary>This rectangle in local space: its pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            if (Parent is not RectTransform) return new Vector3(AnchoredPosition, _z);
            var p = ParentRect();
            var min = new Vector2(p.xMin, p.yMin) + AnchorMin * new Vector2(p.width, p.height);
            var max = new Vector2(p.xMin, p.yMin) + AnchorMax * new Vector2(p.width, p.height);
            var anchorRef = min + (max - min) * Pivot;
            return new Vector3(anchorRef + AnchoredPosition, _z);
        }
        set
        {
            var cur = LocalPosition;
            AnchoredPosition += new Vector2(value.X - cur.X, value.Y - cur.Y);
            if (_z != value.Z) { _z = value.Z; Moved(); }
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The same four corners into a buffer of at least four, for per-frame callers.</summary>
    public void GetWorldCorners(Span<Vector3> into) => CornersOf(Rect, LocalToWorldMatrix, into);

    internal static void CornersOf(Rect r, Matrix4x4 m, Span<Vector3> into)
    {
        into[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        into[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        into[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        into[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a world-space point (z ignored) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        var r = Rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }
}
