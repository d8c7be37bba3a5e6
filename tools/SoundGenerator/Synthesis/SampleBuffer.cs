namespace OrbGame.SoundGenerator;

/// <summary>
/// A mono mix buffer at 44.1 kHz. A looping buffer wraps writes past its end back to its start, so a
/// note's tail that crosses the loop point sounds at the loop's beginning and the loop has no seam.
/// </summary>
public sealed class SampleBuffer
{
    public const int SampleRate = 44100;

    public SampleBuffer(int length, bool looping = false)
    {
        Samples = new float[length];
        Looping = looping;
    }

    public static SampleBuffer ForSeconds(double seconds) => new((int)Math.Round(seconds * SampleRate));

    public float[] Samples { get; }

    public bool Looping { get; }

    public int Length => Samples.Length;

    public double DurationSeconds => (double)Samples.Length / SampleRate;

    public void Add(long index, double value)
    {
        if (Looping)
        {
            var wrapped = (int)(((index % Samples.Length) + Samples.Length) % Samples.Length);
            Samples[wrapped] += (float)value;
        }
        else if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += (float)value;
        }
    }

    /// <summary>Mixes a rendered voice in, starting at <paramref name="startSeconds"/>.</summary>
    public void Mix(double startSeconds, ReadOnlySpan<float> voice, double gain = 1.0)
    {
        var start = (long)Math.Round(startSeconds * SampleRate);
        for (var i = 0; i < voice.Length; i++)
        {
            Add(start + i, voice[i] * gain);
        }
    }

    /// <summary>
    /// For a loop: turns the buffer so it begins at the quietest sample within <paramref name="window"/>
    /// samples of its start. The music is unchanged (a rotation keeps the seam continuous), but the very
    /// first playback starts from near silence instead of jumping to a loud sample.
    /// </summary>
    public void RotateToQuietStart(int window)
    {
        if (!Looping || Samples.Length == 0)
        {
            return;
        }
        var best = 0;
        for (var k = -window; k <= window; k++)
        {
            var index = ((k % Samples.Length) + Samples.Length) % Samples.Length;
            if (Math.Abs(Samples[index]) < Math.Abs(Samples[best]))
            {
                best = index;
            }
        }
        var rotated = new float[Samples.Length];
        for (var i = 0; i < Samples.Length; i++)
        {
            rotated[i] = Samples[(i + best) % Samples.Length];
        }
        rotated.CopyTo(Samples, 0);
    }

    public double Peak()
    {
        var peak = 0.0;
        foreach (var s in Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public double PeakDbfs() => 20 * Math.Log10(Math.Max(Peak(), 1e-9));

    public double RmsDbfs()
    {
        var sum = 0.0;
        foreach (var s in Samples)
        {
            sum += s * (double)s;
        }
        return 10 * Math.Log10(Math.Max(sum / Math.Max(1, Samples.Length), 1e-18));
    }

    /// <summary>Scales the whole buffer so its largest sample sits at <paramref name="dbfs"/> (leaving room for 16-bit rounding).</summary>
    public void NormalizePeak(double dbfs)
    {
        var peak = Peak();
        if (peak <= 0)
        {
            return;
        }
        var gain = Math.Pow(10, dbfs / 20) / peak;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = (float)(Samples[i] * gain);
        }
    }
}
