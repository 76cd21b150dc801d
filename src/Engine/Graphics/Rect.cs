using System.Numerics;

namespace Playroom.Engine;

/// <summary>Axis-aligned rectangle in floats; y grows upward, so (x, y) is the lower-left corner.</summary>
public record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect zero => default;

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Half-open: the lower and left edges are inside, the upper and right edges are not.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>True when the two share some area; touching edges do not count.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>Position inside the rectangle as 0..1 on both axes (not clamped).</summary>
    public readonly Vector2 PointToNormalized(Vector2 point) =>
        new(width == 0 ? 0 : (point.X - x) / width, height == 0 ? 0 : (point.Y - y) / height);

    public override readonly string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}

/// <summary>Axis-aligned block of whole pixels: columns x..xMax-1, rows y..yMax-1.</summary>
public record struct RectInt(int x, int y, int width, int height)
{
    public static RectInt Empty => default;

    public static RectInt MinMaxRect(int xMin, int yMin, int xMax, int yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly int xMin => x;
    public readonly int yMin => y;
    public readonly int xMax => x + width;
    public readonly int yMax => y + height;
    public readonly bool IsEmpty => width <= 0 || height <= 0;
    public readonly int Area => IsEmpty ? 0 : width * height;

    public readonly bool Contains(int px, int py) => px >= x && px < x + width && py >= y && py < y + height;

    /// <summary>True when <paramref name="other"/> lies wholly inside this block (an empty block lies anywhere).</summary>
    public readonly bool Contains(RectInt other) =>
        other.IsEmpty || (!IsEmpty && other.x >= x && other.y >= y && other.xMax <= xMax && other.yMax <= yMax);

    /// <summary>Smallest block holding both; an empty side is ignored.</summary>
    public readonly RectInt Union(RectInt other)
    {
        if (IsEmpty) return other.IsEmpty ? Empty : other;
        if (other.IsEmpty) return this;
        return MinMaxRect(Math.Min(x, other.x), Math.Min(y, other.y),
                          Math.Max(xMax, other.xMax), Math.Max(yMax, other.yMax));
    }

    /// <summary>The part shared by both, or <see cref="Empty"/>.</summary>
    public readonly RectInt Intersect(RectInt other)
    {
        int x0 = Math.Max(x, other.x), y0 = Math.Max(y, other.y);
        int x1 = Math.Min(xMax, other.xMax), y1 = Math.Min(yMax, other.yMax);
        return x1 > x0 && y1 > y0 ? MinMaxRect(x0, y0, x1, y1) : Empty;
    }

    /// <summary>The part that lies inside a width × height image starting at (0, 0).</summary>
    public readonly RectInt ClampTo(int imageWidth, int imageHeight) => Intersect(new RectInt(0, 0, imageWidth, imageHeight));

    public readonly RectInt ClampTo(RectInt bounds) => Intersect(bounds);

    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
