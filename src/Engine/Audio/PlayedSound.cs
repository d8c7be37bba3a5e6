namespace OrbGame.Engine.Audio;

/// <summary>One start of a voice as the headless backend recorded it.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, double AtSeconds);
