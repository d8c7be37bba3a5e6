/*
 * Walks the chunks of a WAV file and converts its samples to 16-bit, whatever the source depth.
 * Decode checks the file header and steps from chunk to chunk; ReadFormat validates the format
 * chunk, and the bits and channels it returns tell ToSamples how to cut the data chunk. The format
 * must therefore come before the data, and the first data chunk ends the walk. Refused input comes
 * back as null with a reason.
 */
using System.Buffers.Binary;
using OrbGame.Engine.Audio;

namespace OrbGame.Engine.Resources;

/// <summary>
/// Turns a RIFF/WAVE file into an <see cref="AudioClip"/>: uncompressed PCM, 8-bit (unsigned) or
/// 16-bit (signed little-endian), mono or stereo, plain or in the extensible wrapper. Any other
/// encoding is refused with a reason rather than played as noise.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip, or null with <paramref name="problem"/> saying what is wrong with the data.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        // The length test protects the tag reads at 0 and 8. The size field between the two tags
        // is not checked.
        if (data.Length < 12 || !IsTag(data, 0, "RIFF") || !IsTag(data, 8, "WAVE"))
        {
            problem = "not a RIFF/WAVE file";
            return null;
        }

        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var offset = 12;
        // Fewer than 8 remaining bytes cannot hold a chunk's tag and size, so such a tail is
        // ignored.
        while (offset + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            // Compared as unsigned before the cast to int, since a size above int.MaxValue would
            // turn negative. The loop condition keeps body within the data, so the subtraction
            // cannot go below zero.
            if (size > (uint)(data.Length - body))
            {
                problem = $"chunk '{TagAt(data, offset)}' runs past the end of the file";
                return null;
            }

            var chunk = data.Slice(body, (int)size);
            if (IsTag(data, offset, "fmt "))
            {
                if (!ReadFormat(chunk, out channels, out rate, out bits, out problem)) return null;
                haveFormat = true;
            }
            else if (IsTag(data, offset, "data"))
            {
                if (!haveFormat)
                {
                    problem = "the data chunk comes before the format chunk";
                    return null;
                }

                return new AudioClip(name, rate, channels, ToSamples(chunk, bits, channels));
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        problem = haveFormat ? "no data chunk" : "no format chunk";
        return null;
    }

    /// <summary>
    /// The out values are usable only when this returns true; on failure they may hold the rejected
    /// numbers.
    /// </summary>
    private static bool ReadFormat(ReadOnlySpan<byte> chunk, out int channels, out int rate, out int bits, out string? problem)
    {
        channels = rate = bits = 0;
        problem = null;
        if (chunk.Length < 16)
        {
            problem = "format chunk too short";
            return false;
        }

        var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        // Clamped because a rate above int.MaxValue would become negative in the cast.
        rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]), int.MaxValue);
        bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (format == FormatExtensible)
        {
            // The real format code is the first two bytes of the sub-format GUID.
            if (chunk.Length < 26)
            {
                problem = "extensible format chunk too short";
                return false;
            }

            // Replaces the wrapper's code, so the PCM check below covers both header forms.
            format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        if (format != FormatPcm)
        {
            problem = $"encoding {format} is not supported (only uncompressed PCM is)";
            return false;
        }

        if (bits is not (8 or 16))
        {
            problem = $"{bits}-bit samples are not supported (only 8 and 16 bits are)";
            return false;
        }

        if (channels is not (1 or 2))
        {
            problem = $"{channels} channels are not supported (only mono and stereo are)";
            return false;
        }

        if (rate <= 0)
        {
            problem = "sample rate is zero";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Samples keep their interleaved file order. Bytes of 8-bit audio are centred and scaled by
    /// 256: 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
    /// </summary>
    private static short[] ToSamples(ReadOnlySpan<byte> pcm, int bits, int channels)
    {
        // ReadFormat's limits keep this between 1 and 4, never zero. For 16-bit stereo it is 4, so
        // 10 bytes give 2 frames, 4 samples and 2 dropped bytes.
        var bytesPerFrame = bits / 8 * channels;
        var frames = pcm.Length / bytesPerFrame; // a trailing partial frame is dropped
        var samples = new short[frames * channels];
        if (bits == 16)
        {
            for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]);
        }
        else
        {
            // 8-bit WAV is unsigned with 128 as silence.
            for (var i = 0; i < samples.Length; i++) samples[i] = (short)((pcm[i] - 128) << 8);
        }

        return samples;
    }

    /// <summary>
    /// Compares case-sensitively and needs four readable bytes at the offset, which callers check
    /// first.
    /// </summary>
    private static bool IsTag(ReadOnlySpan<byte> data, int offset, string tag) =>
        data[offset] == tag[0] && data[offset + 1] == tag[1] && data[offset + 2] == tag[2] && data[offset + 3] == tag[3];

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged tag cannot put control characters
    /// into the message.
    /// </summary>
    private static string TagAt(ReadOnlySpan<byte> data, int offset) =>
        string.Create(4, data.Slice(offset, 4).ToArray(), static (span, b) =>
        {
            for (var i = 0; i < 4; i++) span[i] = b[i] is >= 32 and < 127 ? (char)b[i] : '?';
        });
}
