/*
 * Mixes three plain lead notes, each doubled by a bass two octaves lower, then builds the last
 * note sample by sample because its pitch keeps moving.
 */
namespace OrbGame.SoundGenerator;

/// <summary>Game over: a soft, slightly comic descending phrase whose last note sags and wobbles, 1.2 s.</summary>
public static class LossTune
{
    public static SampleBuffer Render()
    {
        var buffer = SampleBuffer.ForSeconds(1.2);
        var envelope = new Envelope(0.02, 0.3, 0.7, 0.08);
        (double Start, double Hold, int Note)[] phrase = [(0.0, 0.18, 67), (0.24, 0.18, 66), (0.48, 0.18, 65)];
        foreach (var (start, hold, note) in phrase)
        {
            buffer.Mix(start, Voices.Lead(Pitch.Hz(note), hold, envelope), 0.5);
            buffer.Mix(start, Voices.Bass(Pitch.Hz(note - 24), hold), 0.25);
        }

        // The last note: starts on E4, sags a semitone with a slow wobble, and fades.
        const double lastStart = 0.72;
        const double lastLength = 0.46;
        var length = (int)(lastLength * SampleBuffer.SampleRate);
        var last = new float[length];
        var phase = 0.0;
        var filter = Biquad.LowPass(1400);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SampleBuffer.SampleRate;
            // The pitch holds for 0.08 s, then slides to 1.2 semitones down at 0.38 s, passing
            // -0.6 at 0.23 s. The 6 Hz wobble reaches its full quarter semitone after 0.1 s.
            var semitones = -1.2 * Math.Clamp((t - 0.08) / 0.3, 0, 1) + 0.25 * Math.Sin(2 * Math.PI * 6 * t) * Math.Min(1, t / 0.1);
            var f = Pitch.Hz(64 + semitones);
            // Adding up the phase keeps the wave continuous while the frequency changes.
            phase += f / SampleBuffer.SampleRate;
            var v = 0.65 * Waveforms.Sine(phase) + 0.35 * Waveforms.Triangle(phase);
            // The base of the power must not go negative, or the result is NaN; t stays below
            // lastLength here.
            var level = Math.Min(1, t / 0.02) * Math.Pow(1 - t / lastLength, 1.6);
            last[i] = (float)(filter.Process(v) * level);
        }
        buffer.Mix(lastStart, last, 0.5);
        buffer.Mix(lastStart, Voices.Bass(Pitch.Hz(40), 0.3), 0.25);
        return buffer;
    }
}
