namespace OrbGame.SoundGenerator;

/// <summary>White noise from a fixed-seed SplitMix64 generator, identical on every run and runtime.</summary>
public sealed class NoiseSource(ulong seed)
{
    private ulong _state = seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next() => NextUnit() * 2 - 1;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }
}
