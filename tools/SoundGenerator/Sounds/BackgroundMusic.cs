namespace OrbGame.SoundGenerator;

/// <summary>
/// The looping background tune: 8 bars of 4/4 at 112 beats per minute in C major (C G Am F C G F G),
/// about 17.1 s. At 112 BPM a beat is exactly 23,625 samples, so the loop is a whole number of samples;
/// the buffer wraps every note tail back to its start, so the last sample runs straight into the first.
/// </summary>
public static class BackgroundMusic
{
    private const int Bpm = 112;
    private const int Bars = 8;
    private const int BeatsPerBar = 4;
    private const double Beat = 60.0 / Bpm;

    // Chords per bar: bass root and the three chord tones (MIDI numbers).
    private static readonly (int Root, int[] Tones)[] Chords =
    [
        (48, [60, 64, 67]), (43, [59, 62, 67]), (45, [60, 64, 69]), (41, [60, 65, 69]),
        (48, [60, 64, 67]), (43, [59, 62, 67]), (41, [60, 65, 69]), (43, [59, 62, 65]),
    ];

    // Melody: start beat, length in beats, MIDI note.
    private static readonly (double Beat, double Length, int Note)[] Melody =
    [
        (0, 0.5, 76), (0.5, 0.5, 79), (1, 1, 84), (2, 0.5, 83), (2.5, 0.5, 81), (3, 1, 79),
        (4, 0.5, 74), (4.5, 0.5, 79), (5, 1, 83), (6, 0.5, 81), (6.5, 0.5, 79), (7, 1, 74),
        (8, 0.5, 72), (8.5, 0.5, 76), (9, 1, 81), (10, 0.5, 79), (10.5, 0.5, 76), (11, 1, 72),
        (12, 0.5, 77), (12.5, 0.5, 81), (13, 1, 84), (14, 0.5, 81), (14.5, 0.5, 79), (15, 0.5, 77), (15.5, 0.5, 76),
        (16, 0.5, 76), (16.5, 0.5, 79), (17, 1, 84), (18, 1, 88), (19, 0.5, 86), (19.5, 0.5, 84),
        (20, 1, 83), (21, 0.5, 79), (21.5, 0.5, 81), (22, 1, 83), (23, 1, 86),
        (24, 0.5, 84), (24.5, 0.5, 81), (25, 1, 77), (26, 0.5, 79), (26.5, 0.5, 81), (27, 1, 84),
        (28, 0.5, 83), (28.5, 0.5, 81), (29, 1, 79), (30, 0.5, 77), (30.5, 0.5, 74), (31, 0.5, 71), (31.5, 0.5, 74),
    ];

    public static int LengthInSamples => Bars * BeatsPerBar * SampleBuffer.SampleRate * 60 / Bpm;

    public static SampleBuffer Render()
    {
        var buffer = new SampleBuffer(LengthInSamples, looping: true);
        var lead = new Envelope(0.008, 0.25, 0.65, 0.09);
        foreach (var (beat, length, note) in Melody)
        {
            var voice = Voices.Lead(Pitch.Hz(note), length * Beat * 0.9, lead);
            buffer.Mix(beat * Beat, voice, 0.30);
            // A soft echo three eighths later keeps the tune airy.
            buffer.Mix((beat + 0.75) * Beat, voice, 0.08);
        }

        for (var bar = 0; bar < Bars; bar++)
        {
            var (root, tones) = Chords[bar];
            var barStart = bar * BeatsPerBar;

            foreach (var tone in tones)
            {
                buffer.Mix(barStart * Beat, Voices.Pad(Pitch.Hz(tone), BeatsPerBar * Beat - 0.35), 0.05);
            }

            // Off-beat mallet chords: the bounce of the groove.
            for (var step = 0; step < BeatsPerBar; step++)
            {
                var at = (barStart + step + 0.5) * Beat;
                foreach (var tone in tones)
                {
                    buffer.Mix(at, Voices.Marimba(Pitch.Hz(tone + 12), 0.3), 0.07);
                }
            }

            // Bass: root on the beat, octave on the off-beat of beats 2 and 4.
            double[] bassBeats = [0, 1.5, 2, 3.5];
            foreach (var b in bassBeats)
            {
                var note = b % 1 == 0 ? root : root + 12;
                buffer.Mix((barStart + b) * Beat, Voices.Bass(Pitch.Hz(note), Beat * 0.42), 0.34);
            }
        }

        var noise = new NoiseSource(1600);
        for (var beat = 0; beat < Bars * BeatsPerBar; beat++)
        {
            var inBar = beat % BeatsPerBar;
            if (inBar is 0 or 2)
            {
                buffer.Mix(beat * Beat, Voices.Kick(), 0.42);
            }
            else
            {
                buffer.Mix(beat * Beat, Voices.Snare(noise), 0.16);
            }
            buffer.Mix(beat * Beat, Voices.Hat(noise), 0.035);
            buffer.Mix((beat + 0.5) * Beat, Voices.Hat(noise), 0.06);
        }
        buffer.RotateToQuietStart(SampleBuffer.SampleRate / 200);
        return buffer;
    }
}
