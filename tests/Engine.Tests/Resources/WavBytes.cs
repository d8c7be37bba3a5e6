/*
 * Builds WAV files in memory for the audio tests. Format or ExtensibleFormat makes the body of a
 * format chunk, Chunk puts an id and a size in front of a body, and Riff joins chunks under the
 * file header; Pcm does all of this for the usual two-chunk file. Nothing is validated, so tests
 * can combine the parts into damaged or unsupported files.
 */
using System.Buffers.Binary;

namespace OrbGame.Engine.Tests.Resources;

/// <summary>Builds RIFF/WAVE files chunk by chunk, including broken ones.</summary>
public static class WavBytes
{
    public static byte[] Pcm(int rate, int channels, int bits, byte[] data, int format = 1) =>
        Riff(Chunk("fmt ", Format(format, channels, rate, bits)), Chunk("data", data));

    public static byte[] Format(int format, int channels, int rate, int bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second: 22050 Hz, 2 channels and 16 bits give 88200. The next field is the
        // bytes per sample frame, here 4.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return fmt;
    }

    /// <summary>The extensible wrapper: format 0xFFFE, the real format code at the head of the sub-format GUID.</summary>
    public static byte[] ExtensibleFormat(int subFormat, int channels, int rate, int bits)
    {
        // 16 basic bytes, a 2-byte extension size and the 22 bytes it announces; fields not
        // written stay zero.
        var fmt = new byte[40];
        Format(0xFFFE, channels, rate, bits).CopyTo(fmt, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)subFormat);
        return fmt;
    }

    /// <summary>
    /// Passing declaredSize writes a size that need not match the body, for example 4000 over 4
    /// bytes to imitate a truncated file.
    /// </summary>
    public static byte[] Chunk(string id, byte[] body, int? declaredSize = null)
    {
        var bytes = new List<byte>(id.Select(c => (byte)c));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, declaredSize ?? body.Length);
        bytes.AddRange(size);
        bytes.AddRange(body);
        // Chunks start on even offsets, so an odd body gets a pad byte that its size field does
        // not count.
        if (body.Length % 2 == 1 && declaredSize is null) bytes.Add(0);
        return bytes.ToArray();
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var bytes = new List<byte>("RIFF"u8.ToArray());
        var size = new byte[4];
        // The size covers "WAVE" and the chunks but not the first 8 bytes: a 34-byte body gives 38
        // in a 46-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length + 4);
        bytes.AddRange(size);
        bytes.AddRange("WAVE"u8.ToArray());
        bytes.AddRange(body);
        return bytes.ToArray();
    }

    public static byte[] Int16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return data;
    }
}
