/*
 * Builds configured SKPaint objects from flat colours, gradient shaders or a blur mask. A new
 * paint is returned on each call, so a caller may adjust it afterwards, as Coin does with
 * StrokeCap.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Factories for the anti-aliased paints the art uses; callers dispose them.</summary>
public static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps extend a line by half its width at both ends, so an 8 px stroke reaches 4 px past
    /// its end points.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null positions spread the colours evenly; otherwise give one position per colour. Beyond the
    /// two points, Clamp holds the end colours.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, positions, SKShaderTileMode.Clamp),
    };

    /// <summary>Vertical gradient from top to bottom.</summary>
    public static SKPaint Vertical(float top, float bottom, SKColor[] colors, float[]? positions = null) =>
        Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors, positions);

    public static SKPaint Radial(SKPoint center, float radius, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, colors, positions, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Colours run clockwise from 3 o'clock; equal first and last colours avoid a seam there.
    /// </summary>
    public static SKPaint Sweep(SKPoint center, SKColor[] colors, float[]? positions = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateSweepGradient(center, colors, positions),
    };

    /// <summary>A soft glow or shadow: the paint's shape blurred by sigma pixels.</summary>
    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        IsAntialias = true,
        Color = color,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };
}
