using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>The colours of one button skin: face gradient, the darker lip under it, and its label.</summary>
public sealed record ButtonColors(SKColor Top, SKColor Bottom, SKColor Edge, SKColor Text, SKColor TextOutline);
