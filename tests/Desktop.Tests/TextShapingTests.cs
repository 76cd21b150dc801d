namespace Playroom.Desktop.Tests;

public class TextShapingTests
{
    // Every character 10 px wide: widths are easy to reason about.
    static float Mono(string s) => s.Length * 10f;

    [Theory]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("first\nsecond line", 70f, new[] { "first", "second", "line" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]        // a word too long is cut
    [InlineData("你好世界和平", 30f, new[] { "你好世", "界和平" })]            // no spaces: break between characters
    [InlineData("", 50f, new[] { "" })]
    public void Lines_break_at_spaces_or_between_characters_to_fit_the_width(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Wrap(text, width, Mono));

    [Theory]
    [InlineData("いっしょに かぞえよう！", 60f, new[] { "いっしょに", "かぞえよう！" })]   // Japanese breaks at its spaces
    [InlineData("まだえがありません。えをぬってね", 100f, new[] { "まだえがありません。", "えをぬってね" })] // and after a full stop
    [InlineData("你好世界！和平", 40f, new[] { "你好世", "界！和平" })]              // a closing mark never starts a line
    [InlineData("「ほぞん」をタップ", 50f, new[] { "「ほぞん」", "をタップ" })]          // nor does an opening one end it
    [InlineData("Oui bravo !", 90f, new[] { "Oui", "bravo !" })]                    // French spacing keeps the mark
    public void Lines_break_only_where_the_script_allows(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Wrap(text, width, Mono));

    [Fact]
    public void A_Japanese_word_is_never_broken_between_its_kana_unless_it_cannot_fit()
    {
        // The launcher's counting card once read "いっしょにか" over "ぞえよう！".
        const string word = "かぞえよう";
        for (float width = 20; width <= 200; width += 10)
        {
            var lines = TextLayout.Wrap("いっしょにかぞえよう！", width, Mono, out bool cut);
            Assert.Equal("いっしょにかぞえよう！", string.Concat(lines));
            if (width >= 110) Assert.Equal(["いっしょにかぞえよう！"], lines);
            // Too narrow, it is a cut like any word's, so a best-fit label shrinks rather than break it.
            Assert.Equal(width < 110, cut);
            if (!cut) Assert.Contains(lines, l => l.Contains(word));
            // A cut that cannot be helped still keeps "！" and small kana off the start of a line.
            Assert.DoesNotContain(lines.Skip(1), l => l.StartsWith('！') || l.StartsWith('ょ'));
        }
    }

    [Fact]
    public void Without_a_width_only_newlines_break()
    {
        Assert.Equal(["a very long line indeed", "x"], TextLayout.Wrap("a very long line indeed\nx", float.PositiveInfinity, Mono));
    }

    [Theory]
    [InlineData("Hello, world", "Hello, world")]                        // nothing right-to-left: untouched
    [InlineData("שלום", "םולש")]                                        // Hebrew reads right to left
    [InlineData("שלום 123", "123 םולש")]                                // digits keep their order inside
    [InlineData("בית (ספר)", "(רפס) תיב")]                              // brackets turn with the text
    [InlineData("\u0628\u0628", "\uFE90\uFE91")]                        // beh beh: initial then final, drawn right to left
    [InlineData("\u0644\u0627", "\uFEFB")]                              // lam alef becomes one ligature
    [InlineData("\u062F\u0628", "\uFE8F\uFEA9")]                        // dal never joins forward: both stand alone
    public void Right_to_left_lines_are_shaped_and_put_in_drawing_order(string line, string shown) =>
        Assert.Equal(shown, BidiText.ForDisplay(line));
}
