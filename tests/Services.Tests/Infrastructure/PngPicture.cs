namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>A decoded picture: its size and its RGBA pixels, rows top to bottom.</summary>
public sealed record PngPicture(int Width, int Height, byte[] Rgba);
