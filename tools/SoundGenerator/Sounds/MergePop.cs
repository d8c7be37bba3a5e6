/*
 * Sums a gliding sine, a higher delayed sine and a filtered noise snap for each sample, then fades
 * the total.
 */
namespace OrbGame.SoundGenerator;

/// <summary>Two balls merging: a short bubbly "bloop" whose pitch springs upwards, 0.16 s.</summary>
public static class MergePop
{
    public static SampleBuffer Render()
    {
        var buffer = SampleBuffer.ForSeconds(0.16);
        var noise = new NoiseSource(2);
        var click = Biquad.LowPass(2500);
        double main = 0, bubble = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / SampleBuffer.SampleRate;
            // Rises from 240 Hz towards 960 Hz, reaching about 695 Hz after 22 ms.
            var f = 240 + 720 * (1 - Math.Exp(-t / 0.022));
            main += f / SampleBuffer.SampleRate;
            var body = Math.Sin(2 * Math.PI * main) * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.042);

            var tb = t - 0.028;
            var bubbleLevel = 0.0;
            // The bubble's phase advances only from 28 ms on, so it starts at a sine zero.
            if (tb > 0)
            {
                bubble += f * 1.62 / SampleBuffer.SampleRate;
                bubbleLevel = 0.35 * Math.Sin(2 * Math.PI * bubble) * Math.Min(1, tb / 0.002) * Math.Exp(-tb / 0.03);
            }

            var snap = 0.25 * click.Process(noise.Next()) * Math.Min(1, t / 0.0005) * Math.Exp(-t / 0.003);
            // Falls in a straight line over the last 20 ms; at 0.15 s it is one half.
            var fade = Math.Min(1, (0.16 - t) / 0.02);
            buffer.Add(i, (body + bubbleLevel + snap) * fade);
        }
        return buffer;
    }
}
