using System.Globalization;

namespace Playroom.Desktop;

/// <summary>
/// Breaks a label into lines that fit a width. Lines break at '\n', after spaces, and between
/// characters of scripts written without spaces (Chinese, Japanese); a word wider than the box
/// is cut between letters rather than left sticking out.
/// </summary>
internal static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure) => Wrap(text, maxWidth, measure, out _);

    /// <param name="cut">Whether a word had to be cut between letters to fit.</param>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure, out bool cut)
    {
        cut = false;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth)) { lines.Add(paragraph); continue; }
            string current = "";
            foreach (var token in Tokens(paragraph))
            {
                string candidate = current + token;
                if (current.Length == 0 || measure(candidate.TrimEnd()) <= maxWidth)
                {
                    current = candidate;
                }
                else
                {
                    lines.Add(current.TrimEnd());
                    current = token.TrimStart();
                }
                // A single token too wide for the box: cut it to pieces that fit.
                while (current.Length > 0 && measure(current.TrimEnd()) > maxWidth)
                {
                    int end = FittingPrefix(current, maxWidth, measure);
                    if (end >= current.TrimEnd().Length) break;
                    cut = true;
                    lines.Add(current[..end]);
                    current = current[end..].TrimStart();
                }
            }
            lines.Add(current.TrimEnd());
        }
        return lines;
    }

    /// <summary>Length of the longest run of whole characters from the start that fits; at least one character.</summary>
    static int FittingPrefix(string s, float maxWidth, Func<string, float> measure)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        int best = starts.Length > 1 ? starts[1] : s.Length;
        for (int i = 2; i <= starts.Length; i++)
        {
            int end = i < starts.Length ? starts[i] : s.Length;
            if (measure(s[..end]) > maxWidth) break;
            best = end;
        }
        return best;
    }

    /// <summary>Words with their trailing spaces; each ideograph or kana its own token.</summary>
    static IEnumerable<string> Tokens(string paragraph)
    {
        var e = StringInfo.GetTextElementEnumerator(paragraph);
        var pending = new System.Text.StringBuilder();
        bool inSpaces = false;
        while (e.MoveNext())
        {
            var el = (string)e.Current;
            if (IsBreakAnywhere(el))
            {
                if (pending.Length > 0) { yield return pending.ToString(); pending.Clear(); }
                inSpaces = false;
                yield return el;
                continue;
            }
            bool space = el == " " || el == "\t";
            if (!space && inSpaces) { yield return pending.ToString(); pending.Clear(); inSpaces = false; }
            if (space) inSpaces = true;
            pending.Append(el);
        }
        if (pending.Length > 0) yield return pending.ToString();
    }

    static bool IsBreakAnywhere(string element)
    {
        // A broken surrogate decodes as U+FFFD rather than throwing.
        System.Text.Rune.DecodeFromUtf16(element, out var rune, out _);
        int cp = rune.Value;
        return cp is >= 0x2E80 and <= 0x9FFF      // CJK radicals, kana, ideographs
            or >= 0xF900 and <= 0xFAFF            // compatibility ideographs
            or >= 0xFF00 and <= 0xFFEF            // full-width forms
            or >= 0x20000 and <= 0x3FFFF;         // rare ideographs
    }
}
