/*
 * Holds a colour in two forms, floats for arithmetic and bytes for pixels, with implicit
 * conversions linking them. Float arithmetic is not clamped, so sums and products can leave [0, 1]
 * until conversion to bytes rounds and clamps them. Hex text is parsed as bytes and then widened
 * to floats.
 */
namespace Playroom.Engine;

/// <summary>RGBA colour with float channels in [0, 1]; multiplied channel by channel.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: white * 0.5f is also half transparent. WithAlpha can put the old alpha
    /// back.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator *(float k, Color x) => x * k;
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>Hex "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        // Fewer than six digits throw in Substring; a lone seventh is ignored, leaving alpha at
        // 255.
        return new Color32(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = Math.Max(c.r, Math.Max(c.g, c.b));
        float min = Math.Min(c.r, Math.Min(c.g, c.b));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue, and returning here avoids dividing by zero below.
        if (d <= 0f) { h = 0f; return; }
        float hh;
        // Hue is counted in sixths of the circle. Adding 6 keeps it from going negative: (1, 0,
        // 0.5) gives -0.5 + 6 = 5.5, so h is about 0.917.
        if (max == c.r) hh = (c.g - c.b) / d + (c.g < c.b ? 6f : 0f);
        else if (max == c.g) hh = (c.b - c.r) / d + 2f;
        else hh = (c.r - c.g) / d + 4f;
        h = hh / 6f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        if (s <= 0f) return new Color(v, v, v, 1f);
        // Wraps any hue into one turn: -0.25 becomes 0.75, then 4.5, which is sector 4 with f =
        // 0.5.
        h = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to exactly 6 above; the remainder brings it back to
        // sector 0.
        int i = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>RGBA colour in bytes: how textures store their pixels.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public static implicit operator Color32(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Red takes the lowest byte and alpha the highest, so opaque red is 0xFF0000FF. FromPacked
    /// relies on this order.
    /// </summary>
    public uint Packed => (uint)(r | g << 8 | b << 16 | a << 24);
    public static Color32 FromPacked(uint p) => new((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
}
