using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Turns sprites into textures, once each: from the sprite's file, or from its encoded bytes
/// (downloads). Alpha is premultiplied on load so that blending leaves no dark fringes. The
/// texture lives in <c>Sprite.RendererData</c>; a sprite that failed to load is remembered and
/// drawn as nothing, with one warning. A sprite decoded ahead (<see cref="DecodedImages"/>) is only
/// uploaded. <see cref="Release"/> may be called from any thread (the
/// resource store raises its releases where it unloads); the texture is freed on the next frame.
/// Owns every texture it made; <see cref="Dispose"/> frees them.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _owned = [];
    private readonly ConcurrentQueue<Sprite> _released = new();
    private readonly DecodedImages? _decoded;

    public TextureCache(GraphicsDevice device, DecodedImages? decoded = null)
    {
        _device = device;
        _decoded = decoded;
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData([XnaColor.White]);
        _owned.Add(White);
    }

    /// <summary>A white pixel: plain rectangles, and sprites whose texture is missing for untextured shapes.</summary>
    public Texture2D White { get; }

    /// <summary>Textures loaded so far (for counters and tests).</summary>
    public int LoadedCount => _owned.Count - 1;

    /// <summary>The texture of the sprite, loading it on first use; null when it cannot be loaded.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.RendererData is SpriteTexture cached && cached.IsUsableOn(_device)) return cached.Texture;
        var texture = Load(sprite);
        sprite.RendererData = new SpriteTexture(_device, texture);
        if (texture is not null) _owned.Add(texture);
        return texture;
    }

    /// <summary>Frees the sprite's texture at the start of the next frame (any thread).</summary>
    public void Release(Sprite sprite) => _released.Enqueue(sprite);

    /// <summary>Frees the textures of sprites released since the last call (main thread).</summary>
    public void ProcessReleases()
    {
        while (_released.TryDequeue(out var sprite))
        {
            if (sprite.RendererData is not SpriteTexture { Texture: { } texture } data || !ReferenceEquals(data.Device, _device)) continue;
            sprite.RendererData = null;
            _owned.Remove(texture);
            texture.Dispose();
        }
    }

    private Texture2D? Load(Sprite sprite)
    {
        try
        {
            if (_decoded is not null && _decoded.TryTake(sprite, out var image))
            {
                var uploaded = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
                uploaded.SetData(image.Pixels);
                return uploaded;
            }

            if (sprite.EncodedImage is { } bytes)
            {
                using var memory = new MemoryStream(bytes, writable: false);
                return Texture2D.FromStream(_device, memory, DefaultColorProcessors.PremultiplyAlpha);
            }

            if (sprite.SourcePath is { } path)
            {
                using var file = File.OpenRead(path);
                return Texture2D.FromStream(_device, file, DefaultColorProcessors.PremultiplyAlpha);
            }

            Log.Warning($"{sprite} has neither a file nor image bytes; it draws as nothing.");
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"{sprite} could not be made into a texture ({e.GetType().Name}: {e.Message}); it draws as nothing.");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var texture in _owned) texture.Dispose();
        _owned.Clear();
    }
}
