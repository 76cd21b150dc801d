using System.Globalization;
using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Every text a screen shows, by key, in the language chosen with <see cref="SetLanguage"/>.
/// English stands in for a language without a resource and for a key a language lacks (logged
/// once per language and key); a translation whose placeholders differ from the English text's is
/// not used. Numbers are formatted the same way in every language (digits, no grouping).
/// Screens use <see cref="LocalizedText"/> rather than calling this each frame.
/// </summary>
public static class TextTable
{
    static readonly Dictionary<string, TextResource?> Loaded = new(StringComparer.Ordinal);
    static readonly HashSet<(string code, string key)> Reported = new();
    static TextResource? _current;

    /// <summary>The language code in use ("local_en" until one is chosen).</summary>
    public static string Language { get; private set; } = LocalizationResources.English;

    /// <summary>Raised after the language has changed, so labels can take their new texts.</summary>
    public static event Action? LanguageChanged;

    static TextResource? EnglishTexts => Resource(LocalizationResources.English);

    /// <summary>
    /// Uses <paramref name="code"/>'s texts from now on. A code that is not "local_" and two letters,
    /// or has no resource, shows English (and is still the language in use, as the settings say).
    /// </summary>
    public static void SetLanguage(string? code)
    {
        if (!LocalizationResources.IsLanguageCode(code))
        {
            Log.Warn($"texts: \"{code}\" is not a language code; English is shown");
            code = LocalizationResources.English;
        }
        code = code!.ToLowerInvariant();
        var resource = Resource(code);
        if (resource == null && code != LocalizationResources.English) Log.Warn($"texts: no resource for {code}; English is shown");
        bool changed = code != Language;
        Language = code;
        _current = resource;
        if (changed) LanguageChanged?.Invoke();
    }

    /// <summary>Whether a text exists for <paramref name="key"/> in the language in use or in English.</summary>
    public static bool Has(string key) => Lookup(key, report: false) != null;

    /// <summary>The text for <paramref name="key"/>; <paramref name="fallback"/> when not even English has one (logged once).</summary>
    public static string Get(string key, string fallback = "") => Lookup(key, report: true) ?? fallback;

    /// <summary>
    /// The text for <paramref name="key"/> with "{0}", "{1}" … replaced by <paramref name="args"/>,
    /// numbers written with plain digits.
    /// </summary>
    public static string Format(string key, params object[] args)
    {
        var template = Lookup(key, report: true);
        if (template == null) return "";
        if (TryFormat(template, args, out var text)) return text;
        var english = EnglishTexts?.Texts.GetValueOrDefault(key);
        if (english != null && !ReferenceEquals(english, template) && TryFormat(english, args, out text)) return text;
        Report(Language, key, "cannot be formatted");
        return template;
    }

    static bool TryFormat(string template, object[] args, out string text)
    {
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, template, args);
            return true;
        }
        catch (FormatException)
        {
            text = "";
            return false;
        }
    }

    static string? Lookup(string key, bool report)
    {
        var english = EnglishTexts?.Texts.GetValueOrDefault(key);
        if (_current != null && _current.Code != LocalizationResources.English && _current.Texts.TryGetValue(key, out var own))
        {
            if (english == null || SamePlaceholders(own, english)) return own;
            if (report) Report(Language, key, "has other placeholders than English; English is shown");
            return english;
        }
        if (report && english != null && _current != null && _current.Code != LocalizationResources.English)
            Report(Language, key, "is missing; English is shown");
        if (english == null && report) Report(LocalizationResources.English, key, "is missing");
        return english;
    }

    /// <summary>The English text of <paramref name="key"/>, for the log; the key itself when English has none.</summary>
    public static string English(string key) => EnglishTexts?.Texts.GetValueOrDefault(key) ?? key;

    /// <summary>The name of the language of <paramref name="code"/> written in that language, for a chooser; the code when it has no texts.</summary>
    public static string NameOf(string code)
    {
        if (!LocalizationResources.IsLanguageCode(code)) return code;
        return Resource(code.ToLowerInvariant())?.Texts.GetValueOrDefault(TextKeys.LanguageName) ?? code;
    }

    /// <summary>Whether two texts use the same placeholder numbers.</summary>
    public static bool SamePlaceholders(string a, string b) =>
        TextResource.Placeholders(a).SequenceEqual(TextResource.Placeholders(b));

    static void Report(string code, string key, string what)
    {
        if (Reported.Add((code, key))) Log.Warn($"texts: {code} key {key} {what}");
    }

    static TextResource? Resource(string code)
    {
        if (Loaded.TryGetValue(code, out var cached)) return cached;
        var resource = Parse(code, LocalizationResources.TextFolder + "/" + code);
        if (resource != null)
        {
            foreach (var game in LocalizationResources.GameTextResources(code))
            {
                var part = Parse(code, game);
                if (part == null) continue;
                var clash = resource.TryAdd(part);
                if (clash != null) Log.Error($"texts: {game} names key {clash} the shell or another game has; its own is not used");
            }
        }
        Loaded[code] = resource;
        return resource;
    }

    static TextResource? Parse(string code, string name)
    {
        var xml = LocalizationResources.ReadText(name);
        if (xml == null) return null;
        try
        {
            return TextResource.Parse(code, xml);
        }
        catch (FormatException e)
        {
            Log.Error($"texts: resource {name} is not usable: {e.Message}");
            return null;
        }
    }

    /// <summary>Back to English with nothing loaded, and no listeners (between runs and tests).</summary>
    public static void Reset()
    {
        Loaded.Clear();
        Reported.Clear();
        _current = null;
        Language = LocalizationResources.English;
        LanguageChanged = null;
    }
}
