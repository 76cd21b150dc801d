using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Tests.Localization;

/// <summary>Translations a reader of the language found wrong, pinned in their corrected form.</summary>
public sealed class TranslationTests : LocalizationFixture
{
    [Theory]
    // A card to tap is a "cartonaș"; "carte" is a book. "A se juca" takes its "te".
    [InlineData("local_ro", "motion.tip_tap_card", "Atinge un cartonaș ca să te joci!")]
    // Brazilian Portuguese says "cachorro"; "cão" is European.
    [InlineData("local_pt", "wordlink.word.dog", "cachorro")]
    // "Spróbuj" takes the genitive; the square is what the child lays out again.
    [InlineData("local_pl", "magicgrid.try_again", "Spróbuj jeszcze raz ułożyć ten kwadrat!")]
    [InlineData("local_ru", "menu.interstitial", "Играй и веселись в Playroom!")]
    // The energy is full ("энергия" is feminine), not "ПОЛНО" ("plenty").
    [InlineData("local_ru", "slide.full", "ПОЛНАЯ")]
    // Paused, not "on a day off".
    [InlineData("local_ja", "slide.paused", "いちじていし")]
    [InlineData("local_ar", "gate.switch", "التحقق من ولي الأمر")]
    [InlineData("local_es", "slide.unlock_medium", "¿Ver un vídeo para abrir Medio?")]
    [InlineData("local_es", "mathquiz.video_offer", "¿Ver un vídeo para recuperar un corazón?")]
    [InlineData("local_ja", "motion.page_math", "いっしょに かぞえよう！")]
    public void A_corrected_text_reads_as_a_native_speaker_writes_it(string code, string key, string text)
    {
        TextTable.SetLanguage(code);
        Assert.Equal(text, TextTable.Get(key));
    }

    [Theory]
    // The price follows the language's own order, not the English "Buy 200".
    [InlineData("local_de", "coloring.buy", "Für 200 kaufen")]
    [InlineData("local_nl", "coloring.buy", "Kopen voor 200")]
    [InlineData("local_tr", "coloring.buy", "200 altına satın al")]
    [InlineData("local_ja", "coloring.buy", "200まいで かう")]
    [InlineData("local_ko", "coloring.buy", "200개로 사기")]
    public void A_price_sits_where_the_language_puts_it(string code, string key, string text)
    {
        TextTable.SetLanguage(code);
        Assert.Equal(text, TextTable.Format(key, 200));
    }

    [Theory]
    // The second number is the fewest moves the level can be solved in, not "best of all".
    [InlineData("local_de", "slide.result", "12 Züge — es geht mit 7")]
    [InlineData("local_de", "slide.result_one", "1 Zug — es geht mit 1")]
    [InlineData("local_ru", "slide.result", "Ходов: 12 — можно за 7")]
    [InlineData("local_ru", "slide.result_one", "1 ход — можно за 1")]
    public void A_slide_result_names_the_fewest_moves(string code, string key, string text)
    {
        TextTable.SetLanguage(code);
        var (moves, fewest) = key.EndsWith("_one", StringComparison.Ordinal) ? (1, 1) : (12, 7);
        Assert.Equal(text, TextTable.Format(key, moves, fewest));
    }

    public static TheoryData<string, string> VariantWords => new()
    {
        // Spanish of Spain throughout: "vídeo", never the American "video".
        { "local_es", "video" },
        // Brazilian Portuguese throughout: none of the European words.
        { "local_pt", "cão" }, { "local_pt", "ecrã" }, { "local_pt", "telemóvel" }, { "local_pt", "autocarro" },
        { "local_pt", "comboio" }, { "local_pt", "gelado" }, { "local_pt", "ficheiro" }, { "local_pt", "partilhar" },
    };

    [Theory]
    [MemberData(nameof(VariantWords))]
    public void One_variety_of_a_language_throughout(string code, string word)
    {
        var faults = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppAssets, "lang"), code + ".xml", SearchOption.AllDirectories))
            foreach (var (key, text) in TextResource.Parse(code, File.ReadAllText(file)).Texts)
                if (System.Text.RegularExpressions.Regex.IsMatch(text, $@"(?<!\p{{L}}){word}(?!\p{{L}})", System.Text.RegularExpressions.RegexOptions.IgnoreCase))
                    faults.Add($"{Path.GetRelativePath(AppAssets, file)}: {key} = {text}");
        Assert.Empty(faults);
    }
}
