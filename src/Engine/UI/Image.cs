using System.Numerics;

namespace Playroom.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Values of <see cref="Image.FillOrigin"/>, per fill method.</summary>
public static class FillOrigins
{
    public const int Left = 0, Right = 1;          // horizontal
    public const int Bottom = 0, Top = 1;          // vertical
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A sprite (or a plain colour when there is none) drawn in its rectangle. A filled image shows
/// only part of itself, for progress bars and timers. The host draws <see cref="GetFillFan()"/>'s
/// triangle fan over <see cref="GetDrawRect"/>, with UVs spread the same way over the sprite.
/// </summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts; see <see cref="FillOrigins"/>.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Which part of the sprite shows, as fractions of it: from <see cref="TextureOffset"/>, a
    /// <see cref="TextureScale"/> wide and high. A picture holding two poses side by side shows
    /// one with scale (0.5, 1) and offset (0, 0) or (0.5, 0).
    /// </summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>The shown part of the sprite as texture coordinates, 0..1 with v upward.</summary>
    public Rect UvRect
    {
        get
        {
            if (Sprite == null) return new Rect(0, 0, 1, 1);
            var uv = Sprite.UvRect;
            return new Rect(uv.x + TextureOffset.X * uv.width, uv.y + TextureOffset.Y * uv.height,
                uv.width * TextureScale.X, uv.height * TextureScale.Y);
        }
    }

    /// <summary>The shown part's size in sprite pixels.</summary>
    Vector2 ShownSize => Sprite == null ? Vector2.Zero : Sprite.Rect.size * TextureScale;

    /// <summary>Sizes the rectangle to the sprite's pixels (at 100 pixels per unit, one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || RectTransform is not { } rt) return;
        var size = ShownSize * (100f / Sprite.PixelsPerUnit);
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    /// <summary>The drawn rectangle in the image's local space (canvas units, pivot at the origin).</summary>
    public Rect GetDrawRect()
    {
        if (RectTransform is not { } rt) return default;
        var r = rt.Rect;
        var shown = ShownSize;
        if (!PreserveAspect || Sprite == null || shown.Y <= 0 || shown.X <= 0 || r.height <= 0 || r.width <= 0) return r;
        float spriteRatio = shown.X / shown.Y;
        float rectRatio = r.width / r.height;
        var pivot = rt.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = r.width / spriteRatio;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteRatio;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>The draw rectangle's corners in view pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetDrawCorners()
    {
        var corners = new Vector3[4];
        GetDrawCorners(corners);
        return corners;
    }

    /// <summary>The same corners into a buffer of at least four, for per-frame callers.</summary>
    public void GetDrawCorners(Span<Vector3> into) => RectTransform.CornersOf(GetDrawRect(), Transform.LocalToWorldMatrix, into);

    /// <summary>
    /// For a simple image or a horizontal/vertical fill: the shown part of the draw rectangle as
    /// 0..1 fractions of it (also the fraction of the sprite to sample). Null for a radial fill.
    /// </summary>
    public Rect? NormalizedFillRect
    {
        get
        {
            if (Type == ImageType.Simple) return new Rect(0, 0, 1, 1);
            float a = _fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == FillOrigins.Right ? new Rect(1 - a, 0, a, 1) : new Rect(0, 0, a, 1),
                FillMethod.Vertical => FillOrigin == FillOrigins.Top ? new Rect(0, 1 - a, 1, a) : new Rect(0, 0, 1, a),
                _ => null,
            };
        }
    }

    /// <summary>
    /// The shown area as a triangle fan in 0..1 fractions of the draw rectangle: triangles
    /// (p0, pi, pi+1). Empty when nothing shows.
    /// </summary>
    public void GetFillFan(List<Vector2> into)
    {
        into.Clear();
        if (Type == ImageType.Filled && _fillAmount <= 0f) return;
        if (NormalizedFillRect is { } r)
        {
            into.Add(new Vector2(r.xMin, r.yMin));
            into.Add(new Vector2(r.xMin, r.yMax));
            into.Add(new Vector2(r.xMax, r.yMax));
            into.Add(new Vector2(r.xMax, r.yMin));
            return;
        }
        RadialFan(into);
    }

    public List<Vector2> GetFillFan()
    {
        var list = new List<Vector2>();
        GetFillFan(list);
        return list;
    }

    void RadialFan(List<Vector2> into)
    {
        float start = (FillOrigin & 3) switch
        {
            FillOrigins.RadialRight => 0f,
            FillOrigins.RadialTop => 90f,
            FillOrigins.RadialLeft => 180f,
            _ => 270f,
        };
        float sweep = 360f * _fillAmount;
        float dir = FillClockwise ? -1f : 1f;
        into.Add(new Vector2(0.5f, 0.5f));
        into.Add(Edge(start));

        Span<float> cornerAngles = stackalloc float[] { 45f, 135f, 225f, 315f };
        Span<float> along = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = (cornerAngles[i] - start) * dir;
            along[i] = ((d % 360f) + 360f) % 360f;
        }
        // Corners in the order the sweep meets them.
        for (int pass = 0; pass < 4; pass++)
        {
            int best = -1;
            for (int i = 0; i < 4; i++)
                if (along[i] > 0f && along[i] < sweep && (best < 0 || along[i] < along[best])) best = i;
            if (best < 0) break;
            into.Add(Edge(cornerAngles[best]));
            along[best] = -1f;
        }
        into.Add(Edge(start + dir * sweep));
    }

    /// <summary>Where a ray from the centre at this angle leaves the unit square.</summary>
    static Vector2 Edge(float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Vector2.Clamp(new Vector2(0.5f, 0.5f) + d * k, Vector2.Zero, Vector2.One);
    }
}
