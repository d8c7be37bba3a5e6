/*
 * Checks WAV decoding through the store, from file bytes to the resulting AudioClip or to the
 * warning that explains a refusal. Most tests build a file with WavBytes and pass it to Load,
 * which writes it under a unique name, loads it and returns the clip with the warnings that
 * mention it. Accepted files are checked by samples and rate, refused ones by a null clip and a
 * single warning naming the file and the reason.
 */
using OrbGame.Engine.Tests.Diagnostics;

namespace OrbGame.Engine.Tests.Resources;

public class WavDecoderTests
{
    [Fact]
    public void Sixteen_bit_stereo_keeps_interleaved_samples_and_rate()
    {
        // Six values over two channels make three sample frames, which is what SampleCount counts;
        // Samples keeps all six in file order.
        var file = WavBytes.Pcm(22050, 2, 16, WavBytes.Int16(1000, -1000, short.MaxValue, short.MinValue, 0, 7));
        var clip = Load(file, out _, out var name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.Equal([1000, -1000, short.MaxValue, short.MinValue, 0, 7], clip.Samples);
        Assert.Equal(3, clip.SampleCount);
    }

    [Fact]
    public void Eight_bit_unsigned_is_centred_on_silence()
    {
        var clip = Load(WavBytes.Pcm(8000, 1, 8, [128, 255, 0, 129]), out _, out _);
        Assert.NotNull(clip);
        // Each byte b becomes (b - 128) << 8: 128 gives 0, 255 gives 32512, 0 gives -32768 and 129
        // gives 256.
        Assert.Equal([0, 127 << 8, -128 << 8, 1 << 8], clip.Samples);
        Assert.Equal(4f / 8000, clip.Length, 6);
    }

    [Fact]
    public void Chunks_before_the_data_and_odd_padding_are_skipped()
    {
        // The LIST chunk takes 8 + 3 + 1 = 12 bytes. A reader that forgot the pad byte would look
        // for the data header one byte too early.
        var file = WavBytes.Riff(
            WavBytes.Chunk("fmt ", WavBytes.Format(1, 1, 44100, 16)),
            WavBytes.Chunk("LIST", [1, 2, 3]), // odd length: padded with one byte
            WavBytes.Chunk("data", WavBytes.Int16(5, 6, 7)));
        Assert.Equal([5, 6, 7], Load(file, out _, out _)!.Samples);
    }

    [Fact]
    public void Extensible_pcm_is_accepted()
    {
        // The format code is 0xFFFE here, so acceptance depends on reading code 1 from the
        // sub-format.
        var file = WavBytes.Riff(WavBytes.Chunk("fmt ", WavBytes.ExtensibleFormat(1, 2, 48000, 16)), WavBytes.Chunk("data", WavBytes.Int16(1, 2)));
        var clip = Load(file, out _, out _);
        Assert.NotNull(clip);
        Assert.Equal(48000, clip.Frequency);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file, and a fragment of the expected
    /// warning. Rows differ from a readable file in one respect, so that the fragment points at
    /// that cause.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "float samples", WavBytes.Pcm(44100, 1, 32, new byte[8], format: 3), "encoding 3 is not supported" },
        { "ADPCM", WavBytes.Pcm(44100, 1, 4, new byte[8], format: 2), "encoding 2 is not supported" },
        { "extensible float", WavBytes.Riff(WavBytes.Chunk("fmt ", WavBytes.ExtensibleFormat(3, 1, 44100, 32)), WavBytes.Chunk("data", new byte[8])), "encoding 3 is not supported" },
        { "24-bit", WavBytes.Pcm(44100, 1, 24, new byte[6]), "24-bit samples are not supported" },
        { "six channels", WavBytes.Pcm(44100, 6, 16, new byte[12]), "6 channels are not supported" },
        { "no data", WavBytes.Riff(WavBytes.Chunk("fmt ", WavBytes.Format(1, 1, 44100, 16))), "no data chunk" },
        { "data before format", WavBytes.Riff(WavBytes.Chunk("data", new byte[4]), WavBytes.Chunk("fmt ", WavBytes.Format(1, 1, 44100, 16))), "before the format chunk" },
        { "truncated data", WavBytes.Riff(WavBytes.Chunk("fmt ", WavBytes.Format(1, 1, 44100, 16)), WavBytes.Chunk("data", new byte[4], declaredSize: 4000)), "runs past the end" },
        { "not riff", "RIFX0000WAVEfmt "u8.ToArray(), "not a RIFF/WAVE file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Other_encodings_and_damaged_files_are_refused_with_the_reason(string kind, byte[] file, string reason)
    {
        var clip = Load(file, out var warnings, out var name);
        Assert.True(clip is null, $"{kind} was accepted");
        // Exactly one warning is allowed, so a refusal must not be reported again further down the
        // load.
        var warning = Assert.Single(warnings);
        Assert.Contains($"Audio/{name}.wav", warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void A_compressed_clip_file_is_reported_as_not_wav()
    {
        using var folder = new ResourceFolder();
        // Four bytes are enough, since the refusal is expected for a file found under another
        // audio extension.
        folder.Write("Audio/bgm.ogg", "OggS"u8.ToArray());
        using var log = new LogCapture();
        Assert.Null(folder.Store().LoadAudioClip("Audio/bgm"));
        Assert.NotEmpty(log.Containing("Audio/bgm.ogg is not a WAV file"));
    }

    /// <summary>Loads the bytes as a clip of a unique name (tests log in parallel), with the warnings about it.</summary>
    private static Engine.Audio.AudioClip? Load(byte[] file, out List<string> warnings, out string name)
    {
        using var folder = new ResourceFolder();
        name = "clip_" + Guid.NewGuid().ToString("N")[..8];
        folder.Write($"Audio/{name}.wav", file);
        using var log = new LogCapture();
        var clip = folder.Store().LoadAudioClip("Audio/" + name);
        // Copied to a list while the capture is still open, because it is disposed on return.
        warnings = log.Containing($"Audio/{name}.wav").Select(e => e.Text).ToList();
        return clip;
    }
}
