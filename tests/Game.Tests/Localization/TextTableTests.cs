/*
 * Tests TextTable, which finds a text by key in the chosen language and falls back to English and
 * then to the caller's default, and LocalizedText, which keeps a label in step with it. Some tests
 * read the app's real files; others call UseAssets to swap in a few small ones, which also resets
 * the table, so the language has to be set after that. The tests also cover texts added by a game,
 * translations with wrong placeholders, digits in numbers, and labels that are destroyed.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Localization;

public sealed class TextTableTests : LocalizationFixture
{
    /// <summary>
    /// One plain text, one with a placeholder, and one that the French test files leave out so that
    /// the fallback can be seen.
    /// </summary>
    const string English = "<texts><hello>Hello</hello><coins>You got {0} coins!</coins><only.english>Just English</only.english></texts>";

    void UseFrench(string french) => UseAssets(("lang/local_en.xml", English), ("lang/local_fr.xml", french));

    [Theory]
    [InlineData("local_xx")]          // no resource
    [InlineData("local_en")]
    [InlineData("../../etc/passwd")]  // not a code: never part of a path
    [InlineData(null)]
    public void A_language_without_a_resource_shows_English(string? code)
    {
        TextTable.SetLanguage(code);
        Assert.Equal("Play", TextTable.Get("menu.play"));
        Assert.Equal("Thanks! You got 150 extra coins!", TextTable.Format("menu.thanks", 150));
    }

    [Fact]
    public void A_key_a_language_lacks_shows_English_and_is_logged_once()
    {
        UseFrench("<texts><hello>Bonjour</hello><coins>Tu as {0} pièces !</coins></texts>");
        var log = CaptureLog();
        TextTable.SetLanguage("local_fr");

        Assert.Equal("Bonjour", TextTable.Get("hello"));
        Assert.Equal("Just English", TextTable.Get("only.english"));
        // The repeated lookup is deliberate: it must give the same text without adding a second
        // log line.
        Assert.Equal("Just English", TextTable.Get("only.english"));
        Assert.Single(log, l => l.Contains("only.english"));
    }

    [Fact]
    public void A_games_own_texts_join_the_table_and_a_key_the_shell_has_keeps_the_shells()
    {
        UseAssets(("lang/local_en.xml", English), ("lang/local_fr.xml", "<texts><hello>Bonjour</hello></texts>"),
            ("lang/games/memory/local_en.xml", "<texts><memory.pairs>{0} pairs</memory.pairs><hello>Hi</hello></texts>"),
            ("lang/games/memory/local_fr.xml", "<texts><memory.pairs>{0} paires</memory.pairs></texts>"));
        // No text has been read since UseAssets reset the table, so the files are loaded by the
        // first lookup below and the message about the clashing key is caught.
        var log = CaptureLog();

        Assert.Equal("3 pairs", TextTable.Format("memory.pairs", 3));
        // Both the shell and the game define this key. The shell's text wins, and the clash is
        // logged with the game's folder and the key.
        Assert.Equal("Hello", TextTable.Get("hello"));
        Assert.Single(log, l => l.Contains("games/memory") && l.Contains("hello"));
        TextTable.SetLanguage("local_fr");
        Assert.Equal("4 paires", TextTable.Format("memory.pairs", 4));
        Assert.Equal("Bonjour", TextTable.Get("hello"));
    }

    [Fact]
    public void A_key_no_resource_has_gives_the_callers_fallback_never_the_key()
    {
        UseFrench("<texts/>");
        TextTable.SetLanguage("local_fr");
        // Without a fallback the result is an empty string, so a raw key never reaches the screen.
        Assert.Equal("", TextTable.Get("no.such.key"));
        Assert.Equal("Home", TextTable.Get("no.such.key", "Home"));
        Assert.False(TextTable.Has("no.such.key"));
    }

    [Theory]
    [InlineData("<coins>Tu as {1} pièces !</coins>")]   // another placeholder
    [InlineData("<coins>Tu as des pièces !</coins>")]   // the number left out
    [InlineData("<coins>Tu as {0 pièces !</coins>")]    // broken
    public void A_translation_whose_placeholders_differ_from_English_is_not_used(string coins)
    {
        UseFrench($"<texts><hello>Bonjour</hello>{coins}</texts>");
        TextTable.SetLanguage("local_fr");
        // Each French variant would lose or garble the number, so the English text is used
        // although French is selected. The number appears as 1234, without a thousands separator.
        Assert.Equal("You got 1234 coins!", TextTable.Format("coins", 1234));
    }

    [Fact]
    public void Numbers_are_plain_digits_in_every_language()
    {
        foreach (var code in new[] { "local_ar", "local_fa", "local_de", "local_ru", "local_zh" })
        {
            TextTable.SetLanguage(code);
            var text = TextTable.Format("menu.thanks", 12500);
            // Cultures differ in group separators and some in their digits; 12500 must appear
            // unbroken in Western digits for each of these languages.
            Assert.Contains("12500", text);
            Assert.NotEqual(TextTable.Format("menu.thanks", 1), text);
        }
    }

    [Fact]
    public void A_bound_label_follows_the_language_and_stops_when_its_object_goes()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Text("Label", canvas.SceneObject, "Play", 40, Color.black, new Vector2(400, 100));
        var thanks = UiFactory.Text("Thanks", canvas.SceneObject, "", 40, Color.black, new Vector2(400, 100));
        var unknown = UiFactory.Text("Unknown", canvas.SceneObject, "As laid out", 40, Color.black, new Vector2(400, 100));
        LocalizedText.Bind(label, "menu.play");
        var bound = LocalizedText.Bind(thanks, "menu.thanks", 30);
        LocalizedText.Bind(unknown, "no.such.key");
        Host.Frame();

        // No frame runs between the change of language and the checks, so bound labels have to
        // update during the call itself. A label whose key is unknown keeps the text it was laid
        // out with.
        TextTable.SetLanguage("local_ru");
        Assert.Equal("Играть", label.Value);
        Assert.Equal("Спасибо! Держи 30 монет!", thanks.Value);
        Assert.Equal("As laid out", unknown.Value);

        // New arguments show at once in the current language, and they are kept: the later switch
        // to German still says 45.
        bound.SetArgs(45);
        Assert.Equal("Спасибо! Держи 45 монет!", thanks.Value);

        SceneObject.Destroy(label.SceneObject);
        // Runs a frame after Destroy so that the object is really gone before the language changes
        // again.
        Host.Frame();
        TextTable.SetLanguage("local_de");
        Assert.Equal("Играть", label.Value); // left as it was, no longer listening
        Assert.Equal("Danke! Du hast 45 Münzen extra bekommen!", thanks.Value);
    }
}
