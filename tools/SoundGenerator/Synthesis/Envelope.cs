namespace OrbGame.SoundGenerator;

/// <summary>
/// Attack, exponential decay to a sustain level, and a release that starts when the note is let go.
/// All times in seconds; the level is 0 at t = 0 and again at hold + release, so notes never click.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A percussive shape: quick attack, then a decay with the given time constant to silence.</summary>
    public static Envelope Percussive(double attack, double decay) => new(attack, decay, 0, 0.01);

    public double Length(double hold) => hold + Release;

    public double At(double t, double hold)
    {
        if (t < 0 || t >= hold + Release)
        {
            return 0;
        }
        var held = t < hold ? Held(t) : Held(hold);
        if (t < hold)
        {
            return held;
        }
        var r = (t - hold) / Release;
        return held * (1 - r) * (1 - r);
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            var a = t / Attack;
            return a * a * (3 - 2 * a);
        }
        var d = t - Attack;
        return Sustain + (1 - Sustain) * Math.Exp(-d / Math.Max(Decay, 1e-6));
    }
}
