using System.Numerics;

namespace OrbGame.Engine.Resources;

/// <summary>
/// An image that images, particles and trails draw. Headless, a sprite only knows its size (and its
/// nine-slice border); the window backend keeps its texture in <see cref="RendererData"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, SpriteBorder border = default, byte[]? encodedImage = null, string? sourcePath = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Border = border;
        EncodedImage = encodedImage;
        SourcePath = sourcePath;
    }

    /// <summary>The resource name ("qiu", "Sprites/qiu") or a download's name.</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Nine-slice insets in pixels; all zero for a plain sprite.</summary>
    public SpriteBorder Border { get; }

    /// <summary>The PNG/JPEG bytes when the sprite was made from memory (downloads); null for files.</summary>
    public byte[]? EncodedImage { get; }

    /// <summary>The file the sprite was loaded from, when it came from disk.</summary>
    public string? SourcePath { get; }

    /// <summary>The anchor point in pixels from the top-left corner, when the sprite manifest names one.</summary>
    public Vector2? Pivot { get; init; }

    /// <summary>How the sprite tiles when drawn larger than itself ("repeatX"), when the manifest says so.</summary>
    public string? Wrap { get; init; }

    /// <summary>Owned by the renderer (a texture); the engine never reads it.</summary>
    public object? RendererData { get; set; }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
