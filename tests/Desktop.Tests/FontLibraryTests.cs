using System.Buffers.Binary;
using Playroom.Engine;

namespace Playroom.Desktop.Tests;

public class FontLibraryTests
{
    /// <summary>A collection holding one face with two tables, laid out the way .ttc files are.</summary>
    static byte[] Collection()
    {
        const int face = 16;
        var ttc = new byte[face + 12 + 2 * 16 + 16 + 16];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), face);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(face), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(ttc.AsSpan(face + 4), 2);
        int data = face + 12 + 32 + 8; // tables sit after a gap, their offsets counted from the file start
        Table(ttc, face, 0, "head", data, [1, 2, 3, 4, 5, 6]);
        Table(ttc, face, 1, "cmap", data + 8, [9, 8, 7]);
        return ttc;
    }

    static void Table(byte[] ttc, int face, int i, string tag, int offset, byte[] bytes)
    {
        var rec = ttc.AsSpan(face + 12 + 16 * i, 16);
        System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(rec);
        BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)bytes.Length);
        bytes.CopyTo(ttc, offset);
    }

    static byte[] TableData(byte[] font, int i)
    {
        var rec = font.AsSpan(12 + 16 * i, 16);
        int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        int length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
        Assert.Equal(0, offset % 4);
        return font.AsSpan(offset, length).ToArray();
    }

    [Fact]
    public void The_first_face_of_a_collection_becomes_a_standalone_font_with_its_tables_moved()
    {
        var font = FontLibrary.FirstFaceOfCollection(Collection())!;
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6 }, TableData(font, 0));
        Assert.Equal(new byte[] { 9, 8, 7 }, TableData(font, 1));
    }

    [Fact]
    public void A_damaged_collection_is_refused_rather_than_crashing()
    {
        var ttc = Collection();
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 100_000); // face past the end
        Assert.Null(FontLibrary.FirstFaceOfCollection(ttc));
        Assert.Null(FontLibrary.FirstFaceOfCollection(Collection()[..40]));
    }

    [Fact]
    public void Text_sizes_share_a_few_rasterised_sizes_close_to_their_own()
    {
        var sizes = new HashSet<float>();
        float last = 0;
        for (float px = 4; px <= 400; px += 0.25f)
        {
            float q = FontLibrary.QuantisedSize(px);
            Assert.True(q >= last, $"{px}: {q} after {last}");
            // Drawn scaled to the exact size; the rasterised one is never far off, so glyphs stay sharp.
            if (px <= 48) Assert.Equal(MathF.Max(4, MathF.Round(px)), q);
            else Assert.InRange(px / q, 0.96f, 1.04f);
            sizes.Add(q);
            last = q;
        }
        Assert.InRange(sizes.Count, 45, 100);
    }
    [Fact]
    public void Fallback_faces_are_read_only_when_a_character_needs_one()
    {
        using var fonts = new FontLibrary(Path.Combine(Path.GetTempPath(), "playroom-no-assets"));
        if (!fonts.HasFonts) return; // a machine without any font: nothing to draw with
        var regular = fonts.At(32);
        var bold = fonts.At(32, bold: true);
        var primaries = fonts.LoadedFiles.ToHashSet();
        Assert.InRange(primaries.Count, 1, 2);
        Assert.True(fonts.Files.Count > primaries.Count, "no fallback faces on this machine");

        // Latin with accents, Cyrillic and Greek come from the sans face itself.
        foreach (var word in new[] { "Crème brûlée", "Привет", "Γειά σου" })
            Assert.True(regular.Width(word) > 0 && bold.Width(word) > 0, word);
        Assert.Equal(primaries, fonts.LoadedFiles.ToHashSet());

        // A Chinese label reads a face that covers it, once for both weights.
        float wide = regular.Width("中文");
        Assert.True(wide > 0, "no face drew 中文");
        Assert.True(bold.Width("中文") > 0);
        var after = fonts.LoadedFiles;
        Assert.True(after.Count > primaries.Count);
        Assert.Equal(after.Count, after.Distinct().Count());
        Assert.InRange(wide, regular.Width("中"), 3 * regular.Width("中"));
    }

    static string NoAssets => Path.Combine(Path.GetTempPath(), "playroom-no-assets");

    static Microsoft.Xna.Framework.Rectangle Bounds(Face face, string letter) =>
        face.Font.GetGlyphs(letter, Microsoft.Xna.Framework.Vector2.Zero).Single().Bounds;

    [Fact]
    public async Task A_face_read_after_its_size_was_made_puts_its_letters_on_the_line_as_one_read_before()
    {
        using var late = new FontLibrary(NoAssets);
        if (!late.HasFonts) return;
        var size = late.At(40, bold: true);
        Assert.True(size.Width("Play") > 0);          // the size is made while only the Latin face is read
        if (size.Width("中") <= 0) return;             // no Chinese face on this machine

        using var early = new FontLibrary(NoAssets);
        await early.Prefetch("中");
        Assert.Equal(Bounds(early.At(40, bold: true), "中"), Bounds(size, "中"));
        Assert.True(Bounds(size, "中").Top > 0, "the letter sits above the line's top");
    }

    [Fact]
    public void A_Chinese_letter_is_drawn_at_the_letter_size_of_the_Latin_beside_it()
    {
        using var fonts = new FontLibrary(NoAssets);
        if (!fonts.HasFonts || fonts.At(40).Width("中") <= 0) return;
        var face = fonts.At(40, bold: true);
        // An ideograph fills most of the em; a Latin capital about three quarters of it.
        float ratio = Bounds(face, "中").Height / (float)Bounds(face, "H").Height;
        Assert.InRange(ratio, 1.05f, 1.5f);
    }

    /// <summary>A face of this machine without Arabic or Hebrew letters, as on a machine with no fonts for them.</summary>
    static string LatinOnlyFace()
    {
        var candidates = new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSerif-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        };
        foreach (var file in candidates.Where(File.Exists))
        {
            using var typeface = SkiaSharp.SKTypeface.FromFile(file);
            if (typeface == null) continue;
            using var font = new SkiaSharp.SKFont(typeface);
            if (font.ContainsGlyphs("P") && !font.ContainsGlyphs("ب") && !font.ContainsGlyphs("ש")) return file;
        }
        Assert.Fail("no Latin-only face here (fonts-dejavu-core has DejaVuSerif.ttf)");
        return "";
    }

    [Fact]
    public void Letters_no_font_has_show_as_boxes_and_the_log_names_each_script_once()
    {
        var told = new List<string>();
        void Keep(string line) { if (line.Contains("fonts: no font here has")) lock (told) told.Add(line); }
        Log.Written += Keep;
        try
        {
            using var fonts = new FontLibrary([LatinOnlyFace()]);
            var face = fonts.At(40, bold: true);
            float play = face.Width("العب");
            // Drawn, not blank: as wide as a few letters of the face.
            Assert.InRange(play, face.Width("ii"), face.Width("WWWWWWWW"));
            Assert.True(fonts.At(22).Width("ابدأ اللعب") > 0);
            Assert.Equal(face.Width("Play"), face.Width("Play\u200D"));   // invisible marks stay invisible
            var arabic = Assert.Single(told);
            Assert.Contains("Arabic", arabic);

            Assert.True(face.Width("שלום") > 0);
            Assert.Equal(2, told.Count);
            Assert.Contains("Hebrew", told[1]);
        }
        finally { Log.Written -= Keep; }
    }
}
