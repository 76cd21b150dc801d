using System.Numerics;

namespace Playroom.Engine;

/// <summary>Supplies the size of a UI root (the canvas), in canvas units.</summary>
public interface IRectRoot
{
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

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 point) { AnchorMin = point; AnchorMax = point; }

    /// <summary>Stretches to fill the parent, with the given inset on all sides.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The parent's rectangle in its local space (origin at its pivot).</summary>
    Rect ParentRect()
    {
        if (Parent is RectTransform prt) return prt.Rect;
        foreach (var c in SceneObject.Components)
            if (c is IRectRoot root)
            {
                var s = root.RootSize;
                return new Rect(-s.X * Pivot.X, -s.Y * Pivot.Y, s.X, s.Y);
            }
        return new Rect(0, 0, 0, 0);
    }

    bool IsRoot => Parent is not RectTransform && SceneObject.Components.Any(c => c is IRectRoot);

    public Vector2 Size
    {
        get
        {
            if (IsRoot) return SceneObject.Components.OfType<IRectRoot>().First().RootSize;
            var p = ParentRect();
            return (AnchorMax - AnchorMin) * new Vector2(p.width, p.height) + SizeDelta;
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
            if (IsRoot || Parent is not RectTransform) return new Vector3(AnchoredPosition, _z);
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
            _z = value.Z;
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        return new[]
        {
            Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m),
            Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m),
            Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m),
            Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m),
        };
    }

    /// <summary>Whether a world-space point (z ignored) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        var r = Rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }
}
