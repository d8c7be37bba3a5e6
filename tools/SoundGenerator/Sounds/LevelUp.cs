namespace OrbGame.SoundGenerator;

/// <summary>Level up: a fast rising pentatonic run of bells over a rising shimmer, landing on a chord, 1.0 s.</summary>
public static class LevelUp
{
    public static SampleBuffer Render()
    {
        var buffer = SampleBuffer.ForSeconds(1.0);
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96];
        for (var i = 0; i < run.Length; i++)
        {
            buffer.Mix(i * 0.045, Voices.Bell(Pitch.Hz(run[i]), 0.4, 0.16, 0.8), 0.16);
        }

        var landing = 0.52;
        foreach (var note in new[] { 84, 88, 91, 96 })
        {
            buffer.Mix(landing, Voices.Bell(Pitch.Hz(note), 0.48, 0.3), 0.14);
        }
        buffer.Mix(landing, Voices.Marimba(Pitch.Hz(60), 0.45), 0.3);

        // The shimmer: noise through a band-pass that sweeps up with the run.
        var noise = new NoiseSource(4);
        var length = (int)(0.62 * SampleBuffer.SampleRate);
        var shimmer = new float[length];
        for (var i = 0; i < length; i++)
        {
            shimmer[i] = (float)noise.Next();
        }
        var sweep = SweptBandPass(shimmer, 900, 7000, 4);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SampleBuffer.SampleRate;
            var level = Math.Sin(Math.PI * t / 0.62);
            sweep[i] *= (float)(level * level);
        }
        buffer.Mix(0, sweep, 0.25);
        return buffer;
    }

    /// <summary>A band-pass whose centre glides exponentially from <paramref name="from"/> to <paramref name="to"/> across the input.</summary>
    private static float[] SweptBandPass(float[] input, double from, double to, double q)
    {
        var output = new float[input.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var f = from * Math.Pow(to / from, (double)i / input.Length);
            var w = 2 * Math.PI * f / SampleBuffer.SampleRate;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            var x = (double)input[i];
            var y = (alpha * x - alpha * x2 + 2 * Math.Cos(w) * y1 - (1 - alpha) * y2) / a0;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            output[i] = (float)y;
        }
        return output;
    }
}
