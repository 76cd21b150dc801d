using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// Draws a sprite as a flat rectangle in the object's local XY plane, its pivot at the object's
/// origin, one texture pixel per 1/PixelsPerUnit world units before the transform's scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    /// <summary>Mirrors the picture left to right (the rectangle stays where it is).</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>The rectangle in the object's local space, in world units before scaling.</summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite == null) return default;
            var size = Sprite.Size;
            var min = -Sprite.Pivot * size;
            return new Rect(min, size);
        }
    }

    /// <summary>The drawn size in world units: the sprite's size times the object's world scale.</summary>
    public Vector2 DrawSize
    {
        get
        {
            if (Sprite == null) return Vector2.Zero;
            var s = Transform.LossyScale;
            return Sprite.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>Texture coordinates to draw with: the sprite's region, mirrored by the flips.</summary>
    public Rect UvRect
    {
        get
        {
            if (Sprite == null) return default;
            var uv = Sprite.UvRect;
            if (FlipX) uv = new Rect(uv.xMax, uv.y, -uv.width, uv.height);
            if (FlipY) uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height);
            return uv;
        }
    }

    /// <summary>
    /// The rectangle's corners in world space: bottom-left, bottom-right, top-left, top-right
    /// (before flipping), matching texture coordinates (0,0), (1,0), (0,1), (1,1) of <see cref="UvRect"/>.
    /// </summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The same four corners into a buffer of at least four, for per-frame callers.</summary>
    public void GetWorldCorners(Span<Vector3> into)
    {
        var r = LocalRect;
        var m = Transform.LocalToWorldMatrix;
        into[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        into[1] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        into[2] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        into[3] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
    }

    public override bool HasContent => Sprite != null;

    public override Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            return TransformBounds(new Vector3(r.xMin, r.yMin, 0), new Vector3(r.xMax, r.yMax, 0), Transform.LocalToWorldMatrix);
        }
    }
}
