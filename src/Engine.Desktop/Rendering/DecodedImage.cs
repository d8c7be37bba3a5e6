namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>An image decoded ahead of its first draw: RGBA bytes with premultiplied alpha, rows top to bottom.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Pixels);
