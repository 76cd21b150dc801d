using System.Text;
using Playroom.Game.Shell.Localization;
using SkiaSharp;

namespace Playroom.Desktop.Tests;

/// <summary>
/// Whether the fonts the host draws with have a letter for every character of some texts, as the
/// drawer asks for them: bidirectional text in display order, spacing and joiners left out.
/// </summary>
internal sealed class GlyphCoverage : IDisposable
{
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    readonly FontLibrary _fonts = new(Assets);
    readonly List<SKFont> _faces;

    /// <summary>Each missing letter, as "where: U+XXXX x".</summary>
    public SortedSet<string> Missing { get; } = new(StringComparer.Ordinal);

    public GlyphCoverage()
    {
        _faces = _fonts.Files.Select(SKTypeface.FromFile).Where(f => f != null).Select(f => new SKFont(f)).ToList();
        Assert.NotEmpty(_faces);
    }

    /// <summary>Checks one text; <paramref name="where"/> names it in <see cref="Missing"/>.</summary>
    public void Check(string where, string text)
    {
        foreach (var line in text.Split('\n'))
            foreach (var rune in BidiText.ForDisplay(line).EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || rune.Value is 0x200C or 0x200D) continue;
                var s = rune.ToString();
                if (!_faces.Any(f => f.ContainsGlyphs(s))) Missing.Add($"{where}: U+{rune.Value:X4} {s}");
            }
    }

    /// <summary>Checks every text of every translation file in a folder of the assets; returns how many files it read.</summary>
    public int CheckFolder(string folder)
    {
        var files = Directory.GetFiles(Path.Combine(Assets, folder), "*.xml");
        foreach (var file in files)
            foreach (var text in TextResource.Parse("local_xx", File.ReadAllText(file)).Texts.Values)
                Check(Path.GetRelativePath(Assets, file), text);
        return files.Length;
    }

    public void Dispose()
    {
        foreach (var f in _faces) f.Dispose();
        _fonts.Dispose();
    }
}
