using System.Buffers.Binary;

namespace Playroom.Desktop;

/// <summary>Figures read straight from a font file's tables.</summary>
internal static class FontTables
{
    /// <summary>
    /// The vertical figures of face 0 of a font file (a collection's first face), reading only its
    /// table directory and two small tables: for a face whose glyphs are not needed yet.
    /// </summary>
    public static VerticalMetrics? ReadMetrics(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            Span<byte> header = stackalloc byte[16];
            stream.ReadExactly(header[..12]);
            if (header[..4].SequenceEqual("ttcf"u8))
            {
                stream.ReadExactly(header[12..16]);
                stream.Position = BinaryPrimitives.ReadUInt32BigEndian(header[12..]);
                stream.ReadExactly(header[..12]);
            }
            int count = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
            var records = new byte[16 * count];
            stream.ReadExactly(records);
            byte[]? head = null, hhea = null;
            for (int i = 0; i < count; i++)
            {
                var rec = records.AsSpan(16 * i, 16);
                bool isHead = rec[..4].SequenceEqual("head"u8), isHhea = rec[..4].SequenceEqual("hhea"u8);
                if (!isHead && !isHhea) continue;
                // Offsets in a collection count from the start of the file, as in a plain one.
                long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                var table = new byte[Math.Min(64, (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]))];
                stream.Position = offset;
                stream.ReadExactly(table);
                if (isHead) head = table;
                else hhea = table;
            }
            return head != null && hhea != null ? Metrics(head, hhea) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The vertical figures of a face in its own units, from 'hhea', and its units per em from 'head'.</summary>
    public readonly record struct VerticalMetrics(int Ascender, int Descender, int LineGap, int UnitsPerEm)
    {
        /// <summary>How much taller than its em the face's size is.</summary>
        public float EmRatio => (Ascender - Descender) / (float)UnitsPerEm;
    }

    static VerticalMetrics? Metrics(ReadOnlySpan<byte> head, ReadOnlySpan<byte> hhea)
    {
        if (head.Length < 20 || hhea.Length < 10) return null;
        var m = new VerticalMetrics(BinaryPrimitives.ReadInt16BigEndian(hhea[4..]), BinaryPrimitives.ReadInt16BigEndian(hhea[6..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[8..]), BinaryPrimitives.ReadUInt16BigEndian(head[18..]));
        return m.UnitsPerEm >= 16 && m.Ascender > m.Descender ? m : null;
    }

    /// <summary>Ascent, descent and line height in pixels at a size, as the rasteriser gives them for the face.</summary>
    public static (int ascent, int descent, int lineHeight) MetricsAt(VerticalMetrics m, float fontSize)
    {
        float scale = fontSize / (m.Ascender - m.Descender);
        int ascent = (int)(m.Ascender * scale + 0.5f);
        int descent = (int)(m.Descender * scale - 0.5f);
        int lineHeight = (int)((m.Ascender - m.Descender + m.LineGap) * scale + 0.5f);
        return (ascent, descent, lineHeight);
    }
}
