/*
 * Finds the 'cmap' table through the font's table directory, then visits each of its subtables and
 * merges the code points of formats 4 and 12 into one set. Glyph 0 means "no glyph", so a code
 * point mapped to it is left out. A font without the table gives an empty set, while one cut short
 * makes the span reads throw.
 */
using System.Buffers.Binary;

namespace OrbGame.Desktop.Tests.Fonts;

/// <summary>Reads the characters a TrueType font maps to glyphs from its 'cmap' table (formats 4 and 12).</summary>
internal static class FontCharacterMap
{
    public static HashSet<int> Read(byte[] font)
    {
        var result = new HashSet<int>();
        var span = font.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so the third one (i = 2) starts at 44
            // and its table offset is at 52.
            var record = 12 + i * 16;
            if (span.Slice(record, 4).SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]);
        }

        if (cmap < 0) return result;
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            // Subtable offsets count from the start of 'cmap', not of the font.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + i * 8 + 4)..]);
            switch (BinaryPrimitives.ReadUInt16BigEndian(span[offset..]))
            {
                case 4: ReadFormat4(span[offset..], result); break;
                case 12: ReadFormat12(span[offset..], result); break;
            }
        }

        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        // The field holds twice the segment count. With 3 segments the arrays start at 14, 22, 28
        // and 34; the extra 2 skips padding after the ends.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        var ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + s * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + s * 2)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own place in the array, hence the s * 2
                    // term.
                    var at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> into)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (var g = 0; g < groups; g++)
        {
            // Within a group, glyphs rise in step with characters.
            var at = 16 + g * 12;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(t[at..]);
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(t[(at + 4)..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(t[(at + 8)..]);
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) into.Add(c);
        }
    }
}
