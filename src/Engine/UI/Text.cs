namespace Playroom.Engine;

/// <summary>Where text sits in its box; also how a grid or row aligns its children.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A text label drawn inside its rectangle (see <see cref="Graphic.GetWorldCorners()"/>, view pixels).
/// The host lays the string out: <see cref="FontSize"/> is in canvas units, so it draws at
/// <see cref="ViewFontSize"/> pixels; with <see cref="BestFit"/> it shrinks the size (down to
/// <see cref="MinFontSize"/>) until the text fits the box.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    int _fontSize = 40;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    /// <summary>The string shown (a member cannot share the class's name); null shows as empty. Lines break at '\n'.</summary>
    public string Value { get => _text; set => _text = value ?? ""; }

    public int FontSize { get => _fontSize; set => _fontSize = Math.Max(1, value); }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public bool Bold { get => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic; set => FontStyle = value ? FontStyle.Bold : FontStyle.Normal; }
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;
    public int MaxFontSize { get; set; } = 300;
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Breaks lines at the box's width; otherwise lines run past it.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The font size in view pixels, after the canvas scale and any scaling of parents.</summary>
    public float ViewFontSize => _fontSize * MathF.Abs(Transform.LossyScale.Y);
}
