using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using Num = System.Numerics;

namespace Playroom.Desktop;

/// <summary>
/// Lays out and draws strings into any flat box in space. FontStashSharp produces glyph quads in
/// text pixels (x right, y down from the box's top-left corner); each vertex is carried into the
/// box by an affine map, so labels in rotated or scaled UI, and text in the world, come out right.
/// </summary>
internal sealed class TextDrawer : IFontStashRenderer2
{
    readonly TriangleBatch _batch;
    readonly FontLibrary _fonts;
    readonly GraphicsDevice _device;
    Num.Vector3 _origin, _axisX, _axisY;
    bool _discard;

    sealed class Cached
    {
        public string Text = "";
        public float Size, MinSize, Width, Height, Spacing;
        public bool Wrap, Bold;
        public float FontPixels;
        public List<string> Lines = new();
        // Each line as drawn (right-to-left runs reordered) and its width, made once per layout.
        public readonly List<string> Shown = new();
        public readonly List<float> Widths = new();
    }

    // Labels rarely change: keep each one's line breaks until its text or box does. World text seen
    // by several cameras is laid out at a size for each, so a few layouts are kept per label.
    const int LayoutsPerLabel = 4;

    sealed class CachedSet
    {
        public readonly Cached?[] Entries = new Cached?[LayoutsPerLabel];
        public int Next;
    }

    readonly ConditionalWeakTable<object, CachedSet> _layouts = new();

    public TextDrawer(GraphicsDevice device, TriangleBatch batch, FontLibrary fonts)
    {
        _device = device;
        _batch = batch;
        _fonts = fonts;
    }

    public GraphicsDevice GraphicsDevice => _device;

    public readonly record struct Box(Num.Vector3 TopLeft, Num.Vector3 Right, Num.Vector3 Down, float Width, float Height);

    /// <summary>
    /// A box from its corners (bottom-left, top-left, top-right, bottom-right) and the size of one
    /// text pixel in the corners' units.
    /// </summary>
    public static Box BoxFromCorners(ReadOnlySpan<Num.Vector3> c, float unitsPerPixel)
    {
        var right = c[2] - c[1];
        var down = c[0] - c[1];
        float w = right.Length(), h = down.Length();
        var ux = w > 0 ? right / w : Num.Vector3.UnitX;
        var uy = h > 0 ? down / h : -Num.Vector3.UnitY;
        return new Box(c[1], ux * unitsPerPixel, uy * unitsPerPixel, w / unitsPerPixel, h / unitsPerPixel);
    }

    /// <summary>
    /// Draws <paramref name="text"/> in the box at <paramref name="fontPixels"/>; with
    /// <paramref name="minPixels"/> above 0 the size shrinks as far as that until the text fits.
    /// </summary>
    public void Draw(object owner, string text, Box box, float fontPixels, float minPixels, TextAnchor alignment,
                     Engine.Color color, bool wrap, float lineSpacing, bool bold)
    {
        if (string.IsNullOrEmpty(text) || !_fonts.HasFonts || color.a <= 0f || fontPixels <= 0.5f) return;
        var layout = Layout(owner, text, box.Width, box.Height, fontPixels, minPixels, wrap, lineSpacing, bold, out _, out float k);
        if (layout.Lines.Count == 0) return;
        DrawLines(layout, k, box, alignment, color, lineSpacing, bold);
    }

    /// <summary>
    /// Lays out a label about to be drawn and, when its layout is new, makes the glyphs it needs,
    /// drawing nothing. Done before the frame's drawing is queued, the glyphs going into the font's
    /// atlas do not make a software renderer finish the frame so far first, once per new label.
    /// </summary>
    public void Prepare(object owner, string text, Box box, float fontPixels, float minPixels, bool wrap, float lineSpacing, bool bold)
    {
        if (string.IsNullOrEmpty(text) || !_fonts.HasFonts || fontPixels <= 0.5f) return;
        var layout = Layout(owner, text, box.Width, box.Height, fontPixels, minPixels, wrap, lineSpacing, bold, out bool fresh, out float k);
        if (!fresh || layout.Lines.Count == 0) return;
        _discard = true;
        try { DrawLines(layout, k, box, TextAnchor.UpperLeft, Engine.Color.white, lineSpacing, bold); }
        finally { _discard = false; }
    }

    /// <summary>Draws a layout <paramref name="k"/> times the size it was made at.</summary>
    void DrawLines(Cached layout, float k, Box box, TextAnchor alignment, Engine.Color color, float lineSpacing, bool bold)
    {
        var face = _fonts.At(layout.FontPixels * k, bold);
        float lineHeight = face.LineHeight * lineSpacing;
        float blockHeight = lineHeight * layout.Lines.Count;
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float y = v switch { 0 => 0f, 1 => (box.Height - blockHeight) * 0.5f, _ => box.Height - blockHeight };

        _origin = box.TopLeft;
        _axisX = box.Right;
        _axisY = box.Down;
        var xc = Premultiplied(color);
        for (int i = 0; i < layout.Shown.Count; i++)
        {
            var shown = layout.Shown[i];
            if (shown.Length > 0)
            {
                float w = layout.Widths[i] * k;
                float x = h switch { 0 => 0f, 1 => (box.Width - w) * 0.5f, _ => box.Width - w };
                face.Font.DrawText(this, shown, new Vector2(x, y), xc, scale: new Vector2(face.Scale));
            }
            y += lineHeight;
        }
    }

    Cached Layout(object owner, string text, float width, float height, float size, float minSize, bool wrap, float spacing, bool bold,
                  out bool fresh, out float k)
    {
        var set = _layouts.GetOrCreateValue(owner);
        fresh = false;
        k = 1f;
        foreach (var e in set.Entries)
        {
            if (e != null && e.Text == text && e.Size == size && e.Width == width && e.Height == height && e.Wrap == wrap
                && e.MinSize == minSize && e.Spacing == spacing && e.Bold == bold)
                return e;
        }
        // A label that only grows or shrinks a little as a whole (a pulsing button) keeps its line
        // breaks and is drawn to scale, rather than laid out again at every size it passes through.
        // Not from a layout made tiny (a pop-in's first frames), whose rounding could break lines
        // differently from the full size.
        foreach (var e in set.Entries)
        {
            if (e == null || e.Size < MinScaledFrom || e.Text != text || e.Wrap != wrap || e.Spacing != spacing || e.Bold != bold) continue;
            float r = size / e.Size;
            if (r < 1f / MaxScale || r > MaxScale) continue;
            if (Near(e.Width * r, width) && Near(e.Height * r, height) && Near(e.MinSize * r, minSize))
            {
                k = r;
                return e;
            }
        }
        fresh = true;
        // A label whose text or box changed lays out again in the oldest place.
        var c = set.Entries[set.Next] ??= new Cached();
        set.Next = (set.Next + 1) % LayoutsPerLabel;
        LayOut(c, text, width, height, size, minSize, wrap, spacing, bold);
        var face = _fonts.At(c.FontPixels, bold);
        c.Shown.Clear();
        c.Widths.Clear();
        foreach (var line in c.Lines)
        {
            var shown = line.Length > 0 ? BidiText.ForDisplay(line) : line;
            c.Shown.Add(shown);
            c.Widths.Add(shown.Length > 0 ? face.Width(shown) : 0f);
        }
        return c;
    }

    const float MinScaledFrom = 8f, MaxScale = 1.34f;

    static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-3f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    void LayOut(Cached c, string text, float width, float height, float size, float minSize, bool wrap, float spacing, bool bold)
    {
        c.Text = text; c.Size = size; c.Width = width; c.Height = height; c.Wrap = wrap;
        c.MinSize = minSize; c.Spacing = spacing; c.Bold = bold;
        var fitted = TextFit.Lay(_fonts, text, width, height, size, minSize, wrap, spacing, bold);
        c.FontPixels = fitted.FontPixels;
        c.Lines = fitted.Lines;
    }

    public static XnaColor Premultiplied(Engine.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void DrawQuad(XnaTexture texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
                         ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_discard) return;
        _batch.Quad(texture, SamplerState.LinearClamp, Place(topLeft), Place(topRight), Place(bottomLeft), Place(bottomRight));
    }

    VertexPositionColorTexture Place(in VertexPositionColorTexture v)
    {
        var p = _origin + _axisX * v.Position.X + _axisY * v.Position.Y;
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, p.Z), v.Color, v.TextureCoordinate);
    }
}
