using Playroom.Game.Minigames.MathQuiz;
using Playroom.Game.Shell.Localization;

namespace Playroom.Desktop.Tests;

public sealed class TranslationGlyphTests
{
    /// <summary>Every letter of every translated text, as the drawer will ask for it, is in one of the fonts the host draws with.</summary>
    [Fact]
    public void Every_translated_text_has_its_letters_in_the_hosts_fonts()
    {
        using var glyphs = new GlyphCoverage();
        var games = Path.Combine(GlyphCoverage.Assets, "lang", "games");
        var folders = new[] { "lang", Path.Combine("lang", "words") }
            .Concat(Directory.Exists(games) ? Directory.GetDirectories(games).Select(d => Path.GetRelativePath(GlyphCoverage.Assets, d)) : []);
        Assert.True(folders.Sum(glyphs.CheckFolder) > Languages.All.Length, "hardly any translations were read");
        Assert.Empty(glyphs.Missing);
    }

    /// <summary>A game's own texts, one file per language, each letter in the host's fonts.</summary>
    [Theory]
    [InlineData("memory")]
    [InlineData("jigsaw")]
    [InlineData("motion")]
    public void Every_text_of_a_game_in_every_language_has_its_letters_in_the_hosts_fonts(string game)
    {
        using var glyphs = new GlyphCoverage();
        Assert.Equal(Languages.All.Length, glyphs.CheckFolder(Path.Combine("lang", "games", game)));
        Assert.Empty(glyphs.Missing);
    }

    /// <summary>The signs the sums are written with are in the host's fonts (the quiz's texts are checked with every game's).</summary>
    [Fact]
    public void Every_sum_has_its_signs_in_the_hosts_fonts()
    {
        using var glyphs = new GlyphCoverage();
        foreach (var file in new[] { QuestionBank.EasyFile, QuestionBank.MediumFile })
            foreach (var q in QuestionBank.Parse<EasyQuestionsandAnswers>(File.ReadAllText(QuestionBank.PathOf(file)), file))
                glyphs.Check(file, q.picture.sum + string.Concat(q._answersClass.Select(a => a.answersText)));
        Assert.Empty(glyphs.Missing);
    }

    /// <summary>The check itself finds a letter no font has.</summary>
    [Fact]
    public void A_letter_no_font_has_is_reported_where_it_was_found()
    {
        using var glyphs = new GlyphCoverage();
        glyphs.Check("made up", "ab\uE000 c");
        Assert.Equal(["made up: U+E000 \uE000"], glyphs.Missing);
    }
}
