/*
 * Draws the coloring book's boards, capsules, knobs and pills as SVG text in canvas units and
 * turns them into sprites. Each public method packs the kind of shape and its size into a key and
 * hands Cached a drawing function; the function runs when the key's sprite is first wanted, writes
 * the SVG and passes it to Draw. Callers with the same key share one sprite, so none of them may
 * alter or destroy it. A drawing function can run on a worker thread, so it works from its
 * arguments and local values alone.
 */
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Pictures;

namespace Playroom.Game.Coloring;

/// <summary>
/// Boards and pills drawn for the size they are shown at, in the style of the shared panel art
/// (a lavender frame around cream paper, dots and stars), so a board of any shape keeps even edges.
/// </summary>
public static class ColoringArt
{
    /// <summary>
    /// Texture size per canvas unit: a board 860 units wide asks UiArt.Pixels for 645. The SVG
    /// keeps its canvas-unit viewBox, so changing this alters sharpness and memory but not the
    /// proportions.
    /// </summary>
    const float Detail = 0.75f;

    // Drawn on the art workers as well as the main thread: one drawing per key, whoever asks first.
    static Sprite Cached((string, int, int, int) key, Func<Sprite> draw) =>
        ArtStore.GetOrAdd($"coloring/{key.Item1}/{key.Item2}x{key.Item3}/{key.Item4}",
            () => new Lazy<Sprite>(draw, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>A framed board of <paramref name="w"/> × <paramref name="h"/> canvas units; <paramref name="k"/> scales the frame.</summary>
    public static Sprite Board(float w, float h, float k)
    {
        // Sizes are cut to whole numbers, so Board(860, 300, 1) is stored as
        // "coloring/board/860x300/100" and a width of 860.6 lands on the same entry. The scale is
        // kept in hundredths.
        var key = ("board", (int)w, (int)h, (int)(k * 100));
        // The Lazy behind Cached makes a second thread wait while the first one draws. If the
        // drawing throws, that Lazy keeps the exception and throws it again on later reads.
        return Cached(key, () =>
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            // SVG numbers need a point as the decimal mark; on a device set to a language with
            // decimal commas, culture-dependent text would break the coordinates.
            string F(float v) => v.ToString("0.##", inv);
            // Lengths are multiples of k, so the frame keeps its thickness on a board of any size.
            // k must be above zero because the dot loops advance by 65 * k.
            float r = 70 * k, m = 12 * k, top = 10 * k, sh = 22 * k, inner = 58 * k, innerTop = 56 * k, ir = 44 * k, dash = 72 * k;
            var sb = new System.Text.StringBuilder();
            sb.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">");
            sb.Append("<defs><linearGradient id=\"pb\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#c4a8fa\"/><stop offset=\"1\" stop-color=\"#9a74e8\"/></linearGradient>");
            sb.Append("<linearGradient id=\"pc\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#fffcf3\"/><stop offset=\"1\" stop-color=\"#fff0d2\"/></linearGradient></defs>");
            // Shadow and frame share this size and differ only in their y. With h = 300 and k = 1
            // it is 268 high: the frame covers 10 to 278 and the shadow 22 to 290, leaving 12
            // units of shadow below. Later shapes paint over earlier ones, so the shadow has to be
            // written first.
            float fw = w - 2 * m, fh = h - top - sh;
            sb.Append(inv, $"<rect x=\"{F(m)}\" y=\"{F(sh)}\" width=\"{F(fw)}\" height=\"{F(fh)}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".25\"/>");
            sb.Append(inv, $"<rect x=\"{F(m)}\" y=\"{F(top)}\" width=\"{F(fw)}\" height=\"{F(fh)}\" rx=\"{F(r)}\" fill=\"url(#pb)\" stroke=\"#3a2a4a\" stroke-width=\"{F(8 * k)}\"/>");
            sb.Append(inv, $"<rect x=\"{F(inner)}\" y=\"{F(innerTop)}\" width=\"{F(w - 2 * inner)}\" height=\"{F(h - innerTop - 68 * k)}\" rx=\"{F(ir)}\" fill=\"url(#pc)\" stroke=\"#3a2a4a\" stroke-width=\"{F(5 * k)}\"/>");
            sb.Append(inv, $"<rect x=\"{F(dash)}\" y=\"{F(70 * k)}\" width=\"{F(w - 2 * dash)}\" height=\"{F(h - 152 * k)}\" rx=\"{F(32 * k)}\" fill=\"none\" stroke=\"#f1dcb4\" stroke-width=\"{F(4 * k)}\" stroke-dasharray=\"{F(2 * k)} {F(14 * k)}\"/>");
            // Dots along the frame, yellow and white in turn.
            float step = 65 * k, edge = (top + innerTop) / 2, bottom = h - (sh + 68 * k) / 2 - 2 * k, side = (m + inner) / 2;
            // The dots run along the middle of the band between the frame's edge and the cream
            // panel. With h = 300 and k = 1 the panel ends at 232 and the frame at 278, and the
            // lower row sits at 253, two units above the middle.
            int i = 0;
            // Starting at 124 * k keeps the row clear of the corner stars. A board 860 wide at k =
            // 1 gets ten dots, from x = 124 to 709; one narrower than 248 gets none.
            for (float x = 124 * k; x <= w - 124 * k; x += step, i++)
            {
                // The lower row counts one ahead, so a yellow dot on top faces a white one below.
                sb.Append(Dot(x, edge, i)); sb.Append(Dot(x, bottom, i + 1));
            }
            i = 0;
            // Both side columns use the same count, so dots at equal height match in colour. A
            // height of 300 at k = 1 leaves room for one per side, at y = 122.
            for (float y = 122 * k; y <= h - 130 * k; y += step, i++)
            {
                sb.Append(Dot(side, y, i)); sb.Append(Dot(w - side, y, i));
            }
            foreach (var (cx, cy) in new[] { (52 * k, 48 * k), (w - 52 * k, 48 * k), (52 * k, h - 62 * k), (w - 52 * k, h - 62 * k) })
                sb.Append(Star(cx, cy, 18 * k, 4 * k));
            sb.Append("</svg>");
            return Draw(sb.ToString(), w, h);

            // An even count gives a yellow dot, an odd one a slightly smaller white dot.
            string Dot(float x, float y, int n) => n % 2 == 0
                ? $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"{F(8 * k)}\" fill=\"#ffe45c\"/>"
                : $"<circle cx=\"{F(x)}\" cy=\"{F(y)}\" r=\"{F(6 * k)}\" fill=\"#fff\"/>";
        });
    }

    /// <summary>
    /// Each pair needs a top colour of its own, because that is the part of the pair Capsule puts
    /// in its cache key.
    /// </summary>
    public static readonly (string top, string bottom) Blue = ("#7cc8ff", "#2f86e0"), Green = ("#8fe26e", "#3ba83a");

    /// <summary>A glossy capsule in two colours with a dark outline, for a button of any width.</summary>
    public static Sprite Capsule(float w, float h, (string top, string bottom) colours)
    {
        var key = ("capsule" + colours.top, (int)w, (int)h, 0);
        return Cached(key, () =>
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            string F(float v) => v.ToString("0.##", inv);
            // The radius is half the body's height, which makes the ends half circles: h = 100
            // gives a line of 5, a body 85 high and a radius of 42.5. The outline stays at 3 for
            // heights under 60 so that it remains visible.
            float line = MathF.Max(3, h * 0.05f), r = (h - 3 * line) / 2;
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">"
                + $"<defs><linearGradient id=\"g\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{colours.top}\"/><stop offset=\"1\" stop-color=\"{colours.bottom}\"/></linearGradient></defs>"
                + $"<rect x=\"{F(line)}\" y=\"{F(line * 2)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".3\"/>"
                + $"<rect x=\"{F(line)}\" y=\"{F(line)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"url(#g)\" stroke=\"#3a2a4a\" stroke-width=\"{F(line)}\"/>"
                + $"<rect x=\"{F(r * 0.8f)}\" y=\"{F(line * 2.6f)}\" width=\"{F(w - 1.6f * r)}\" height=\"{F(h * 0.2f)}\" rx=\"{F(h * 0.1f)}\" fill=\"#ffffff\" opacity=\".35\"/>"
                + "</svg>";
            return Draw(svg, w, h);
        });
    }

    /// <summary>A white round knob with a dark outline, for a slider.</summary>
    public static Sprite Knob(int size)
    {
        var key = ("knob", size, size, 0);
        return Cached(key, () =>
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            string F(float v) => v.ToString("0.##", inv);
            // The shadow is the same circle moved down by one line width, and the radius leaves
            // room for it: at size 100 the line is 7, the radius 39.5, and the shadow ends at
            // 96.5.
            float c = size / 2f, line = size * 0.07f;
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">"
                + $"<circle cx=\"{F(c)}\" cy=\"{F(c + line)}\" r=\"{F(c - line * 1.5f)}\" fill=\"#3a2a4a\" opacity=\".25\"/>"
                + $"<circle cx=\"{F(c)}\" cy=\"{F(c)}\" r=\"{F(c - line * 1.5f)}\" fill=\"#ffffff\" stroke=\"#3a2a4a\" stroke-width=\"{F(line)}\"/>"
                + "</svg>";
            return Draw(svg, size, size);
        });
    }

    /// <summary>A rounded cream label with a dark outline.</summary>
    public static Sprite Pill(float w, float h)
    {
        var key = ("pill", (int)w, (int)h, 0);
        return Cached(key, () =>
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            string F(float v) => v.ToString("0.##", inv);
            // The outline is 6% of the height but at least 3, which applies below a height of 50.
            // The body is 3 lines shorter than the sprite, leaving space for the shadow one line
            // lower.
            float line = MathF.Max(3, h * 0.06f), r = (h - 2 * line) / 2;
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(w)}\" height=\"{F(h)}\" viewBox=\"0 0 {F(w)} {F(h)}\">"
                + "<defs><linearGradient id=\"pc\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#fffcf3\"/><stop offset=\"1\" stop-color=\"#fff0d2\"/></linearGradient></defs>"
                + $"<rect x=\"{F(line)}\" y=\"{F(line * 2)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"#3a2a4a\" opacity=\".2\"/>"
                + $"<rect x=\"{F(line)}\" y=\"{F(line)}\" width=\"{F(w - 2 * line)}\" height=\"{F(h - 3 * line)}\" rx=\"{F(r)}\" fill=\"url(#pc)\" stroke=\"#3a2a4a\" stroke-width=\"{F(line)}\"/>"
                + $"<rect x=\"{F(line * 3)}\" y=\"{F(line * 3)}\" width=\"{F(w - 6 * line)}\" height=\"{F(h - 7 * line)}\" rx=\"{F(MathF.Max(1, r - 2 * line))}\" fill=\"none\" stroke=\"#b79af0\" stroke-width=\"{F(line * 0.7f)}\"/>"
                + "</svg>";
            return Draw(svg, w, h);
        });
    }

    /// <summary>
    /// Returns a closed five-pointed star as an SVG path, centred on (cx, cy) with its tips at
    /// distance r.
    /// </summary>
    static string Star(float cx, float cy, float r, float line)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder("<path d=\"");
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, alternate between tip and notch. SVG's y grows
            // downwards, so starting at minus 90 degrees points the first tip up: for r = 18 it
            // lies 18 above the centre, and the notches lie 8.1 from it.
            float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
            sb.Append(i == 0 ? 'M' : 'L').Append((cx + rr * MathF.Cos(a)).ToString("0.##", inv)).Append(' ').Append((cy + rr * MathF.Sin(a)).ToString("0.##", inv)).Append(' ');
        }
        sb.Append(inv, $"Z\" fill=\"#ffe45c\" stroke=\"#3a2a4a\" stroke-width=\"{line.ToString("0.##", inv)}\"/>");
        return sb.ToString();
    }

    /// <summary>
    /// The last step of each drawing. Texture and sprite are named "board" whatever the shape, so
    /// the name does not tell a pill from a knob.
    /// </summary>
    static Sprite Draw(string svg, float w, float h)
    {
        var tex = SvgRasterizer.Rasterize(svg, UiArt.Pixels(w * Detail), UiArt.Pixels(h * Detail));
        tex.Name = "board";
        var s = Sprite.FromTexture(tex);
        s.Name = tex.Name;
        return s;
    }
}
