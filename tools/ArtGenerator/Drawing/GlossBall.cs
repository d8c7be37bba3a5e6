using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The shared glossy sphere: a lit body gradient, a darker rim, reflected light at the bottom, a
/// soft highlight cap and a specular spot. Every ball, coin-like badge and app-icon ball uses it so they match.
/// </summary>
public static class GlossBall
{
    /// <param name="capFill">How solid the highlight cap stays towards its lower edge (0 fades it right away).</param>
    public static void Draw(SKCanvas canvas, float cx, float cy, float r, SKColor light, SKColor mid, SKColor dark,
        float glossStrength = 1f, float capFill = 0.25f)
    {
        using var clip = Shapes.Circle(cx, cy, r);

        using (var body = Paints.Radial(new SKPoint(cx - 0.30f * r, cy - 0.36f * r), 1.50f * r,
                   [light, mid, dark], [0f, 0.48f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, body);
        }

        Effects.Clipped(canvas, clip, () =>
        {
            using (var rim = Paints.Radial(new SKPoint(cx, cy), r,
                       [dark.WithAlpha(0), dark.WithAlpha(0), ColorMath.Darken(dark, 0.15f).WithAlpha(150)], [0f, 0.80f, 1f]))
            {
                canvas.DrawCircle(cx, cy, r, rim);
            }

            using (var bounce = Paints.Blurred(ColorMath.Fade(light, 0.55f), r * 0.09f))
            {
                canvas.DrawOval(new SKRect(cx - 0.55f * r, cy + 0.50f * r, cx + 0.55f * r, cy + 0.92f * r), bounce);
            }

            canvas.Save();
            canvas.RotateDegrees(-28, cx - 0.16f * r, cy - 0.50f * r);
            var cap = new SKRect(cx - 0.70f * r, cy - 0.86f * r, cx + 0.38f * r, cy - 0.16f * r);
            using (var gloss = Paints.Vertical(cap.Top, cap.Bottom,
                       [SKColors.White.WithAlpha((byte)(235 * glossStrength)), SKColors.White.WithAlpha((byte)(235 * capFill * glossStrength)), SKColors.White.WithAlpha(0)],
                       [0f, 0.6f, 1f]))
            {
                canvas.DrawOval(cap, gloss);
            }
            canvas.Restore();

            using (var spot = Paints.Blurred(SKColors.White.WithAlpha((byte)(255 * glossStrength)), r * 0.025f))
            {
                canvas.DrawCircle(cx - 0.50f * r, cy - 0.42f * r, 0.085f * r, spot);
            }
        });
    }
}
