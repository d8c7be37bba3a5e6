using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Layer effects shared by all the art: the gentle drop shadow and the glossy top highlight.</summary>
public static class Effects
{
    /// <summary>Draws <paramref name="draw"/> into a layer that casts a soft shadow below it.</summary>
    public static void WithShadow(SKCanvas canvas, SKColor shadow, float offsetY, float blur, Action draw)
    {
        using var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, offsetY, blur, blur, shadow),
        };
        canvas.SaveLayer(paint);
        draw();
        canvas.Restore();
    }

    /// <summary>Draws <paramref name="draw"/> with everything outside <paramref name="clip"/> cut away.</summary>
    public static void Clipped(SKCanvas canvas, SKPath clip, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }

    /// <summary>
    /// Strokes a rounded rectangle with a line that is <paramref name="color"/> at <paramref name="solidY"/> and
    /// fades out towards <paramref name="clearY"/>, so rim lights end softly instead of at a hard clip.
    /// </summary>
    public static void EdgeLight(SKCanvas canvas, SKRect rect, float radius, SKColor color, float width, float solidY, float clearY)
    {
        using var paint = Paints.Stroke(color, width);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, solidY), new SKPoint(0, clearY),
            [color, color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    /// <summary>
    /// The glossy band on the upper part of a rounded shape: a white rounded rectangle fading out
    /// downwards, inset from the shape's edge.
    /// </summary>
    public static void Gloss(SKCanvas canvas, SKRect shape, float radius, float inset, float heightFraction, float strength)
    {
        var band = new SKRect(shape.Left + inset, shape.Top + inset * 0.7f, shape.Right - inset,
            shape.Top + shape.Height * heightFraction);
        var r = Math.Max(0, radius - inset);
        using var paint = Paints.Vertical(band.Top, band.Bottom,
            [SKColors.White.WithAlpha((byte)(255 * strength)), SKColors.White.WithAlpha((byte)(90 * strength)), SKColors.White.WithAlpha(0)],
            [0f, 0.55f, 1f]);
        canvas.DrawRoundRect(band, r, Math.Min(r, band.Height / 2), paint);
    }
}
