using System.Text.RegularExpressions;
using System.Xml;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// One language's texts by key, read from an XML resource whose root holds one element per key:
/// the element's name is the key, its inner text the text (<c>&lt;menu.play&gt;Play&lt;/menu.play&gt;</c>).
/// </summary>
public sealed partial class TextResource
{
    public string Code { get; }
    public IReadOnlyDictionary<string, string> Texts { get; }

    readonly Dictionary<string, string> _texts;

    TextResource(string code, Dictionary<string, string> texts)
    {
        Code = code;
        Texts = _texts = texts;
    }

    /// <summary>Takes in another resource's texts (a game's); returns the first key both have, which stays as it was, or null.</summary>
    public string? TryAdd(TextResource other)
    {
        string? clash = null;
        foreach (var (key, text) in other.Texts)
            if (!_texts.TryAdd(key, text)) clash ??= key;
        return clash;
    }

    /// <exception cref="FormatException">The text is not such a document, or it names a key twice.</exception>
    public static TextResource Parse(string code, string xml)
    {
        var doc = Load(xml);
        var root = doc.DocumentElement ?? throw new FormatException("no root element");
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement e) continue;
            if (!texts.TryAdd(e.Name, e.InnerText)) throw new FormatException($"key {e.Name} is there twice");
        }
        return new TextResource(code, texts);
    }

    /// <summary>Reads an XML document without comments, whitespace between elements or outside references.</summary>
    /// <exception cref="FormatException">The text is not well-formed XML.</exception>
    public static XmlDocument Load(string xml)
    {
        var settings = new XmlReaderSettings
        {
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
        };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw new FormatException(e.Message, e);
        }
        return doc;
    }

    /// <summary>The numbers of the placeholders "{0}", "{1}" … a text uses, each once, in order.</summary>
    public static IReadOnlyList<int> Placeholders(string text)
    {
        var found = new SortedSet<int>();
        foreach (Match m in PlaceholderPattern().Matches(text)) found.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return found.ToList();
    }

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
