namespace OrbGame.Engine.Audio;

/// <summary>
/// A sound: its name, length and PCM samples (16-bit, interleaved by channel). The window's audio
/// backend keeps its playable form in <see cref="BackendData"/>.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int frequency, int channels, short[] samples)
    {
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleCount => Channels == 0 ? 0 : Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency == 0 ? 0 : (float)SampleCount / Frequency;

    /// <summary>Owned by the audio backend; the engine never reads it.</summary>
    public object? BackendData { get; set; }
}
