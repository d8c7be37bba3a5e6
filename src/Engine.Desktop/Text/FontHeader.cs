using System.Buffers.Binary;

namespace OrbGame.Engine.Desktop.Text;

/// <summary>
/// The vertical metrics of a TrueType/OpenType font read from its tables: units per em ('head')
/// and ascender/descender ('hhea'). The glyph rasteriser sizes fonts by ascender − descender;
/// the engine's font sizes are em sizes, and this is what converts one into the other. Reads the
/// first face of a collection. Never throws: false for data that is not a font.
/// </summary>
internal static class FontHeader
{
    public static bool TryRead(ReadOnlySpan<byte> font, out int unitsPerEm, out int ascender, out int descender)
    {
        unitsPerEm = ascender = descender = 0;
        if (font.Length < 12) return false;
        var offset = 0;
        if (font[..4].SequenceEqual("ttcf"u8))
        {
            if (font.Length < 16) return false;
            offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[12..]);
        }

        if (offset < 0 || offset + 12 > font.Length) return false;
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[(offset + 4)..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = offset + 12 + i * 16;
            if (record + 16 > font.Length) return false;
            var tag = font.Slice(record, 4);
            var at = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = at;
            else if (tag.SequenceEqual("hhea"u8)) hhea = at;
        }

        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length) return false;
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        return unitsPerEm > 0 && ascender - descender > 0;
    }

    /// <summary>Rasteriser size per em: (ascender − descender) / units per em, or 1 when the tables cannot be read.</summary>
    public static float SizePerEm(ReadOnlySpan<byte> font) =>
        TryRead(font, out var units, out var ascender, out var descender) ? (ascender - descender) / (float)units : 1f;
}
