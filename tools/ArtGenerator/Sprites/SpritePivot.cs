namespace OrbGame.ArtGenerator;

/// <summary>A point of interest in pixels from the sprite's top-left (the wheel pointer's hub, the hand's fingertip).</summary>
public readonly record struct SpritePivot(float X, float Y);
