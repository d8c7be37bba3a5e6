namespace OrbGame.SoundGenerator;

/// <summary>A red packet opening: a quick paper rustle, then a two-note chime, 0.6 s.</summary>
public static class RedPacketChime
{
    public static SampleBuffer Render()
    {
        var buffer = SampleBuffer.ForSeconds(0.6);
        var noise = new NoiseSource(6);
        var timing = new NoiseSource(60);

        // Paper: a cluster of tiny crinkles, each a burst of band-passed noise, over about 0.25 s.
        for (var k = 0; k < 14; k++)
        {
            var start = timing.NextUnit() * 0.24;
            var decay = 0.004 + timing.NextUnit() * 0.01;
            var center = 2200 + timing.NextUnit() * 3500;
            var band = Biquad.BandPass(center, 1.1);
            var length = (int)(0.06 * SampleBuffer.SampleRate);
            var crinkle = new float[length];
            for (var i = 0; i < length; i++)
            {
                var t = (double)i / SampleBuffer.SampleRate;
                crinkle[i] = (float)(band.Process(noise.Next()) * Math.Min(1, t / 0.0008) * Math.Exp(-t / decay));
            }
            buffer.Mix(start, crinkle, 0.22 + 0.22 * timing.NextUnit());
        }

        buffer.Mix(0.14, Voices.Bell(Pitch.Hz(88), 0.46, 0.22), 0.3);
        buffer.Mix(0.22, Voices.Bell(Pitch.Hz(95), 0.38, 0.2), 0.26);
        buffer.Mix(0.22, Voices.Bell(Pitch.Hz(100), 0.38, 0.15, 0.5), 0.1);
        return buffer;
    }
}
