using System.Collections.Concurrent;
using OrbGame.Engine.Resources;
using StbImageSharp;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Sprites decoded before the renderer first draws them, so that the first frame of a scene only uploads
/// pixels instead of decoding large images on the main thread. <see cref="Decode"/> runs on any thread (a
/// start-up warm-up on a pool thread); the renderer takes each image once, on its first draw, and the pixels
/// are dropped then. A sprite that is drawn before its decoding has finished is loaded by the renderer as
/// usual, so nothing waits on this. Found by the window host in the world's services. Thread-safe.
/// </summary>
public sealed class DecodedImages
{
    private readonly ConcurrentDictionary<Sprite, DecodedImage> _images = new(ReferenceEqualityComparer.Instance);

    /// <summary>Images decoded and not yet drawn.</summary>
    public int Count => _images.Count;

    /// <summary>Decodes the sprite's file or bytes unless already done; false when it cannot be decoded.</summary>
    public bool Decode(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_images.ContainsKey(sprite) || sprite.RendererData is not null) return true;
        try
        {
            var bytes = sprite.EncodedImage ?? (sprite.SourcePath is { } path ? File.ReadAllBytes(path) : null);
            if (bytes is null) return false;
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Premultiply(result.Data);
            _images.TryAdd(sprite, new DecodedImage(result.Width, result.Height, result.Data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // Not reported here: the renderer loads the sprite itself on its first draw and reports the fault there, once.
            return false;
        }
    }

    /// <summary>The decoded pixels of <paramref name="sprite"/>, removed from the set; false when there are none.</summary>
    internal bool TryTake(Sprite sprite, out DecodedImage image) => _images.TryRemove(sprite, out image!);

    // As the renderer's own loading does, so that a decoded image and a loaded one draw the same.
    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var alpha = rgba[i + 3];
            if (alpha == 255) continue;
            rgba[i] = (byte)(rgba[i] * alpha / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * alpha / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * alpha / 255);
        }
    }
}
