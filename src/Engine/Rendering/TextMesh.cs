using System.Numerics;

namespace Playroom.Engine;

/// <summary>Which point of the text block sits at the object's origin.</summary>
public enum TextMeshAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How lines line up with each other inside the block.</summary>
public enum TextMeshAlignment { Left, Center, Right }

/// <summary>
/// Text drawn in the world, in the object's local XY plane. A line is <see cref="LineHeight"/>
/// world units tall before the transform's scale: the font size (the default when 0) times the
/// character size, a tenth of a unit per point. Lines are split at '\n'.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 16;

    /// <summary>
    /// Measures a text block: (text, line height in world units) → (width, height) in world units.
    /// The host sets it from its fonts; until then a rough estimate is used for bounds.
    /// </summary>
    internal static Func<string, float, Vector2>? Measurer { get; set; }

    public string Text { get; set; } = "";

    /// <summary>
    /// <see cref="Text"/> holds its UTF-16 units back to front, as laid out for an engine that can
    /// only place letters left to right. A host that orders right-to-left text itself draws
    /// <see cref="ReadingText"/> instead.
    /// </summary>
    public bool VisualOrder { get; set; }

    string _readingSource = "", _reading = "";

    /// <summary><see cref="Text"/> in reading order: as it is, or turned back round when <see cref="VisualOrder"/> is set.</summary>
    public string ReadingText
    {
        get
        {
            if (!VisualOrder) return Text;
            if (!ReferenceEquals(_readingSource, Text))
            {
                var units = Text.ToCharArray();
                Array.Reverse(units);
                _reading = new string(units);
                _readingSource = Text;
            }
            return _reading;
        }
    }

    /// <summary>Font size in points; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int FontSize { get; set; }
    public float CharacterSize { get; set; } = 1f;
    public float LineSpacing { get; set; } = 1f;
    public TextMeshAnchor Anchor { get; set; } = TextMeshAnchor.UpperLeft;
    public TextMeshAlignment Alignment { get; set; } = TextMeshAlignment.Left;
    public bool Bold { get; set; }

    public float LineHeight => (FontSize > 0 ? FontSize : DefaultFontSize) * CharacterSize * 0.1f;

    public override bool HasContent => !string.IsNullOrEmpty(Text);

    string? _measuredText;
    float _measuredHeight;
    Func<string, float, Vector2>? _measuredWith;
    Vector2 _measured;

    /// <summary>The block's size in local units, from the host's measurer or an estimate.</summary>
    public Vector2 MeasuredSize
    {
        get
        {
            if (string.IsNullOrEmpty(Text)) return Vector2.Zero;
            if (Measurer is { } measure)
            {
                // Asked for bounds and drawing every frame; the host measures a text once.
                var reading = ReadingText;
                if (!ReferenceEquals(_measuredText, reading) || _measuredHeight != LineHeight || _measuredWith != measure)
                {
                    _measured = measure(reading, LineHeight);
                    (_measuredText, _measuredHeight, _measuredWith) = (reading, LineHeight, measure);
                }
                return _measured;
            }
            var lines = Text.Split('\n');
            int longest = lines.Max(l => l.Length);
            return new Vector2(longest * LineHeight * 0.55f, LineHeight * (1 + (lines.Length - 1) * LineSpacing));
        }
    }

    /// <summary>The block's rectangle in local units, placed by <see cref="Anchor"/>.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = MeasuredSize;
            int a = (int)Anchor;
            float fx = (a % 3) * 0.5f;           // 0 left, 0.5 centre, 1 right
            float fy = 1f - (a / 3) * 0.5f;      // 1 upper, 0.5 middle, 0 lower
            return new Rect(-fx * size.X, -fy * size.Y, size.X, size.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            return TransformBounds(new Vector3(r.xMin, r.yMin, 0), new Vector3(r.xMax, r.yMax, 0), Transform.LocalToWorldMatrix);
        }
    }
}
