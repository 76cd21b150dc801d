using System.Globalization;
using System.Text;

namespace Playroom.Desktop;

/// <summary>
/// Makes a line of Arabic or Hebrew drawable by a font renderer that only places glyphs left to
/// right: Arabic letters take their joined shapes (presentation forms), and a line that starts in
/// a right-to-left script is reversed while runs of Latin letters and digits inside it keep their
/// order. Lines without right-to-left letters come back unchanged.
/// </summary>
internal static class BidiText
{
    // Base letter → first presentation form (isolated; then final, initial, medial) and whether it joins on both sides.
    static readonly Dictionary<int, (int Isolated, bool Dual)> Forms = new()
    {
        [0x0621] = (0xFE80, false), [0x0622] = (0xFE81, false), [0x0623] = (0xFE83, false), [0x0624] = (0xFE85, false),
        [0x0625] = (0xFE87, false), [0x0626] = (0xFE89, true), [0x0627] = (0xFE8D, false), [0x0628] = (0xFE8F, true),
        [0x0629] = (0xFE93, false), [0x062A] = (0xFE95, true), [0x062B] = (0xFE99, true), [0x062C] = (0xFE9D, true),
        [0x062D] = (0xFEA1, true), [0x062E] = (0xFEA5, true), [0x062F] = (0xFEA9, false), [0x0630] = (0xFEAB, false),
        [0x0631] = (0xFEAD, false), [0x0632] = (0xFEAF, false), [0x0633] = (0xFEB1, true), [0x0634] = (0xFEB5, true),
        [0x0635] = (0xFEB9, true), [0x0636] = (0xFEBD, true), [0x0637] = (0xFEC1, true), [0x0638] = (0xFEC5, true),
        [0x0639] = (0xFEC9, true), [0x063A] = (0xFECD, true), [0x0641] = (0xFED1, true), [0x0642] = (0xFED5, true),
        [0x0643] = (0xFED9, true), [0x0644] = (0xFEDD, true), [0x0645] = (0xFEE1, true), [0x0646] = (0xFEE5, true),
        [0x0647] = (0xFEE9, true), [0x0648] = (0xFEED, false), [0x0649] = (0xFEEF, false), [0x064A] = (0xFEF1, true),
        // Persian and Urdu letters
        [0x067E] = (0xFB56, true), [0x0686] = (0xFB7A, true), [0x0698] = (0xFB8A, false), [0x06A9] = (0xFB8E, true),
        [0x06AF] = (0xFB92, true), [0x06CC] = (0xFBFC, true),
    };

    // Lam followed by one of these alefs is written as one ligature (isolated; final follows).
    static readonly Dictionary<int, int> LamAlef = new()
    {
        [0x0622] = 0xFEF5, [0x0623] = 0xFEF7, [0x0625] = 0xFEF9, [0x0627] = 0xFEFB,
    };

    const int Hamza = 0x0621, Lam = 0x0644, Tatweel = 0x0640;

    public static string ForDisplay(string line)
    {
        if (!HasRtl(line)) return line;
        return Reorder(Shape(line));
    }

    static bool HasRtl(string s)
    {
        foreach (var c in s)
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    static bool IsTransparent(int cp) => cp is >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06ED;

    static bool JoinsForward(int cp) => cp == Tatweel || Forms.TryGetValue(cp, out var f) && f.Dual;
    static bool JoinsBackward(int cp) => cp == Tatweel || Forms.ContainsKey(cp) && cp != Hamza;

    /// <summary>Replaces Arabic letters by the shape their neighbours call for.</summary>
    internal static string Shape(string s)
    {
        var cps = new List<int>(s.Length);
        foreach (var r in s.EnumerateRunes()) cps.Add(r.Value);
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < cps.Count; i++)
        {
            int cp = cps[i];
            if (!Forms.TryGetValue(cp, out var form)) { sb.Append(char.ConvertFromUtf32(cp)); continue; }

            int prev = Neighbour(cps, i, -1), next = Neighbour(cps, i, +1);
            bool joinPrev = prev >= 0 && JoinsForward(prev) && JoinsBackward(cp);

            if (cp == Lam && next >= 0 && LamAlef.TryGetValue(next, out int lig))
            {
                sb.Append((char)(lig + (joinPrev ? 1 : 0)));
                // Skip the alef (and any marks between, which stay after the ligature).
                int j = i + 1;
                while (j < cps.Count && IsTransparent(cps[j])) { sb.Append(char.ConvertFromUtf32(cps[j])); j++; }
                i = j;
                continue;
            }

            bool joinNext = next >= 0 && form.Dual && JoinsBackward(next);
            int offset = (joinPrev, joinNext) switch
            {
                (false, false) => 0,
                (true, false) => 1,
                (false, true) => 2,
                (true, true) => 3,
            };
            sb.Append((char)(form.Isolated + offset));
        }
        return sb.ToString();
    }

    static int Neighbour(List<int> cps, int i, int step)
    {
        for (int j = i + step; j >= 0 && j < cps.Count; j += step)
            if (!IsTransparent(cps[j])) return cps[j];
        return -1;
    }

    enum Dir { Neutral, Ltr, Rtl }

    static Dir Direction(string element)
    {
        Rune.DecodeFromUtf16(element, out var r, out _);
        int cp = r.Value;
        if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return Dir.Rtl;
        return Rune.IsLetterOrDigit(r) ? Dir.Ltr : Dir.Neutral;
    }

    /// <summary>
    /// Visual order for a line: when it starts right-to-left, everything is mirrored but runs of
    /// left-to-right text (with the spaces and punctuation between their letters) read as written.
    /// </summary>
    internal static string Reorder(string s)
    {
        var elements = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) elements.Add((string)e.Current);

        Dir paragraph = Dir.Ltr;
        foreach (var el in elements)
        {
            var d = Direction(el);
            if (d != Dir.Neutral) { paragraph = d; break; }
        }

        var dirs = elements.Select(Direction).ToArray();
        // Neutrals between two letters of the same direction take that direction; others take the line's.
        for (int i = 0; i < dirs.Length; i++)
        {
            if (dirs[i] != Dir.Neutral) continue;
            int a = i - 1; while (a >= 0 && dirs[a] == Dir.Neutral) a--;
            int b = i + 1; while (b < dirs.Length && Direction(elements[b]) == Dir.Neutral) b++;
            var before = a >= 0 ? dirs[a] : paragraph;
            var after = b < dirs.Length ? Direction(elements[b]) : paragraph;
            dirs[i] = before == after ? before : paragraph;
        }

        var result = new StringBuilder(s.Length);
        if (paragraph == Dir.Rtl)
        {
            int i = elements.Count - 1;
            while (i >= 0)
            {
                if (dirs[i] != Dir.Ltr) { result.Append(Mirror(elements[i])); i--; continue; }
                int end = i;
                while (i >= 0 && dirs[i] == Dir.Ltr) i--;
                for (int k = i + 1; k <= end; k++) result.Append(elements[k]);
            }
        }
        else
        {
            int i = 0;
            while (i < elements.Count)
            {
                if (dirs[i] != Dir.Rtl) { result.Append(elements[i]); i++; continue; }
                int start = i;
                while (i < elements.Count && dirs[i] == Dir.Rtl) i++;
                for (int k = i - 1; k >= start; k--) result.Append(Mirror(elements[k]));
            }
        }
        return result.ToString();
    }

    static string Mirror(string element) => element switch
    {
        "(" => ")",
        ")" => "(",
        "[" => "]",
        "]" => "[",
        "{" => "}",
        "}" => "{",
        "<" => ">",
        ">" => "<",
        "«" => "»",
        "»" => "«",
        _ => element,
    };
}
