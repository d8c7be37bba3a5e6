namespace OrbGame.SoundGenerator;

/// <summary>One sound file: its name (without ".wav"), the peak it is scaled to, and its renderer.</summary>
public sealed record SoundDefinition(string Name, double PeakDbfs, Func<SampleBuffer> Render);
