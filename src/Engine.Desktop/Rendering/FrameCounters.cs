namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// What one frame cost: draw calls as the graphics device counted them (the UI, the overlay and
/// anything else drawn in the frame), the renderer's own flushes, sprites (image quads, glyphs,
/// particles, trail strips), triangles, and the number of UI items drawn.
/// </summary>
public readonly record struct FrameCounters(int DrawCalls, int RendererDrawCalls, int Sprites, int Triangles, int Items);
