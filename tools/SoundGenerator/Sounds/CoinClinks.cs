/*
 * Mixes six clinks into one buffer, drawing pitch and loudness from a generator separate from the
 * one that feeds the clink voice, so noise used by a clink cannot shift later pitches.
 */
namespace OrbGame.SoundGenerator;

/// <summary>Coins landing: six clinks at uneven moments and pitches, quieter as they settle, 0.8 s.</summary>
public static class CoinClinks
{
    public static SampleBuffer Render()
    {
        var buffer = SampleBuffer.ForSeconds(0.8);
        var noise = new NoiseSource(7);
        var random = new NoiseSource(70);
        double[] times = [0.0, 0.07, 0.15, 0.21, 0.32, 0.44];
        for (var i = 0; i < times.Length; i++)
        {
            var frequency = 2100 + random.NextUnit() * 1300;
            var gain = 0.5 * Math.Pow(0.82, i) * (0.85 + 0.3 * random.NextUnit());
            // Keeps each clink inside the 0.8 s buffer; a start after 0.45 s would be shortened.
            var length = Math.Min(0.35, 0.8 - times[i]);
            buffer.Mix(times[i], Voices.Clink(frequency, noise, length), gain);
        }
        return buffer;
    }
}
