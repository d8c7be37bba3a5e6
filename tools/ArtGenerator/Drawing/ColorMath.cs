/*
 * Blends colours channel by channel as bytes; Lighten and Darken are Lerp towards white or black.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Colour arithmetic in straight-alpha sRGB, enough for shading art.</summary>
public static class ColorMath
{
    public static SKColor Lerp(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte Mix(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new SKColor(Mix(a.Red, b.Red), Mix(a.Green, b.Green), Mix(a.Blue, b.Blue), Mix(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The white target takes c's alpha, so blending alters brightness and leaves opacity alone.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Lerp(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Lerp(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>
    /// Scales the existing alpha: 0.55 on 255 gives 140.
    /// </summary>
    public static SKColor Fade(SKColor c, float alpha) => c.WithAlpha((byte)Math.Round(Math.Clamp(alpha, 0f, 1f) * c.Alpha));

    /// <summary>Hue in degrees, saturation and value in 0..1.</summary>
    public static SKColor FromHsv(float hue, float saturation, float value, byte alpha = 255)
    {
        // The double modulo wraps negative hues too: -30 becomes 330. Skia takes saturation and
        // value as percentages.
        var c = SKColor.FromHsv(((hue % 360) + 360) % 360, saturation * 100f, value * 100f);
        return c.WithAlpha(alpha);
    }
}
