/*
 * Checks the memory game's pictures and texts. The drawings are read as SVG files from the output
 * folder and also as sprites of an opened game, so a missing file and a picture that fails to load
 * are both caught. The texts are checked in the table and on the open purchase panel while the
 * language changes.
 */
using System.Text.RegularExpressions;
using Playroom.Game.Minigames.Memory;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Minigames.Memory;

public sealed class ContentTests : MemoryFixture
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", "memory");

    [Fact]
    public void Each_category_has_twelve_drawings_of_ours_each_with_a_corner_shape_no_other_card_of_its_category_has()
    {
        Assert.Equal(4, MemoryPictures.Categories.Length);
        for (int c = 0; c < MemoryPictures.Categories.Length; c++)
        {
            var shapes = new List<string>();
            for (int p = 0; p < MemoryPictures.Categories[c].pictures.Length; p++)
            {
                // Each drawing must contain exactly one badge group at that position: Single
                // throws if there is none or more than one.
                var svg = File.ReadAllText(Path.Combine(Folder, MemoryPictures.DrawingOf(c, p) + ".svg"));
                // The shape is the last group of the drawing, in the badge at the top left.
                var badge = Regex.Matches(svg, "<g transform=\"translate\\(31 31\\)[^>]*>(.*?)</g>").Select(m => m.Groups[1].Value).Single();
                shapes.Add(badge);
            }
            Assert.True(shapes.Count >= 12, $"category {c} has {shapes.Count} pictures");
            // Shapes are compared by their markup and only within a category, so two categories
            // may share a shape.
            Assert.Equal(shapes.Count, shapes.Distinct().Count());
        }
        Assert.True(File.Exists(Path.Combine(Folder, "card_back.svg")));
    }

    [Fact]
    public void Every_card_face_and_the_card_back_draw()
    {
        var g = Enter();
        Assert.NotNull(g.closedTileSprite);
        for (int c = 0; c < 4; c++)
            Assert.All(g.PicturesOf(c), p => Assert.NotNull(p.Sprite));
        Assert.Equal(12, g._fieldsImages2.Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void The_game_speaks_the_language_in_use_and_changes_with_it()
    {
        // The device reports Russian as the app starts; the start flow makes it the language in use.
        Launch("local_ru");
        // The language is shared by the whole process, so it is set back to English even when a
        // check fails; otherwise later tests would read Russian or German texts.
        try
        {
            var g = Enter();
            // Field 1 is the second lock, priced at 400, the number expected in both languages.
            g.ClickField(1);

            Assert.Equal("Купить за 400 монет", g.TextBuy.Value);
            Assert.Equal("Выбери карточки!", Named("Title").Transform.GetChild(0).SceneObject.GetComponent<Playroom.Engine.Text>()!.Value);
            // The panel stays open during the change, so its text has to be rebuilt in place, with
            // the price kept.
            TextTable.SetLanguage("local_de");
            Assert.Equal("Für 400 Münzen kaufen", g.TextBuy.Value);
        }
        finally { TextTable.SetLanguage("local_en"); }
    }

    [Fact]
    public void Every_text_of_the_game_has_an_English_text_and_the_purchase_reads_as_the_game_says_it()
    {
        // The keys are collected by reflection from the constants, so a newly added key is checked
        // without touching this test.
        foreach (var key in typeof(MemoryTexts).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!))
            Assert.True(TextTable.Has(key), key);
        Assert.Equal("Buy for 300 Coins", TextTable.Format(MemoryTexts.BuyFor, 300));
        Assert.Equal("Buy for 500 Coins", TextTable.Format(MemoryTexts.BuyFor, 500));
    }
}
