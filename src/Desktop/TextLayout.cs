using System.Globalization;

namespace Playroom.Desktop;

/// <summary>
/// Breaks a label into lines that fit a width. Lines break at '\n', after spaces, after CJK full
/// stops and commas, and between Chinese characters; a word wider than the box is cut between
/// letters rather than left sticking out.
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
            // Even a cut keeps a closing mark or small kana with the letter before it.
            if (end < s.Length && NeverStartsALine(StringInfo.GetNextTextElement(s, end))) continue;
            best = end;
        }
        return best;
    }

    /// <summary>
    /// The pieces a line may break between: words with their trailing spaces, and in Chinese each
    /// ideograph. Japanese written for children puts spaces between its phrases, so kana and kanji
    /// run together as one word up to a space or a full stop, comma or mark ("かぞえよう！" is never
    /// broken inside). Closing marks and small kana never start a line, opening brackets never end one.
    /// </summary>
    static IEnumerable<string> Tokens(string paragraph)
    {
        bool chinese = !paragraph.Any(IsKana);
        var e = StringInfo.GetTextElementEnumerator(paragraph);
        var pending = new System.Text.StringBuilder();
        string? previous = null;
        while (e.MoveNext())
        {
            var el = (string)e.Current;
            if (previous != null && MayBreakBetween(previous, el, chinese))
            {
                yield return pending.ToString();
                pending.Clear();
            }
            if (el != ZeroWidthSpace) pending.Append(el);
            previous = el;
        }
        if (pending.Length > 0) yield return pending.ToString();
    }

    const string ZeroWidthSpace = "\u200B";

    static bool MayBreakBetween(string before, string after, bool chinese)
    {
        if (IsSpace(after) || NeverStartsALine(after) || NeverEndsALine(before)) return false;
        if (IsSpace(before) || before == ZeroWidthSpace) return true;
        if (IsCjkStop(before)) return true;
        // Chinese breaks between any two of its characters; Japanese and everything else only at the above.
        return chinese && IsIdeographic(before) && IsIdeographic(after);
    }

    static bool IsSpace(string el) => el is " " or "\t";

    static int CodePoint(string element)
    {
        // A broken surrogate decodes as U+FFFD rather than throwing.
        System.Text.Rune.DecodeFromUtf16(element, out var rune, out _);
        return rune.Value;
    }

    static bool IsKana(char c) => c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF' or >= '\uFF66' and <= '\uFF9F';

    static bool IsIdeographic(string element)
    {
        int cp = CodePoint(element);
        return cp is >= 0x2E80 and <= 0x9FFF      // CJK radicals, punctuation, kana, ideographs
            or >= 0xF900 and <= 0xFAFF            // compatibility ideographs
            or >= 0xFF00 and <= 0xFFEF            // full-width forms
            or >= 0x20000 and <= 0x3FFFF;         // rare ideographs
    }

    /// <summary>Marks after which a CJK line may break: full stops, commas, closing brackets, ！ and ？.</summary>
    static bool IsCjkStop(string element) =>
        CodePoint(element) is 0x3001 or 0x3002 or 0xFF01 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F
            or 0x300D or 0x300F or 0x3011 or 0x3009 or 0x300B or 0xFF09 or 0x2026;

    /// <summary>Closing marks, small kana, the long vowel mark and iteration marks stay with what is before them.</summary>
    static bool NeverStartsALine(string element)
    {
        int cp = CodePoint(element);
        return IsCjkStop(element)
            || cp is '!' or '?' or '.' or ',' or ':' or ';' or ')' or ']' or '}'
            || cp is 0x30FC or 0x3005 or 0x309D or 0x309E or 0x30FD or 0x30FE or 0x30FB or 0xFF5E or 0x301C
            || cp is 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096
            || cp is 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6
            || cp is >= 0x31F0 and <= 0x31FF;
    }

    /// <summary>Opening brackets stay with what follows them.</summary>
    static bool NeverEndsALine(string element) =>
        CodePoint(element) is '(' or '[' or '{' or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or 0xFF08 or 0x201C or 0x2018;
}
