using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// Trail textures, 256×64: transparent at the left end (the tail), full at the right (the head), with a
/// soft vertical falloff. "tuowei" is white for tinting; "tuowei_ch" carries a rainbow along its length.
/// </summary>
public static class TrailArt
{
    private const int Width = 256;
    private const int Height = 64;

    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("tuowei", Width, Height, c => DrawStroke(c, _ => SKColors.White, 0f));
        yield return new SpriteDefinition("tuowei_ch", Width, Height,
            c => DrawStroke(c, u => ColorMath.FromHsv(300 - u * 300, 0.65f, 1f), 0.55f));
    }

    /// <summary>Paints the strip pixel by pixel; <paramref name="whiteCore"/> blends the centre line towards white.</summary>
    private static void DrawStroke(SKCanvas canvas, Func<float, SKColor> colorAt, float whiteCore)
    {
        using var paint = new SKPaint { IsAntialias = false };
        for (var x = 0; x < Width; x++)
        {
            var u = (x + 0.5f) / Width;
            var along = MathF.Pow(u, 1.4f) * Smooth(Math.Min(1f, (1f - u) * 24f));
            var baseColor = colorAt(u);
            for (var y = 0; y < Height; y++)
            {
                var v = ((y + 0.5f) / Height - 0.5f) * 2f;
                var across = MathF.Exp(-v * v * 4.2f) * Smooth(1f - MathF.Abs(v));
                var alpha = along * across;
                if (alpha <= 0.002f)
                {
                    continue;
                }
                var core = whiteCore * MathF.Exp(-v * v * 30f);
                var color = ColorMath.Lerp(baseColor, SKColors.White, core);
                paint.Color = color.WithAlpha((byte)Math.Round(alpha * 255));
                canvas.DrawRect(x, y, 1, 1, paint);
            }
        }
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
