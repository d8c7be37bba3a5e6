using Microsoft.Xna.Framework.Graphics;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// What the renderer keeps in <c>Sprite.RendererData</c>: the sprite's texture on one graphics
/// device (premultiplied alpha), or the fact that loading it failed so it is not retried every
/// frame. A texture of a device that has gone away counts as not loaded.
/// </summary>
internal sealed class SpriteTexture
{
    public SpriteTexture(GraphicsDevice device, Texture2D? texture)
    {
        Device = device;
        Texture = texture;
    }

    public GraphicsDevice Device { get; }

    /// <summary>Null when loading failed.</summary>
    public Texture2D? Texture { get; }

    public bool IsUsableOn(GraphicsDevice device) =>
        ReferenceEquals(Device, device) && !device.IsDisposed && (Texture is null || !Texture.IsDisposed);
}
