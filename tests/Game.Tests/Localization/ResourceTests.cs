/*
 * Checks the shipped language files against each other and against the code that uses them, so
 * that a forgotten or damaged translation fails a test instead of showing up on screen. English is
 * the reference: the other languages must have its keys, placeholders and number of texts. Further
 * tests tie the files to the Languages list, the numbered language tables and the TextKeys
 * constants. The last one checks that XML referring to an outside file is refused.
 */
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Localization;

public sealed class ResourceTests : LocalizationFixture
{
    // English, the other 24 languages of the language-number table (Hebrew and Persian are the
    // picture languages) and the two more the numbered texts single out.
    static readonly string[] Codes =
    [
        "en", "fr", "de", "it", "es", "pt", "ru", "pl", "cs", "sv", "nl", "sr", "hr", "tr", "zh", "he",
        "id", "ko", "ja", "fa", "el", "vi", "ro", "bg", "ms", "ar", "sw",
    ];

    /// <summary>
    /// Where an English text contains this name, each translation must keep it in the same spelling
    /// and case.
    /// </summary>
    const string ProductName = "Playroom";

    /// <summary>
    /// Game folders are found on disk when the tests are listed, so a new game's texts are checked
    /// without any change here.
    /// </summary>
    public static TheoryData<string> Folders
    {
        get
        {
            var folders = new TheoryData<string> { "lang", "lang/words" };
            var games = Path.Combine(AppAssets, "lang", "games");
            if (Directory.Exists(games))
                foreach (var game in Directory.GetDirectories(games)) folders.Add("lang/games/" + Path.GetFileName(game));
            return folders;
        }
    }

    static Dictionary<string, string> Read(string file) =>
        TextResource.Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)).Texts.ToDictionary();

    [Theory]
    [MemberData(nameof(Folders))]
    public void Every_language_has_every_English_key_with_the_same_placeholders(string folder)
    {
        var dir = Path.Combine(AppAssets, folder);
        var english = Read(Path.Combine(dir, "local_en.xml"));
        // Without this check an empty English file would leave nothing to compare, and the key
        // loop would pass for each language.
        Assert.NotEmpty(english);
        // Cuts off the six characters of "local_", so "local_fr" gives "fr". Both sides are sorted
        // because the file system promises no order.
        var codes = Directory.GetFiles(dir, "*.xml").Select(f => Path.GetFileNameWithoutExtension(f)[6..]).Order().ToArray();
        Assert.Equal(Codes.Order(), codes);

        // Faults are collected, not asserted one by one, so a single run lists them for the whole
        // folder. The else-if chain reports just the first fault of each key.
        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(dir, "*.xml"))
        {
            var code = Path.GetFileName(file);
            var texts = Read(file);
            foreach (var (key, en) in english)
            {
                if (!texts.TryGetValue(key, out var text)) faults.Add($"{code}: {key} missing");
                else if (string.IsNullOrWhiteSpace(text)) faults.Add($"{code}: {key} blank");
                else if (!TextTable.SamePlaceholders(text, en)) faults.Add($"{code}: {key} has other placeholders");
                else if (text.Contains("\\n", StringComparison.Ordinal)) faults.Add($"{code}: {key} has a backslash-n, not a line break");
                else if (en.Contains(ProductName) && !text.Contains(ProductName)) faults.Add($"{code}: {key} lost the name {ProductName}");
            }
            // The loop above finds keys a language lacks; this finds keys it has beyond the
            // English ones. Together they require the same set.
            faults.AddRange(texts.Keys.Except(english.Keys).Select(k => $"{code}: {k} is not an English key"));
        }
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData("local_en", 0, "English")]
    [InlineData("local_fr", 1, "French")]
    [InlineData("local_ru", 6, "Russian")]
    [InlineData("local_cs", 8, "Czech")]
    [InlineData("local_zh", 14, "Chinese")]
    [InlineData("local_ko", 17, "Korean")]
    [InlineData("local_ja", 18, "Japanese")]
    [InlineData("local_el", 20, "Greek")]
    [InlineData("local_ms", 24, "Malay")]
    public void A_language_code_and_its_table_row_are_the_same_language(string code, int number, string name)
    {
        // The number is used as an index into both tables, so inserting or moving a row in either
        // one would give languages the wrong name.
        Assert.Equal(number, Languages.NumberOf(code));
        Assert.Equal(name, LanguageTables.Jezici[number].language);
        Assert.Equal(name, LanguageTables.JeziciGame[number].language);
    }

    [Fact]
    public void Every_listed_language_has_its_texts_and_a_row_number_at_most_once()
    {
        Assert.Equal(Codes.Order(), Languages.All.Select(l => l.Code[6..]).Order());
        // Languages without a number are null here and OfType drops them. The rest must be exactly
        // 0 to 24, which rules out gaps as well as duplicates; with 27 codes listed, two have no
        // number.
        var numbers = Languages.All.Select(l => l.Number).OfType<int>().ToList();
        Assert.Equal(Enumerable.Range(0, 25), numbers.Order());
    }

    [Fact]
    public void The_key_constants_and_the_English_table_name_the_same_keys()
    {
        // Reads the constants by reflection. GetRawConstantValue throws for a field that is not a
        // constant, and the cast fails for one that is not a string, so TextKeys can hold no other
        // public fields.
        var constants = typeof(TextKeys).GetFields().Select(f => (string)f.GetRawConstantValue()!).Order();
        var english = Read(Path.Combine(AppAssets, "lang", "local_en.xml")).Keys.Order();
        Assert.Equal(english, constants);
    }

    [Fact]
    public void Every_numbered_text_resource_has_as_many_texts_as_the_English_one()
    {
        var dir = Path.Combine(AppAssets, "BrojFoldera", "01_Frostmere", "Lokalizacija");
        int Count(string file) => TextResource.Load(File.ReadAllText(file)).DocumentElement!.ChildNodes.Count;
        int english = Count(Path.Combine(dir, "local_en.xml"));
        // Equal counts alone would also pass if all the files had been cut short in the same way,
        // so the English file needs a minimum of its own.
        Assert.True(english >= 58, $"only {english} texts");
        foreach (var file in Directory.GetFiles(dir, "*.xml"))
            Assert.True(Count(file) == english, $"{Path.GetFileName(file)} has {Count(file)} texts, English {english}");
    }

    [Fact]
    public void A_resource_with_outside_references_is_refused()
    {
        // The entity points to a file outside the document. Parsing has to fail with a
        // FormatException; quietly reading the text as empty would not be enough.
        var xml = "<!DOCTYPE texts [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><texts><a>&x;</a></texts>";
        Assert.Throws<FormatException>(() => TextResource.Parse("local_xx", xml));
    }
}
