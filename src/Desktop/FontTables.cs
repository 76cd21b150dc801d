using System.Buffers.Binary;

namespace Playroom.Desktop;

/// <summary>Figures read straight from a font file's tables.</summary>
internal static class FontTables
{
    /// <summary>
    /// (ascender − descender) / units per em from the 'hhea' and 'head' tables: how much taller
    /// than its em a face's size is. Null when the file does not have them readable.
    /// </summary>
    public static float? EmRatio(ReadOnlySpan<byte> font)
    {
        var head = Table(font, "head"u8);
        var hhea = Table(font, "hhea"u8);
        if (head.Length < 20 || hhea.Length < 10) return null;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (unitsPerEm < 16 || ascender - descender <= 0) return null;
        return (ascender - descender) / (float)unitsPerEm;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        if (font.Length < 12) return default;
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > font.Length) return default;
            if (!font.Slice(rec, 4).SequenceEqual(tag)) continue;
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 12)..]);
            if (offset + length > font.Length) return default;
            return font.Slice((int)offset, (int)length);
        }
        return default;
    }
}
