/*
 * Layers a brass and bell arpeggio, a held chord with drum hits, and nine sparkles into one
 * buffer. The tail fade must come last, since it scales only what has already been mixed.
 */
namespace OrbGame.SoundGenerator;

/// <summary>Stage won: a bright rising arpeggio into a held major chord with bell sparkles, 1.5 s.</summary>
public static class WinFanfare
{
    public static SampleBuffer Render()
    {
        var buffer = SampleBuffer.ForSeconds(1.5);
        var brass = new Envelope(0.012, 0.25, 0.55, 0.12);
        int[] arpeggio = [72, 76, 79, 84];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var start = i * 0.085;
            buffer.Mix(start, Voices.Brass(Pitch.Hz(arpeggio[i]), 0.1, brass), 0.22);
            buffer.Mix(start, Voices.Bell(Pitch.Hz(arpeggio[i] + 12), 0.6, 0.3), 0.12);
        }

        var chordStart = 0.36;
        // Hold 0.62 s plus release 0.45 s from 0.36 s ends the envelope at 1.43 s, before the
        // buffer does.
        var hold = new Envelope(0.02, 0.35, 0.6, 0.45);
        foreach (var note in new[] { 72, 76, 79, 84 })
        {
            buffer.Mix(chordStart, Voices.Brass(Pitch.Hz(note), 0.62, hold), 0.16);
        }
        buffer.Mix(chordStart, Voices.Kick(0.3), 0.5);
        buffer.Mix(chordStart, Voices.Snare(new NoiseSource(3), 0.25), 0.18);

        // Sparkles over the held chord, at fixed pseudo-random times.
        var random = new NoiseSource(30);
        int[] sparkle = [91, 96, 100, 103, 108];
        for (var i = 0; i < 9; i++)
        {
            var start = chordStart + 0.05 + i * 0.085 + random.NextUnit() * 0.03;
            // NextUnit must stay below 1, or the index would run past the array. Each sparkle
            // draws its time first and its note second, so an extra draw changes all later ones.
            var note = sparkle[(int)(random.NextUnit() * sparkle.Length)];
            buffer.Mix(start, Voices.Bell(Pitch.Hz(note), 0.5, 0.18, 0.6), 0.05 * (1 - i / 12.0));
        }
        FadeTail(buffer, 0.06);
        return buffer;
    }

    /// <summary>
    /// Works backwards in place: the last sample is multiplied by 0. The buffer must hold at least
    /// n samples.
    /// </summary>
    private static void FadeTail(SampleBuffer buffer, double seconds)
    {
        var n = (int)(seconds * SampleBuffer.SampleRate);
        for (var i = 0; i < n; i++)
        {
            buffer.Samples[buffer.Length - 1 - i] *= (float)(i / (double)n);
        }
    }
}
