using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// One sprite to make: its name, pixel size, optional slicing and anchor data for the manifest,
/// and the drawing routine, which paints on a cleared transparent canvas of exactly that size.
/// </summary>
public sealed record SpriteDefinition(string Name, int Width, int Height, Action<SKCanvas> Draw)
{
    public NineSliceBorder? Border { get; init; }
    public SpritePivot? Pivot { get; init; }

    /// <summary>"repeatX" when the sprite tiles horizontally (the dashed death line).</summary>
    public string? Wrap { get; init; }

    public string FileName => Name + ".png";
}
