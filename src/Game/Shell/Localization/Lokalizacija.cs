using System.Globalization;
using System.Xml;
using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Fills the named 3D texts of the scenes "GamePage" and "GalleryPage" from the numbered texts of
/// the language resource chosen by "jezik" (English when that language has none), and for Arabic
/// turns every text round.
/// </summary>
public sealed class Lokalizacija : Behaviour
{
    public const int Entries = 64;
    public const string GamePage = "GamePage", GalleryPage = "GalleryPage";

    public enum Treatment { None, Upper, UpperOneLine }

    /// <summary>One row of a scene's table: the entry, the object looked up by name (null: set in the layout), the text number.</summary>
    public readonly record struct Row(int Entry, string? ObjectName, int Text, Treatment Treatment = Treatment.None);

    public static readonly Row[] GamePageRows =
    [
        new(2, "SettingText", 2, Treatment.Upper), new(3, "MoreText", 3, Treatment.Upper), new(4, "sounds_text", 4),
        new(5, "music_text", 5), new(6, "help_text", 6), new(7, "facebookText", 7), new(8, "googleplayText", 8, Treatment.Upper),
        new(10, "toUnlockOption11", 10), new(11, "toUnlockOption2", 11), new(12, "unlockPuzzle", 12),
        new(17, "edges", 17), new(18, "corners", 18), new(19, "hint", 19), new(20, "PreviewText", 20),
        new(21, "HomeText", 21), new(22, "RestartText", 22), new(23, "BackgroundText", 23), new(24, "CloseDesnoText", 24),
        new(25, "TextYes", 25), new(26, "TextNo", 26), new(29, "view1", 29), new(30, "view2", 30), new(31, "view3", 31),
        new(32, "tutrorailText", 32), new(33, "gameNameText2", 33, Treatment.Upper), new(34, "contact", 34, Treatment.Upper),
        new(35, "mail", 35, Treatment.Upper), new(47, "googleplusText", 47, Treatment.Upper), new(48, "facebookText", 48, Treatment.Upper),
        new(51, "CloseLevoText", 24), new(52, "EdgeLevoText", 17), new(53, "CornerLevoText", 18), new(54, "HelpLevoText", 19),
        new(55, null, 51), new(57, null, 53), new(58, "heplText", 6), new(59, "GameName", 56),
        new(60, "copyText", 57, Treatment.Upper), new(61, "SettingsDText", 2), new(62, "MoreDText", 3),
        new(63, "gameNameText1", 56, Treatment.UpperOneLine),
    ];

    public static readonly Row[] GalleryPageRows =
    [
        new(2, "SettingText", 2, Treatment.Upper), new(3, "MoreText", 3, Treatment.Upper), new(4, "sounds_text", 4),
        new(5, "music_text", 5), new(6, "help_text", 6), new(7, "facebookText", 7), new(8, "googleplayText", 8, Treatment.Upper),
        new(10, "toUnlockOption11", 10), new(11, "toUnlockOption2", 11), new(12, "unlockPuzzle", 12),
        new(14, null, 14), new(15, null, 15), new(16, null, 16), new(25, "TextYes", 25), new(26, "TextNo", 26),
        new(29, "view1", 29), new(30, "view2", 30), new(31, "view3", 31), new(32, "tutrorailText", 32),
        new(33, "gameNameText2", 33, Treatment.Upper), new(34, "contact", 34, Treatment.Upper), new(35, "mail", 35, Treatment.Upper),
        new(40, "unlockPuzzle1", 40), new(41, "unlockPuzzle2", 41), new(42, "unlockPuzzle3", 42),
        new(43, "watchvideo1", 43), new(44, "watchvideo2", 44), new(47, "googleplusText", 47, Treatment.Upper),
        new(48, "facebookText", 48, Treatment.Upper), new(49, "heplText", 6), new(50, "GameName", 56),
        new(51, "copyText", 57, Treatment.Upper), new(52, "gameNameText1", 56, Treatment.UpperOneLine),
        new(53, "edges", 17), new(54, "corners", 18), new(55, "hint", 19),
    ];

    const float GameNameSmall = 0.05f, PreviewSmall = 0.025f;
    static readonly string[] SmallGameName = ["local_zh", "local_ar"];
    static readonly string[] SmallPreview = ["local_ro", "local_el", "local_sw", "local_ru"];
    static readonly string[] LatinCloseSizes = ["local_en", "local_sr", "local_hr"];

    public TextMesh?[] Tekstovi = new TextMesh?[Entries];
    /// <summary>The text resource last loaded.</summary>
    public string? aset;
    /// <summary>The node whose child nodes are the texts, by number.</summary>
    public static XmlNode? xmlHolder;

    public static void ResetStatics() => xmlHolder = null;

    public void Lokalizuj()
    {
        var code = Settings.GetString(ShellKeys.Jezik, LocalizationResources.English);
        if (!LocalizationResources.IsLanguageCode(code))
        {
            Log.Warn($"localisation: \"{code}\" is not a language code; English is used");
            code = LocalizationResources.English;
        }

        aset = LocalizationResources.ReadText(SelectCategory.lokCategoryResources + code)
            ?? LocalizationResources.ReadText(SelectCategory.lokCategoryResources + LocalizationResources.English);
        if (aset == null)
        {
            Log.Error($"localisation: no text resource in \"{SelectCategory.lokCategoryResources}\"");
            return;
        }
        XmlDocument doc;
        try
        {
            doc = TextResource.Load(aset);
        }
        catch (FormatException e)
        {
            Log.Error($"localisation: {e.Message}");
            return;
        }
        // The first child of the document that is not its XML declaration.
        xmlHolder = doc.DocumentElement;

        var scene = SceneManager.ActiveScene?.Name;
        var culture = CultureOf(code);
        if (scene == GamePage)
        {
            if (SmallGameName.Contains(code)) SetSize("GameName", GameNameSmall);
            if (SmallPreview.Contains(code)) SetSize("PreviewText", PreviewSmall);
            Fill(GamePageRows, culture, row =>
            {
                if (row.Entry != 55) return;
                if (LatinCloseSizes.Contains(code))
                {
                    SetSize(55, 0.1f);
                    SetSize(56, 0.04f);
                    SetSize(57, 0.05f);
                }
                else if (code == "local_ru") SetSize(55, 0.05f);
            });
        }
        else if (scene == GalleryPage)
        {
            if (SmallGameName.Contains(code)) SetSize("GameName", GameNameSmall);
            Fill(GalleryPageRows, culture, null);
        }

        if (code == "local_ar") SrediArapski();
    }

    void Fill(Row[] rows, CultureInfo culture, Action<Row>? afterRow)
    {
        // Every object is looked up first, then every text set: a name listed twice ends with the later text.
        foreach (var row in rows)
        {
            if (row.ObjectName == null) continue;
            var found = SceneObject.Find(row.ObjectName)?.GetComponent<TextMesh>();
            if (found != null) Tekstovi[row.Entry] = found;
        }
        foreach (var row in rows)
        {
            var target = Tekstovi[row.Entry];
            var text = TextNumber(row.Text);
            if (target != null && text != null) target.Text = Treat(text, row.Treatment, culture);
            afterRow?.Invoke(row);
        }
    }

    static string? TextNumber(int k)
    {
        var nodes = xmlHolder?.ChildNodes;
        if (nodes == null || k >= nodes.Count)
        {
            Log.Warn($"localisation: the resource has no text {k}");
            return null;
        }
        return nodes[k]!.InnerText;
    }

    /// <summary>Backslash-n becomes a line break (a blank for one line), then upper case where asked.</summary>
    public static string Treat(string text, Treatment treatment, CultureInfo culture)
    {
        text = text.Replace("\\n", treatment == Treatment.UpperOneLine ? " " : "\n", StringComparison.Ordinal);
        return treatment == Treatment.None ? text : text.ToUpper(culture);
    }

    /// <summary>
    /// Turns every text round, unit by unit, for an engine that draws letters only left to right.
    /// The text is marked as being in that order, so our host (which orders right-to-left text
    /// itself) reads it the right way round and does not show Arabic backwards.
    /// </summary>
    public void SrediArapski()
    {
        foreach (var t in Tekstovi)
        {
            if (t == null) continue;
            var units = t.Text.ToCharArray();
            Array.Reverse(units);
            t.Text = new string(units);
            t.VisualOrder = !t.VisualOrder;
        }
    }

    static void SetSize(string objectName, float size)
    {
        var t = SceneObject.Find(objectName)?.GetComponent<TextMesh>();
        if (t != null) t.CharacterSize = size;
    }

    void SetSize(int entry, float size)
    {
        if (Tekstovi[entry] is { } t) t.CharacterSize = size;
    }

    static CultureInfo CultureOf(string code)
    {
        try { return CultureInfo.GetCultureInfo(LocalizationResources.TwoLetters(code)); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
