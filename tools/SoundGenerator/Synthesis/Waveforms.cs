namespace OrbGame.SoundGenerator;

/// <summary>Periodic waveforms of a phase in cycles (0..1 wraps). The band-limited ones use polyBLEP.</summary>
public static class Waveforms
{
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
    }

    /// <summary>A sawtooth with its steps smoothed for the given phase increment per sample.</summary>
    public static double Saw(double phase, double increment)
    {
        var p = phase - Math.Floor(phase);
        return 2 * p - 1 - PolyBlep(p, increment);
    }

    /// <summary>A pulse wave of the given duty cycle with zero mean, band-limited like <see cref="Saw"/>.</summary>
    public static double Pulse(double phase, double increment, double duty)
    {
        var p = phase - Math.Floor(phase);
        var q = p + (1 - duty);
        q -= Math.Floor(q);
        var value = p < duty ? 1.0 : -1.0;
        // Subtracting the mean keeps narrow pulses free of a DC offset.
        return value + PolyBlep(p, increment) - PolyBlep(q, increment) - (2 * duty - 1);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
