using System.Globalization;

namespace Playroom.Desktop;

/// <summary>The user's language as a two-letter code, from LANGUAGE and the POSIX locale variables or the .NET culture.</summary>
internal static class HostLocale
{
    public static string Detect(Func<string, string?> getEnv, CultureInfo culture)
    {
        // As gettext: LANGUAGE, a list like "fr:de", comes first, except under a locale set to plain C.
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getEnv(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            locale = value;
            break;
        }
        if (!IsPlainC(locale))
            foreach (var entry in (getEnv("LANGUAGE") ?? "").Split(':'))
                if (FromPosix(entry) is { } wanted) return wanted;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var code = FromPosix(getEnv(name));
            if (code != null) return code;
        }
        var iso = culture.TwoLetterISOLanguageName;
        return iso.Length == 2 && iso != "iv" ? iso.ToLowerInvariant() : "en";
    }

    static bool IsPlainC(string? locale)
    {
        if (locale == null) return false;
        var v = locale.Trim();
        int dot = v.IndexOf('.');
        if (dot >= 0) v = v[..dot];
        return v is "C" or "POSIX";
    }

    /// <summary>"pt_BR.UTF-8" gives "pt"; "C", "POSIX" and junk give null.</summary>
    internal static string? FromPosix(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        var v = value.Trim();
        int end = v.IndexOfAny(['_', '.', '@', '-']);
        var lang = (end >= 0 ? v[..end] : v).ToLowerInvariant();
        if (lang is "c" or "posix") return null;
        if (lang.Length is < 2 or > 3 || !lang.All(char.IsAsciiLetterLower)) return null;
        // Three-letter codes with a two-letter equivalent ("fil" has none) are mapped through .NET.
        if (lang.Length == 3)
        {
            try { lang = CultureInfo.GetCultureInfo(lang).TwoLetterISOLanguageName; }
            catch (CultureNotFoundException) { return null; }
            if (lang.Length != 2) return null;
        }
        return lang;
    }
}
