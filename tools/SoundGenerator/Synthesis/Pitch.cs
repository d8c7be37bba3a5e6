namespace OrbGame.SoundGenerator;

/// <summary>Equal-tempered pitch: MIDI note numbers to hertz (A4 = note 69 = 440 Hz).</summary>
public static class Pitch
{
    public static double Hz(double midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);
}
