using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Something a canvas draws in its rectangle: an image or a text. The host reads
/// <see cref="EffectiveColor"/>, which folds in the fading of canvas groups and the tint of a
/// button or toggle that drives this graphic; <see cref="Color"/> stays what the game set.
/// </summary>
public abstract class Graphic : Component
{
    internal Selectable? TintSource;
    // A toggle hides its checkmark this way, leaving the object and its Color untouched.
    internal float ShownAlpha = 1f;

    public Color Color { get; set; } = Color.white;

    /// <summary>Whether pointers stop at this graphic. Off lets them through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => SceneObject.RectTransform;

    /// <summary>The root canvas this graphic is drawn by, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) { found = c; if (c.IsRootCanvas) break; }
            return found;
        }
    }

    /// <summary>The multiplier of every canvas group above (and on) this object.</summary>
    public float GroupAlpha => CanvasGroup.AlphaFor(Transform);

    /// <summary>The colour a driving button or toggle multiplies in (white when none).</summary>
    public Color TintColor => TintSource is { IsDestroyed: false } s ? s.CurrentTint : Color.white;

    /// <summary>The colour to draw with.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * TintColor;
            return c.WithAlpha(c.a * GroupAlpha * ShownAlpha);
        }
    }

    /// <summary>The four corners in view pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners() => RectTransform?.GetWorldCorners() ?? new Vector3[4];

    /// <summary>The same corners into a buffer of at least four (all zero outside a rect), for per-frame callers.</summary>
    public void GetWorldCorners(Span<Vector3> into)
    {
        if (RectTransform is { } rt) rt.GetWorldCorners(into);
        else into[..4].Clear();
    }

    /// <summary>The scissor rectangle in view pixels from masks above; false when not clipped.</summary>
    public bool TryGetClipRect(out Rect viewRect) => RectMask.TryGetClip(Transform, out viewRect);

    /// <summary>Whether a pointer at this view point stops here.</summary>
    public virtual bool IsRaycastHit(Vector2 viewPoint)
    {
        if (!RaycastTarget || !IsActiveAndEnabled || RectTransform is not { } rt) return false;
        if (!rt.ContainsWorldPoint(viewPoint)) return false;
        if (!RectMask.Passes(Transform, viewPoint)) return false;
        return CanvasGroup.AllowsRaycasts(Transform);
    }

    protected internal override void Awake()
    {
        if (SceneObject.RectTransform == null)
            Log.Warn($"{GetType().Name} on {Name} needs an object made with SceneObject.CreateUI; it will not be drawn");
    }
}
