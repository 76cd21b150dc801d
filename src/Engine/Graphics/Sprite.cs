using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// A region of a texture shown as a flat picture. <see cref="Rect"/> is in texture pixels (bottom-left
/// origin), <see cref="Pivot"/> is the anchor inside that region as 0..1 (0.5, 0.5 is the centre),
/// and <see cref="PixelsPerUnit"/> sets how many texture pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; }

    /// <summary>World size of the sprite drawn at scale 1.</summary>
    public Vector2 Size => Rect.size / PixelsPerUnit;

    /// <summary>The pivot in pixels from the lower-left corner of <see cref="Rect"/>.</summary>
    public Vector2 PivotPixels => Pivot * Rect.size;

    /// <summary>The region as texture coordinates, 0..1 with v upward.</summary>
    public Rect UvRect => new(Rect.x / Texture.Width, Rect.y / Texture.Height,
                              Rect.width / Texture.Width, Rect.height / Texture.Height);

    /// <summary>The region must lie inside the texture and have some area.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        const float slack = 0.001f;
        if (!(rect.width > 0f && rect.height > 0f) || rect.x < -slack || rect.y < -slack
            || rect.xMax > texture.Width + slack || rect.yMax > texture.Height + slack)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"Sprite region must lie inside the {texture.Width}x{texture.Height} texture.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>The whole texture, pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
