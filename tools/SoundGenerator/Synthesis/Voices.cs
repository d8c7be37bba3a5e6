namespace OrbGame.SoundGenerator;

/// <summary>
/// The instruments: each renders one note as a fresh array of samples that starts and ends at silence,
/// to be mixed into a <see cref="SampleBuffer"/>. Nothing here keeps state between notes.
/// </summary>
public static class Voices
{
    private const double Dt = 1.0 / SampleBuffer.SampleRate;

    private static float[] Allocate(double seconds) => new float[(int)Math.Ceiling(seconds * SampleBuffer.SampleRate)];

    /// <summary>A struck bell: slightly inharmonic partials, the higher ones dying first.</summary>
    public static float[] Bell(double frequency, double seconds, double decay = 0.35, double brightness = 1.0)
    {
        (double Ratio, double Amp, double Decay)[] partials =
            [(1.0, 1.0, 1.0), (2.0, 0.32 * brightness, 0.55), (3.01, 0.16 * brightness, 0.35), (4.23, 0.09 * brightness, 0.22), (5.4, 0.05 * brightness, 0.15)];
        var output = Allocate(seconds);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var attack = Math.Min(1, t / 0.002);
            var v = 0.0;
            foreach (var (ratio, amp, d) in partials)
            {
                if (frequency * ratio < SampleBuffer.SampleRate * 0.45)
                {
                    v += amp * Math.Exp(-t / (decay * d)) * Math.Sin(2 * Math.PI * frequency * ratio * t);
                }
            }
            output[i] = (float)(v * attack * EndFade(t, seconds));
        }
        return output;
    }

    /// <summary>A mallet on a wooden bar: a round fundamental with a short bright knock.</summary>
    public static float[] Marimba(double frequency, double seconds)
    {
        var output = Allocate(seconds);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var attack = Math.Min(1, t / 0.0015);
            var v = Math.Exp(-t / 0.22) * Math.Sin(2 * Math.PI * frequency * t)
                    + 0.28 * Math.Exp(-t / 0.045) * Math.Sin(2 * Math.PI * frequency * 3.93 * t)
                    + 0.06 * Math.Exp(-t / 0.012) * Math.Sin(2 * Math.PI * frequency * 9.8 * t);
            output[i] = (float)(v * attack * EndFade(t, seconds));
        }
        return output;
    }

    /// <summary>The soft lead: sine and triangle with a little pulse, gentle vibrato that grows in after the attack.</summary>
    public static float[] Lead(double frequency, double hold, Envelope envelope)
    {
        var length = envelope.Length(hold);
        var output = Allocate(length);
        var phase = 0.0;
        var filter = Biquad.LowPass(Math.Min(5200, frequency * 6));
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var vibratoDepth = 0.18 * Math.Clamp((t - 0.12) / 0.15, 0, 1);
            var f = frequency * Math.Pow(2, vibratoDepth * Math.Sin(2 * Math.PI * 5.6 * t) / 12);
            var increment = f * Dt;
            phase += increment;
            var v = 0.62 * Waveforms.Sine(phase) + 0.28 * Waveforms.Triangle(phase) + 0.12 * Waveforms.Pulse(phase, increment, 0.3);
            output[i] = (float)(filter.Process(v) * envelope.At(t, hold));
        }
        return output;
    }

    /// <summary>A bright brass-like tone for fanfares: a filtered saw whose filter opens with the attack.</summary>
    public static float[] Brass(double frequency, double hold, Envelope envelope)
    {
        var length = envelope.Length(hold);
        var output = Allocate(length);
        var phase = 0.0;
        var phase2 = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var level = envelope.At(t, hold);
            phase += frequency * Dt;
            phase2 += frequency * 1.004 * Dt;
            var raw = 0.5 * Waveforms.Saw(phase, frequency * Dt) + 0.5 * Waveforms.Saw(phase2, frequency * Dt);
            output[i] = (float)(raw * level);
        }
        // Two one-pole low-passes whose cutoff follows the envelope give the "blown open" brightness
        // and keep the saw's upper harmonics from turning harsh.
        double y1 = 0, y2 = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var cutoff = 600 + 3400 * envelope.At(t, hold);
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff * Dt);
            y1 += a * (output[i] - y1);
            y2 += a * (y1 - y2);
            output[i] = (float)y2;
        }
        return output;
    }

    /// <summary>A round bass: triangle over a sine sub, low-passed, plucked.</summary>
    public static float[] Bass(double frequency, double hold)
    {
        var envelope = new Envelope(0.004, 0.16, 0.45, 0.06);
        var output = Allocate(envelope.Length(hold));
        var phase = 0.0;
        var filter = Biquad.LowPass(900);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            phase += frequency * Dt;
            var v = 0.7 * Waveforms.Triangle(phase) + 0.6 * Waveforms.Sine(phase);
            output[i] = (float)(filter.Process(v) * envelope.At(t, hold));
        }
        return output;
    }

    /// <summary>A warm pad: two detuned triangles with a slow swell.</summary>
    public static float[] Pad(double frequency, double hold)
    {
        var envelope = new Envelope(0.25, 0.6, 0.7, 0.35);
        var output = Allocate(envelope.Length(hold));
        var a = 0.0;
        var b = 0.0;
        var filter = Biquad.LowPass(1600);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            a += frequency * 0.997 * Dt;
            b += frequency * 1.003 * Dt;
            var v = 0.5 * Waveforms.Triangle(a) + 0.5 * Waveforms.Triangle(b);
            output[i] = (float)(filter.Process(v) * envelope.At(t, hold));
        }
        return output;
    }

    /// <summary>A soft kick drum: a sine that drops quickly in pitch.</summary>
    public static float[] Kick(double seconds = 0.22)
    {
        var output = Allocate(seconds);
        var phase = 0.0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var f = 48 + 115 * Math.Exp(-t / 0.028);
            phase += f * Dt;
            var amp = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.085);
            output[i] = (float)(Math.Sin(2 * Math.PI * phase) * amp * EndFade(t, seconds));
        }
        return output;
    }

    /// <summary>A light snare or clap: band-passed noise over a short tonal body.</summary>
    public static float[] Snare(NoiseSource noise, double seconds = 0.18)
    {
        var output = Allocate(seconds);
        var band = Biquad.BandPass(1900, 0.9);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var attack = Math.Min(1, t / 0.0015);
            var hiss = band.Process(noise.Next()) * Math.Exp(-t / 0.055);
            var body = 0.35 * Math.Sin(2 * Math.PI * 196 * t) * Math.Exp(-t / 0.04);
            output[i] = (float)((1.6 * hiss + body) * attack * EndFade(t, seconds));
        }
        return output;
    }

    /// <summary>A closed hi-hat tick.</summary>
    public static float[] Hat(NoiseSource noise, double seconds = 0.06)
    {
        var output = Allocate(seconds);
        var high = Biquad.HighPass(7200);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            output[i] = (float)(high.Process(noise.Next()) * Math.Min(1, t / 0.0008) * Math.Exp(-t / 0.016) * EndFade(t, seconds));
        }
        return output;
    }

    /// <summary>A coin striking a coin: inharmonic metallic partials and a tiny noise tick.</summary>
    public static float[] Clink(double frequency, NoiseSource noise, double seconds = 0.35)
    {
        (double Ratio, double Amp, double Decay)[] partials =
            [(1.0, 1.0, 0.16), (1.51, 0.75, 0.12), (2.26, 0.5, 0.09), (2.97, 0.32, 0.07), (3.87, 0.2, 0.05)];
        var output = Allocate(seconds);
        var tick = Biquad.HighPass(5000);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var v = 0.0;
            foreach (var (ratio, amp, decay) in partials)
            {
                if (frequency * ratio < SampleBuffer.SampleRate * 0.45)
                {
                    v += amp * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * frequency * ratio * t);
                }
            }
            v += 0.8 * tick.Process(noise.Next()) * Math.Exp(-t / 0.002);
            output[i] = (float)(v * Math.Min(1, t / 0.0005) * EndFade(t, seconds));
        }
        return output;
    }

    /// <summary>A 10 ms fade at the end of a fixed-length voice so it never stops on a non-zero sample.</summary>
    private static double EndFade(double t, double seconds)
    {
        var left = seconds - t;
        return left >= 0.01 ? 1 : Math.Max(0, left / 0.01);
    }
}
