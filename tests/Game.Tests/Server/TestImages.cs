using System.Buffers.Binary;

namespace OrbGame.Game.Tests.Server;

/// <summary>Picture bytes for the fake server: the start of a PNG, enough for the engine's size reader.</summary>
public static class TestImages
{
    public static byte[] Png(int width, int height)
    {
        var bytes = new byte[8 + 4 + 4 + 13 + 4];
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        signature.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        bytes[24] = 8; // bit depth
        bytes[25] = 6; // RGBA
        return bytes;
    }
}
