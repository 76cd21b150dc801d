using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine;
using Num = System.Numerics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Playroom.Desktop;

/// <summary>
/// Draws the overlay canvases over the world, lowest sort order first, each tree in sibling order.
/// World space under a canvas is view pixels, so corners go to the batch as they are.
/// </summary>
internal sealed class UiRenderer
{
    readonly TriangleBatch _batch;
    readonly TextureCache _textures;
    readonly TextDrawer _text;
    readonly List<Graphic> _graphics = new();
    readonly List<Num.Vector2> _fan = new();
    readonly List<Canvas> _canvases = new();

    public UiRenderer(TriangleBatch batch, TextureCache textures, TextDrawer text)
    {
        _batch = batch;
        _textures = textures;
        _text = text;
    }

    public void Draw(int viewWidth, int viewHeight)
    {
        // Canvases follow the view's size; do it here too so a resize this frame is drawn right.
        Canvas.RefreshAll();
        _batch.SetTransform(Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, viewWidth, 0, viewHeight, -1000f, 1000f));
        Canvas.GetDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                var color = g.EffectiveColor;
                if (color.a <= 0.001f) continue;
                _batch.Ambient = g.SceneObject.InAmbient;
                if (g.TryGetClipRect(out var clip))
                {
                    var scissor = ToScissor(clip, viewWidth, viewHeight);
                    if (scissor.Width <= 0 || scissor.Height <= 0) continue;
                    _batch.SetClip(scissor);
                }
                else _batch.SetClip(null);

                switch (g)
                {
                    case Image image: DrawImage(image, color); break;
                    case Text text: DrawText(text, color); break;
                }
            }
        }
        _graphics.Clear();
        _canvases.Clear();
        _batch.Ambient = false;
        _batch.SetClip(null);
        if (KeyboardFocus.TryGetRing(out var focused)) DrawFocusRing(focused, viewHeight);
        _batch.Flush();
    }

    static readonly Engine.Color RingGold = Engine.Color.FromHex("#ffc93c"), RingInk = Engine.Color.FromHex("#3a2a4a");
    const int RingCornerSteps = 8;

    /// <summary>
    /// The keyboard's focus: a rounded gold ring with a dark edge a little outside the control, over
    /// everything, thick enough to see at any window size.
    /// </summary>
    void DrawFocusRing(Rect r, int viewHeight)
    {
        float t = MathF.Max(4f, viewHeight / 160f), pad = t * 1.2f, edge = MathF.Max(1.5f, t / 3f);
        var box = new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
        float radius = MathF.Max(t + edge, MathF.Min(box.width, box.height) * 0.22f);
        RoundedRing(box, radius, -t / 2 - edge, t / 2 + edge, RingInk);
        RoundedRing(box, radius, -t / 2, t / 2, RingGold);
    }

    /// <summary>A band between two rounded rectangles around <paramref name="box"/>, offset from its outline by <paramref name="inner"/> and <paramref name="outer"/>.</summary>
    void RoundedRing(Rect box, float radius, float inner, float outer, Engine.Color color)
    {
        const int points = 4 * (RingCornerSteps + 1);
        int start = _batch.Reserve(null, SamplerState.LinearClamp, points * 2, points * 6, out var verts, out var idx);
        var xc = TextDrawer.Premultiplied(color);
        Span<Num.Vector2> centres = stackalloc Num.Vector2[4];
        centres[0] = new(box.xMax - radius, box.yMax - radius);
        centres[1] = new(box.xMin + radius, box.yMax - radius);
        centres[2] = new(box.xMin + radius, box.yMin + radius);
        centres[3] = new(box.xMax - radius, box.yMin + radius);
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int step = 0; step <= RingCornerSteps; step++, n++)
            {
                float a = (corner + step / (float)RingCornerSteps) * MathF.PI / 2;
                var dir = new Num.Vector2(MathF.Cos(a), MathF.Sin(a));
                var pIn = centres[corner] + dir * (radius + inner);
                var pOut = centres[corner] + dir * (radius + outer);
                verts[2 * n] = new VertexPositionColorTexture(new XnaVector3(pIn.X, pIn.Y, 0), xc, new XnaVector2(0.5f, 0.5f));
                verts[2 * n + 1] = new VertexPositionColorTexture(new XnaVector3(pOut.X, pOut.Y, 0), xc, new XnaVector2(0.5f, 0.5f));
            }
        for (int i = 0; i < points; i++)
        {
            int a = start + 2 * i, b = start + 2 * ((i + 1) % points);
            idx[6 * i] = a; idx[6 * i + 1] = a + 1; idx[6 * i + 2] = b + 1;
            idx[6 * i + 3] = a; idx[6 * i + 4] = b + 1; idx[6 * i + 5] = b;
        }
    }

    /// <summary>
    /// Before anything of the frame is queued: sends up the pictures the canvases are about to draw
    /// that the GPU does not have yet, and the glyphs of labels laid out anew. Sent mid-frame, each
    /// one into an atlas already drawn from this frame makes a software renderer finish everything
    /// queued so far first; a screen opening on thirty new pictures waited some 40 ms for that.
    /// </summary>
    public void UploadNew()
    {
        Canvas.RefreshAll();
        Canvas.GetDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                if (g.EffectiveColor.a <= 0.001f) continue;
                if (g is Image { Sprite: { } sprite }) _textures.Get(sprite.Texture);
                else if (g is Text text) DrawText(text, default, prepareOnly: true);
            }
        }
        _graphics.Clear();
        _canvases.Clear();
    }

    /// <summary>A clip rectangle in view pixels (bottom-left origin) as a scissor block of the target (top-left origin).</summary>
    internal static XnaRectangle ToScissor(Rect clip, int viewWidth, int viewHeight)
    {
        int x0 = (int)MathF.Floor(Math.Clamp(clip.xMin, 0, viewWidth));
        int x1 = (int)MathF.Ceiling(Math.Clamp(clip.xMax, 0, viewWidth));
        int y0 = (int)MathF.Floor(Math.Clamp(viewHeight - clip.yMax, 0, viewHeight));
        int y1 = (int)MathF.Ceiling(Math.Clamp(viewHeight - clip.yMin, 0, viewHeight));
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void DrawImage(Image image, Engine.Color color)
    {
        image.GetFillFan(_fan);
        if (_fan.Count < 3) return;
        Span<Num.Vector3> c = stackalloc Num.Vector3[4];
        image.GetDrawCorners(c);
        var origin = c[0];
        var right = c[3] - c[0];
        var up = c[1] - c[0];

        Microsoft.Xna.Framework.Graphics.Texture2D? tex = null;
        var sampler = SamplerState.LinearClamp;
        Rect uv = new(0, 0, 1, 1);
        var gpu = default(GpuTexture);
        if (image.Sprite is { } sprite)
        {
            gpu = _textures.Get(sprite.Texture);
            tex = gpu.Texture;
            sampler = gpu.Sampler;
            uv = image.UvRect;
        }

        var xc = TextDrawer.Premultiplied(color);
        int n = _fan.Count;
        bool opaque = xc.A == 255 && (tex == null || gpu.Opaque);
        int start = _batch.Reserve(tex, sampler, n, (n - 2) * 3, out var verts, out var idx, opaque);
        for (int i = 0; i < n; i++)
        {
            var f = _fan[i];
            var p = origin + right * f.X + up * f.Y;
            float u = uv.x + f.X * uv.width, v = uv.y + f.Y * uv.height;
            verts[i] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), xc,
                tex == null ? new XnaVector2(u, v) : gpu.Map(u, v));
        }
        for (int i = 1; i < n - 1; i++)
        {
            idx[(i - 1) * 3] = start;
            idx[(i - 1) * 3 + 1] = start + i;
            idx[(i - 1) * 3 + 2] = start + i + 1;
        }
    }

    void DrawText(Text text, Engine.Color color, bool prepareOnly = false)
    {
        if (text.RectTransform == null) return;
        var (box, px, min) = Placement(text);
        if (prepareOnly) _text.Prepare(text, text.Value, box, px, min, text.WordWrap, text.LineSpacing, text.Bold);
        else _text.Draw(text, text.Value, box, px, min, text.Alignment, color, text.WordWrap, text.LineSpacing, text.Bold);
    }

    /// <summary>Where a label is drawn in view pixels: its box, its largest size and, for best fit, its smallest (else 0).</summary>
    internal static (TextDrawer.Box box, float px, float min) Placement(Text text)
    {
        Span<Num.Vector3> corners = stackalloc Num.Vector3[4];
        text.GetWorldCorners(corners);
        var box = TextDrawer.BoxFromCorners(corners, 1f);
        float px = text.ViewFontSize;
        float scale = text.FontSize > 0 ? px / text.FontSize : 1f;
        float min = text.BestFit ? Math.Max(1, text.MinFontSize) * scale : 0f;
        if (text.BestFit) px = Math.Min(px, Math.Max(text.MinFontSize, text.MaxFontSize) * scale);
        return (box, px, min);
    }
}
