/*
 * Encodes mono float samples as 16-bit PCM in memory, header first, and touches the disk only once
 * the whole image is built.
 */
using System.Text;

namespace OrbGame.SoundGenerator;

/// <summary>Writes canonical 44-byte-header PCM WAV files.</summary>
public static class WavWriter
{
    public static void WriteMono16(string path, float[] samples, int sampleRate)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            const short channels = 1;
            const short bitsPerSample = 16;
            var dataBytes = samples.Length * 2;
            writer.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write(channels);
            writer.Write(sampleRate);
            // Bytes per second: 44100 * 1 * 16 / 8 = 88200.
            writer.Write(sampleRate * channels * bitsPerSample / 8);
            writer.Write((short)(channels * bitsPerSample / 8));
            writer.Write(bitsPerSample);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            foreach (var sample in samples)
            {
                // Clamping first stops overshoot from wrapping in the cast; -1 becomes -32767, so
                // both polarities scale equally.
                writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
            }
        }
        File.WriteAllBytes(path, stream.ToArray());
    }
}
