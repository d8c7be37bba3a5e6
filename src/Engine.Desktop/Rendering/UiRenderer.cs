using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Text;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;
using EngineColor = OrbGame.Engine.Mathematics.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Draws a world's canvases into the bound render target (the back buffer or an offscreen
/// target): everything <see cref="UiTraversal.Collect"/> lists, in its order, plus particle
/// systems and trails after the canvas content of their sorting order. Images draw the
/// triangles of <see cref="Image.BuildMesh"/> (simple, nine-sliced, filled — radial fills
/// included, exactly) through the world matrix, so rotation, scale and pivot are honoured; texts
/// draw their <see cref="UI.Text.GetLayout"/>; colours are multiplied by the canvas-group alpha.
/// Masks become scissor rectangles (the axis-aligned bounds the engine computes), always cut to
/// the canvas area so nothing spills onto the letterbox bars.
/// <para>Per frame: <see cref="Draw"/> clears the target in <see cref="BarColor"/> and draws.
/// <see cref="LastFrame"/> holds the counters of the last frame. Main thread only; allocation-free
/// in steady state (after textures, glyphs and buffers have been made).</para>
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawBatcher _batcher;
    private readonly TextureCache _textures;
    private readonly TextDrawer? _text;
    private readonly EffectDrawer _effects;
    private readonly EffectCollector _effectCollector = new();
    private readonly List<UiDrawItem> _items = [];
    private readonly UiMesh _mesh = new();
    private readonly Dictionary<string, Sprite?> _trailSprites = new(StringComparer.Ordinal);
    private readonly Func<World, string, Sprite?> _spriteResolver;

    /// <param name="device">The device to draw with.</param>
    /// <param name="fonts">The faces texts draw in; without them texts are not drawn.</param>
    /// <param name="spriteResolver">Finds a trail's texture by its name; by default the world's <see cref="ResourceStore"/> ("tuowei" → "Sprites/tuowei").</param>
    /// <param name="decoded">Sprites decoded ahead of their first draw, which are then only uploaded.</param>
    public UiRenderer(GraphicsDevice device, FontFaces? fonts, Func<World, string, Sprite?>? spriteResolver = null, DecodedImages? decoded = null)
    {
        _device = device;
        _batcher = new DrawBatcher(device);
        _textures = new TextureCache(device, decoded);
        _text = fonts is null ? null : new TextDrawer(device, _batcher, fonts);
        _effects = new EffectDrawer(_batcher, _textures);
        _spriteResolver = spriteResolver ?? ResolveFromStore;
    }

    /// <summary>The colour of the letterbox bars (and of the canvas where nothing draws).</summary>
    public EngineColor BarColor { get; set; } = EngineColor.FromBytes(0x10, 0x10, 0x1A);

    /// <summary>Counters of the last <see cref="Draw"/>.</summary>
    public FrameCounters LastFrame { get; private set; }

    /// <summary>Whether commands are regrouped to save draw calls (off: submitted order, for comparison).</summary>
    public bool Batching
    {
        get => _batcher.ReorderEnabled;
        set => _batcher.ReorderEnabled = value;
    }

    internal TextureCache Textures => _textures;

    /// <summary>Frees a sprite's texture at the next frame; safe from any thread (hook it to the resource store's releases).</summary>
    public void ReleaseSprite(Sprite sprite) => _textures.Release(sprite);

    /// <summary>Clears the bound target and draws the world's canvases into it as <paramref name="viewport"/> places them.</summary>
    /// <param name="overlay">Lines of text drawn over everything at the top-left of the canvas (debug overlay), or null.</param>
    public void Draw(World world, CanvasViewport viewport, string? overlay = null)
    {
        var before = _device.Metrics.DrawCount;
        _textures.ProcessReleases();
        _device.Viewport = new Viewport(0, 0, viewport.TargetWidth, viewport.TargetHeight);
        _device.Clear(ToXna(BarColor));

        UiTraversal.Collect(world, _items);
        _effectCollector.Collect(world);
        _batcher.Begin(viewport.TargetWidth, viewport.TargetHeight);

        var canvasToScreen = viewport.CanvasToPixels;
        var canvasPixels = viewport.CanvasPixels;
        var effects = _effectCollector.Entries;
        var nextEffect = 0;
        var drawn = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            while (nextEffect < effects.Count && effects[nextEffect].Order < item.SortingOrder)
                drawn += DrawEffect(effects[nextEffect++], viewport, canvasToScreen, canvasPixels);
            if (!item.IsVisible) continue;
            var scissor = item.HasClip ? viewport.ToPixels(item.Clip) : canvasPixels;
            if (scissor.IsEmpty) continue;
            drawn += DrawItem(item, canvasToScreen, scissor);
        }

        while (nextEffect < effects.Count) drawn += DrawEffect(effects[nextEffect++], viewport, canvasToScreen, canvasPixels);
        if (overlay is not null) DrawOverlay(overlay, viewport);
        _batcher.End();

        LastFrame = new FrameCounters((int)(_device.Metrics.DrawCount - before), _batcher.DrawCalls, _batcher.Sprites, _batcher.Triangles, drawn);
    }

    private int DrawItem(in UiDrawItem item, in Matrix3x2 canvasToScreen, PixelRect scissor)
    {
        switch (item.Graphic)
        {
            case Image image:
                return DrawImage(image, item.Transform.WorldMatrix * canvasToScreen, item.Alpha, scissor) ? 1 : 0;
            case UI.Text text when _text is not null:
                _text.Draw(text, item.Transform.WorldMatrix * canvasToScreen, item.Alpha, scissor);
                return 1;
        }

        switch ((object?)item.Drawable)
        {
            case ParticleSystem particles:
                _effects.DrawParticles(particles, canvasToScreen, item.Alpha, scissor);
                return 1;
            case TrailRenderer trail:
                _effects.DrawTrail(trail, TrailSprite(trail), canvasToScreen, item.Alpha, scissor);
                return 1;
        }

        return 0;
    }

    private int DrawEffect(in EffectCollector.Entry entry, in CanvasViewport viewport, in Matrix3x2 canvasToScreen, PixelRect canvasPixels)
    {
        if (entry.IsClippedOut || entry.Alpha <= 0) return 0;
        var scissor = entry.HasClip ? viewport.ToPixels(entry.Clip) : canvasPixels;
        if (scissor.IsEmpty) return 0;
        switch (entry.Effect)
        {
            case ParticleSystem particles:
                _effects.DrawParticles(particles, canvasToScreen, entry.Alpha, scissor);
                return 1;
            case TrailRenderer trail:
                _effects.DrawTrail(trail, TrailSprite(trail), canvasToScreen, entry.Alpha, scissor);
                return 1;
            default:
                return 0;
        }
    }

    private bool DrawImage(Image image, in Matrix3x2 localToScreen, float groupAlpha, PixelRect scissor)
    {
        var sprite = image.Sprite;
        var texture = sprite is null ? _textures.White : _textures.Get(sprite);
        if (texture is null) return false;
        var color = Premultiplied.From(image.Color, groupAlpha);
        if (color.A == 0) return false;

        image.BuildMesh(_mesh);
        if (_mesh.Indices.Count == 0) return false;

        // A sprite marked to tile horizontally repeats along a simple image instead of stretching.
        var repeatX = sprite is { Wrap: "repeatX", Width: > 0 } && image.Type == ImageType.Simple;
        var uScale = repeatX ? image.GetDrawRect().Width / sprite!.Width : 1f;

        _batcher.BeginCommand(texture, repeatX, scissor);
        var positions = _mesh.Positions;
        var uvs = _mesh.Uvs;
        for (var i = 0; i < positions.Count; i++)
        {
            var p = Vector2.Transform(positions[i], localToScreen);
            var uv = uvs[i];
            _batcher.Vertex(p.X, p.Y, uv.X * uScale, 1f - uv.Y, color);
        }

        var indices = _mesh.Indices;
        for (var i = 0; i + 2 < indices.Count; i += 3) _batcher.Triangle(indices[i], indices[i + 1], indices[i + 2]);
        _batcher.EndCommand();
        _batcher.CountSprites(1);
        return true;
    }

    private void DrawOverlay(string overlay, in CanvasViewport viewport)
    {
        if (_text is null) return;
        const int pixelSize = 16;
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in overlay)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
            }
            else
            {
                longest = Math.Max(longest, ++current);
            }
        }

        var x = viewport.OffsetX + 6;
        var y = viewport.OffsetY + 6;
        var panel = new PixelRect(x - 4, y - 2, (int)(longest * pixelSize * 0.6f) + 8, lines * (pixelSize + 4) + 4);
        var background = Premultiplied.From(new EngineColor(0, 0, 0, 0.6f));
        _batcher.BeginCommand(_textures.White, false, viewport.CanvasPixels);
        var a = _batcher.Vertex(panel.X, panel.Y, 0, 0, background);
        var b = _batcher.Vertex(panel.Right, panel.Y, 1, 0, background);
        var cc = _batcher.Vertex(panel.Right, panel.Bottom, 1, 1, background);
        var d = _batcher.Vertex(panel.X, panel.Bottom, 0, 1, background);
        _batcher.Quad(a, b, cc, d);
        _batcher.EndCommand();

        var start = 0;
        var row = 0;
        for (var i = 0; i <= overlay.Length; i++)
        {
            if (i < overlay.Length && overlay[i] != '\n') continue;
            if (i > start)
                _text.DrawScreen(overlay, start, i - start, x, y + row * (pixelSize + 4), pixelSize, XnaColor.White, viewport.CanvasPixels);
            start = i + 1;
            row++;
        }
    }

    private Sprite? TrailSprite(TrailRenderer trail)
    {
        var name = trail.TextureName;
        if (string.IsNullOrEmpty(name)) return null;
        if (_trailSprites.TryGetValue(name, out var sprite)) return sprite;
        sprite = _spriteResolver(trail.World, name);
        _trailSprites[name] = sprite;
        return sprite;
    }

    private static Sprite? ResolveFromStore(World world, string name)
    {
        var store = world.Services.Get<ResourceStore>();
        return store?.LoadSprite(name.Contains('/') ? name : "Sprites/" + name);
    }

    private static XnaColor ToXna(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _batcher.Dispose();
        _textures.Dispose();
    }
}
