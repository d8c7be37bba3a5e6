/*
 * Decodes a PNG in two passes, failing the test through an assertion when the file breaks an
 * expected rule. Read first walks the chunks, checking each against Crc, taking the size from IHDR
 * and gathering the IDAT data. It then inflates that data as one stream and strips the filter byte
 * from each row.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>Reads back 8-bit RGBA PNG files without row filters, checking every chunk's CRC on the way.</summary>
public static class PngReader
{
    public static PngPicture Read(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        var offset = 8;
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        while (offset < file.Length)
        {
            // A chunk is a big-endian length, a 4-byte type, the data and a CRC, which makes 12
            // bytes besides the data. The CRC covers type and data but not the length.
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset + 8 + length));
            Assert.Equal(Crc(file.AsSpan(offset + 4, length + 4)), crc);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 mean four bytes per pixel, which the stride below
                // relies on.
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }

            offset += 12 + length;
            if (type == "IEND") break;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(idat, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * 4;
        Assert.Equal(height * (stride + 1), raw.Length);
        var rgba = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row has one leading filter byte, 0 for none. At width 2 the stride is
            // 8, so row 1 starts at byte 9 and its pixels at byte 10.
            Assert.Equal(0, raw[y * (stride + 1)]);
            Array.Copy(raw, y * (stride + 1) + 1, rgba, y * stride, stride);
        }

        return new PngPicture(width, height, rgba);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
