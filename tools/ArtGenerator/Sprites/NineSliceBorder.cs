namespace OrbGame.ArtGenerator;

/// <summary>Pixels kept unscaled on each side when a sprite is stretched; 0 means that side is not sliced.</summary>
public readonly record struct NineSliceBorder(int Left, int Right, int Top, int Bottom)
{
    public static NineSliceBorder All(int size) => new(size, size, size, size);
}
