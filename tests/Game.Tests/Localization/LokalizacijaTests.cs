/*
 * Tests how Lokalizacija fills a page's text meshes from the numbered texts of the chosen
 * language. OpenPage stores the language code, builds a scene with the objects that page's table
 * looks up, and calls Lokalizuj; the tests then read the meshes by object name or through the
 * Tekstovi array. They cover the fallback to English, character sizes set per language, the
 * gallery page's own table and the reversal of Arabic. Treat, which handles line breaks and upper
 * case, is tested directly without a scene.
 */
using System.Globalization;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;
using T = Playroom.Game.Shell.Localization.Lokalizacija.Treatment;

namespace Playroom.Game.Tests.Localization;

public sealed class LokalizacijaTests : LocalizationFixture
{
    Lokalizacija _l = null!;

    /// <summary>A page scene: every object its table looks up, and entries 0, 55, 56 and 57 set by the layout.</summary>
    void OpenPage(string scene, string code)
    {
        Settings.SetString(ShellKeys.Jezik, code);
        SelectCategory.lokCategoryResources = "BrojFoldera/01_Frostmere/Lokalizacija/";
        OpenScene(scene, () =>
        {
            var rows = scene == Lokalizacija.GamePage ? Lokalizacija.GamePageRows : Lokalizacija.GalleryPageRows;
            // Rows without an object name are skipped, and a name used by several rows gets a
            // single object, so those entries share one mesh.
            foreach (var name in rows.Select(r => r.ObjectName).OfType<string>().Distinct()) Mesh(name, "laid out");
            _l = new SceneObject("Lokalizacija").AddComponent<Lokalizacija>();
            _l.Tekstovi[0] = Mesh("Layout0", "Level 12 ok");
            // These entries are assigned by hand, as a scene's layout would do. A table row that
            // names an object for the same entry replaces the mesh set here, as happens to entry
            // 55 on the gallery page.
            foreach (int entry in (int[])[14, 15, 16, 55, 56, 57]) _l.Tekstovi[entry] = Mesh("Layout" + entry, "laid out");
        });
        _l.Lokalizuj();
    }

    /// <summary>
    /// Throws when the object or its mesh is missing, so a wrong name fails the test at once.
    /// </summary>
    static TextMesh Named(string name) => SceneObject.Find(name)!.GetComponent<TextMesh>()!;

    [Theory]
    [InlineData("local_xx")]   // no resource
    [InlineData("local_en")]
    [InlineData("not a code")]
    public void A_code_without_a_resource_fills_the_game_page_in_English(string code)
    {
        OpenPage(Lokalizacija.GamePage, code);

        Assert.Equal("SETTINGS", Named("SettingText").Text);                   // upper
        Assert.Equal("Settings", Named("SettingsDText").Text);
        Assert.Equal("Drag the pieces\ninto place!", Named("tutrorailText").Text);
        Assert.Equal("PLAYROOM JIGSAW", Named("gameNameText1").Text);          // upper, one line
        Assert.Equal("FACEBOOK", Named("facebookText").Text);                  // looked up twice: ends with text 48
        Assert.Equal("Close", Named("CloseLevoText").Text);
        Assert.Equal("Well done!", _l.Tekstovi[55]!.Text);
        Assert.Equal("laid out", _l.Tekstovi[56]!.Text);                       // not in the table
        Assert.Equal("Level 12 ok", _l.Tekstovi[0]!.Text);
    }

    /// <summary>
    /// A size of 1 means the language left that mesh alone, as French does for all five. Russian,
    /// for example, sets entry 55 to 0.05 and the preview text to 0.025 and leaves the others at 1.
    /// </summary>
    [Theory]
    [InlineData("local_en", 0.1f, 0.04f, 0.05f, 1f, 1f)]
    [InlineData("local_hr", 0.1f, 0.04f, 0.05f, 1f, 1f)]
    [InlineData("local_ru", 0.05f, 1f, 1f, 1f, 0.025f)]
    [InlineData("local_zh", 1f, 1f, 1f, 0.05f, 1f)]
    [InlineData("local_ar", 1f, 1f, 1f, 0.05f, 1f)]
    [InlineData("local_el", 1f, 1f, 1f, 1f, 0.025f)]
    [InlineData("local_fr", 1f, 1f, 1f, 1f, 1f)]
    public void Some_languages_set_character_sizes_on_the_game_page(string code, float e55, float e56, float e57, float gameName, float preview)
    {
        OpenPage(Lokalizacija.GamePage, code);
        Assert.Equal([e55, e56, e57, gameName, preview],
            [_l.Tekstovi[55]!.CharacterSize, _l.Tekstovi[56]!.CharacterSize, _l.Tekstovi[57]!.CharacterSize,
             Named("GameName").CharacterSize, Named("PreviewText").CharacterSize]);
    }

    [Fact]
    public void The_gallery_page_fills_its_own_table()
    {
        OpenPage(Lokalizacija.GalleryPage, "local_ru");
        Assert.Equal(["Легко", "Средне", "Трудно"], [_l.Tekstovi[14]!.Text, _l.Tekstovi[15]!.Text, _l.Tekstovi[16]!.Text]);
        Assert.Equal("Смотреть видео", Named("watchvideo1").Text);
        Assert.Equal("НАСТРОЙКИ", Named("SettingText").Text);
        Assert.Same(Named("hint"), _l.Tekstovi[55]);       // here entry 55 is looked up by name
        Assert.Equal("Подсказка", Named("hint").Text);
    }

    [Fact]
    public void Arabic_turns_every_entry_round_and_marks_it_so_it_still_reads_right()
    {
        OpenPage(Lokalizacija.GamePage, "local_ar");

        // Entry 0 came from the layout: digits and Latin letters turn too.
        Assert.Equal("ko 21 leveL", _l.Tekstovi[0]!.Text);
        Assert.Equal(Reverse("الإعدادات"), Named("SettingsDText").Text);
        // Groups the entries by mesh object, because the reversal runs once per entry. A mesh held
        // by one entry ends up reversed and marked; one held by two, such as facebookText, is
        // reversed twice and reads normally, so its mark must be off.
        foreach (var group in _l.Tekstovi.OfType<TextMesh>().GroupBy(t => t))
        {
            // An object in two entries is turned twice, back to reading order, and is marked so.
            Assert.Equal(group.Count() % 2 == 1, group.Key.VisualOrder);
            // ReadingText must give the logical order in both cases, by undoing the reversal only
            // where the mesh is marked.
            Assert.Equal(group.Key.VisualOrder ? Reverse(group.Key.Text) : group.Key.Text, group.Key.ReadingText);
        }
        Assert.Equal("FACEBOOK", Named("facebookText").Text);
        Assert.Equal("Level 12 ok", _l.Tekstovi[0]!.ReadingText);
        Assert.Equal("اسحب القطع\nإلى مكانها!", Named("tutrorailText").ReadingText);

        // Twice round is the right way again.
        _l.SrediArapski();
        // A second pass flips both the text and the mark, so calling SrediArapski an even number
        // of times changes nothing.
        Assert.Equal("Level 12 ok", _l.Tekstovi[0]!.Text);
        Assert.False(_l.Tekstovi[0]!.VisualOrder);
    }

    /// <summary>
    /// The resources hold a line break as a backslash followed by n. It becomes a real break, or a
    /// space when the text must stay on one line. In the last case two backslashes precede the n:
    /// only the second belongs to the break, and the first stays in the text.
    /// </summary>
    [Theory]
    [InlineData("one\\ntwo", T.None, "one\ntwo")]
    [InlineData("one\\ntwo", T.Upper, "ONE\nTWO")]
    [InlineData("one\\ntwo", T.UpperOneLine, "ONE TWO")]
    [InlineData("a\\\\nb", T.None, "a\\\nb")]
    public void Texts_get_their_line_breaks_and_case(string raw, T treatment, string shown) =>
        Assert.Equal(shown, Lokalizacija.Treat(raw, treatment, CultureInfo.InvariantCulture));

    [Fact]
    public void Upper_case_follows_the_language()
    {
        // In Turkish the capital of i keeps its dot. The invariant culture would give a plain I,
        // so the language's own culture has to reach Treat.
        Assert.Equal("İPUCU", Lokalizacija.Treat("ipucu", T.Upper, CultureInfo.GetCultureInfo("tr")));
    }

    /// <summary>
    /// Reverses char by char, which suits the texts used here; surrogate pairs or combining marks
    /// would come out in the wrong order.
    /// </summary>
    static string Reverse(string s)
    {
        var a = s.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }
}
