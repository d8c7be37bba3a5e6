using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Where the 1080 × 1920 canvas sits in a render target of some pixel size: scaled uniformly to
/// fit, centred, with bars on the two sides that are left over. Offsets are whole pixels so the
/// canvas starts on a pixel boundary (crisp text). Canvas space is y up with (0,0) at the
/// bottom-left; target pixels are y down with (0,0) at the top-left.
/// </summary>
public readonly record struct CanvasViewport(int TargetWidth, int TargetHeight, float Scale, int OffsetX, int OffsetY)
{
    /// <summary>The fit of a canvas of the given size (the reference screen by default) into the target.</summary>
    public static CanvasViewport Fit(int targetWidth, int targetHeight,
        float canvasWidth = Canvas.ReferenceWidth, float canvasHeight = Canvas.ReferenceHeight)
    {
        targetWidth = Math.Max(1, targetWidth);
        targetHeight = Math.Max(1, targetHeight);
        var scale = MathF.Min(targetWidth / canvasWidth, targetHeight / canvasHeight);
        var offsetX = Round((targetWidth - canvasWidth * scale) / 2f);
        var offsetY = Round((targetHeight - canvasHeight * scale) / 2f);
        return new CanvasViewport(targetWidth, targetHeight, scale, Math.Max(0, offsetX), Math.Max(0, offsetY));
    }

    /// <summary>Width of the canvas area in pixels (its right edge rounded as <see cref="ToPixels"/> rounds).</summary>
    public int CanvasPixelWidth => Math.Min(TargetWidth, Round(OffsetX + Canvas.ReferenceWidth * Scale)) - OffsetX;

    /// <summary>Height of the canvas area in pixels.</summary>
    public int CanvasPixelHeight => Math.Min(TargetHeight, Round(OffsetY + Canvas.ReferenceHeight * Scale)) - OffsetY;

    /// <summary>The canvas → target-pixel transform (flips y, scales, adds the letterbox offset).</summary>
    public Matrix3x2 CanvasToPixels => new(Scale, 0, 0, -Scale, OffsetX, OffsetY + Canvas.ReferenceHeight * Scale);

    /// <summary>A window pixel (top-left origin, y down) as a canvas point (y up). Points on the bars map outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 pixel) =>
        new((pixel.X - OffsetX) / Scale, Canvas.ReferenceHeight - (pixel.Y - OffsetY) / Scale);

    /// <summary>A canvas point as a window pixel position.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.ReferenceHeight - canvas.Y) * Scale);

    /// <summary>True when the window pixel lies on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 pixel) =>
        pixel.X >= OffsetX && pixel.X < OffsetX + CanvasPixelWidth && pixel.Y >= OffsetY && pixel.Y < OffsetY + CanvasPixelHeight;

    /// <summary>The canvas area in whole target pixels.</summary>
    public PixelRect CanvasPixels => new(OffsetX, OffsetY, CanvasPixelWidth, CanvasPixelHeight);

    /// <summary>
    /// The whole pixels a canvas rectangle covers (a pixel counts when its centre is inside),
    /// cut to the canvas area; empty when nothing is left.
    /// </summary>
    public PixelRect ToPixels(Rect canvasRect)
    {
        var left = OffsetX + canvasRect.XMin * Scale;
        var right = OffsetX + canvasRect.XMax * Scale;
        var top = OffsetY + (Canvas.ReferenceHeight - canvasRect.YMax) * Scale;
        var bottom = OffsetY + (Canvas.ReferenceHeight - canvasRect.YMin) * Scale;
        return PixelRect.FromEdges(Round(left), Round(top), Round(right), Round(bottom)).Intersect(CanvasPixels);
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);
}
