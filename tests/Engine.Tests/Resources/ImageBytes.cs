using System.Buffers.Binary;

namespace OrbGame.Engine.Tests.Resources;

/// <summary>Minimal image files: real headers, placeholder pixel data (headers are all that is read).</summary>
public static class ImageBytes
{
    public static byte[] Png(int width, int height)
    {
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        AddChunk(bytes, "IHDR", ihdr);
        AddChunk(bytes, "IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
        AddChunk(bytes, "IEND", []);
        return bytes.ToArray();
    }

    /// <summary>A baseline (or progressive) JPEG header with an EXIF-sized segment before the frame, as cameras write.</summary>
    public static byte[] Jpeg(int width, int height, bool progressive = false, int appPadding = 3000)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        AddSegment(bytes, 0xE0, [.. "JFIF"u8, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        AddSegment(bytes, 0xE1, new byte[appPadding]);
        AddSegment(bytes, 0xDB, new byte[65]); // quantisation table
        bytes.Add(0xFF); // a fill byte before a marker is allowed
        var frame = new byte[15];
        frame[0] = 8;
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(1), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(3), (ushort)width);
        frame[5] = 3;
        AddSegment(bytes, progressive ? (byte)0xC2 : (byte)0xC0, frame);
        AddSegment(bytes, 0xDA, new byte[10]);
        bytes.AddRange([0x12, 0x34, 0xFF, 0xD9]);
        return bytes.ToArray();
    }

    private static void AddChunk(List<byte> bytes, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        bytes.AddRange(length);
        bytes.AddRange(type.Select(c => (byte)c));
        bytes.AddRange(data);
        bytes.AddRange(new byte[4]); // CRC, not checked by header readers
    }

    private static void AddSegment(List<byte> bytes, byte marker, byte[] data)
    {
        bytes.Add(0xFF);
        bytes.Add(marker);
        var length = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)(data.Length + 2));
        bytes.AddRange(length);
        bytes.AddRange(data);
    }
}
