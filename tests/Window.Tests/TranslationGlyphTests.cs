/*
 * Loads the host's fonts, puts each translated line through the same display pass as the text
 * drawer, and collects the characters that no font can draw. Failures are gathered first and
 * asserted once, so a single run lists them all by file.
 */
using System.Text;
using Playroom.Desktop;
using Playroom.Game.Shell.Localization;
using SkiaSharp;

namespace Playroom.Window.Tests;

public sealed class TranslationGlyphTests
{
    static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Every letter of every translated text, as the drawer will ask for it, is in one of the fonts the host draws with.</summary>
    [Fact]
    public void Every_translated_text_has_its_letters_in_the_hosts_fonts()
    {
        using var fonts = new FontLibrary(Assets);
        // SKTypeface.FromFile gives null for a file it cannot load, so such files are left out.
        var faces = fonts.Files.Select(SKTypeface.FromFile).Where(f => f != null).Select(f => new SKFont(f)).ToList();
        Assert.NotEmpty(faces);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var games = Path.Combine(Assets, "lang", "games");
        var folders = new[] { Path.Combine(Assets, "lang"), Path.Combine(Assets, "lang", "words") }
            .Concat(Directory.Exists(games) ? Directory.GetDirectories(games) : []);
        foreach (var folder in folders)
        {
            foreach (var file in Directory.GetFiles(folder, "*.xml"))
            {
                var texts = TextResource.Parse("local_xx", File.ReadAllText(file)).Texts.Values;
                foreach (var line in texts.SelectMany(t => t.Split('\n')))
                {
                    // Checked after shaping, because that changes the characters needed: lam and
                    // alef become the single ligature U+FEFB.
                    foreach (var rune in BidiText.ForDisplay(line).EnumerateRunes())
                    {
                        // U+200C and U+200D are zero-width joining controls with no picture of
                        // their own.
                        if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || rune.Value is 0x200C or 0x200D) continue;
                        var s = rune.ToString();
                        if (!faces.Any(f => f.ContainsGlyphs(s))) missing.Add($"{Path.GetRelativePath(Assets, file)}: U+{rune.Value:X4} {s}");
                    }
                }
            }
        }
        foreach (var f in faces) f.Dispose();
        Assert.Empty(missing);
    }
}
