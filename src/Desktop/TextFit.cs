namespace Playroom.Desktop;

/// <summary>
/// Chooses the size and line breaks of a label in its box with the fonts it is drawn in. With a
/// smallest size given (best fit), the largest size whose lines fit the box without cutting a
/// word between letters is taken; when even the smallest does not, the smallest is drawn.
/// </summary>
internal static class TextFit
{
    /// <summary>A label's lines at a size; whether they fit the box and whether a word was cut to make them.</summary>
    public readonly record struct Layout(float FontPixels, List<string> Lines, bool Fits, bool Cut)
    {
        public bool Clean => Fits && !Cut;
    }

    public static Layout Lay(FontLibrary fonts, string text, float width, float height, float size, float minSize,
        bool wrap, float spacing, bool bold)
    {
        float maxWidth = wrap && width > 0 ? width + 0.5f : float.PositiveInfinity;
        Layout At(float px)
        {
            var face = fonts.At(px, bold);
            var lines = TextLayout.Wrap(text, maxWidth, face.Width, out bool cut);
            bool fits = lines.Count * face.LineHeight * spacing <= height + 0.5f;
            foreach (var l in lines)
                if (fits && face.Width(l) > width + 0.5f) fits = false;
            return new Layout(px, lines, fits, cut);
        }

        var full = At(size);
        if (minSize <= 0 || minSize >= size || full.Clean) return full;

        // Best fit, found by halving between the two sizes.
        float lo = minSize, hi = size;
        var best = At(lo);
        if (!best.Clean) return best;
        for (int i = 0; i < 8 && hi - lo > 0.75f; i++)
        {
            float mid = (hi + lo) * 0.5f;
            var l = At(mid);
            if (l.Clean) { lo = mid; best = l; }
            else hi = mid;
        }
        return best;
    }
}
