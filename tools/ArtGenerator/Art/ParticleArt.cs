/*
 * Supplies plain white sprites that differ in alpha and shape, so a tint applied later sets the
 * colour without fighting one baked in here. Sprites is an iterator that pairs a name and pixel
 * size with a drawing callback, and the private methods are those callbacks. Their coordinates are
 * absolute pixels of the size given in Sprites, so changing a size means redrawing the shape to
 * match.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>White utility and particle images, tinted and faded by the game at run time.</summary>
public static class ParticleArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("mask", 4, 4, c => c.Clear(SKColors.White));
        yield return new SpriteDefinition("white", 4, 4, c => c.Clear(SKColors.White));
        yield return new SpriteDefinition("circle", 64, 64, DrawSoftCircle);
        yield return new SpriteDefinition("star", 64, 64, DrawStar);
        yield return new SpriteDefinition("ring", 128, 128, DrawRing);
        yield return new SpriteDefinition("cloud", 128, 128, DrawCloud);
    }

    private static void DrawSoftCircle(SKCanvas canvas)
    {
        // The outermost stop is white at alpha 0, so just the opacity falls off and no dark fringe
        // appears; radius 31 around 32 leaves a 1 px empty margin.
        using var paint = Paints.Radial(new SKPoint(32, 32), 31,
            [SKColors.White, SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)],
            [0f, 0.35f, 0.72f, 1f]);
        canvas.DrawCircle(32, 32, 31, paint);
    }

    private static void DrawStar(SKCanvas canvas)
    {
        using var glow = Paints.Radial(new SKPoint(32, 32), 30,
            [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f]);
        canvas.DrawCircle(32, 32, 30, glow);
        using var sparkle = Shapes.Sparkle(32, 32, 30, 0.12f);
        using var soft = Paints.Blurred(SKColors.White.WithAlpha(200), 2.5f);
        canvas.DrawPath(sparkle, soft);
        using var face = Paints.Fill(SKColors.White);
        canvas.DrawPath(sparkle, face);
        // The turn pivots on the sprite's centre, which puts the smaller sparkle's points between
        // those of the large one.
        canvas.Save();
        canvas.RotateDegrees(45, 32, 32);
        using var diagonal = Shapes.Sparkle(32, 32, 14, 0.18f);
        using var faint = Paints.Fill(SKColors.White.WithAlpha(170));
        canvas.DrawPath(diagonal, faint);
        canvas.Restore();
    }

    private static void DrawRing(SKCanvas canvas)
    {
        using var halo = Paints.Blurred(SKColors.White.WithAlpha(150), 6);
        // Turns the blurred paint into an outline. At width 12 the halo covers radii 42 to 54
        // before blurring, around the crisp ring's 45 to 51.
        halo.Style = SKPaintStyle.Stroke;
        halo.StrokeWidth = 12;
        canvas.DrawCircle(64, 64, 48, halo);
        using var ring = Paints.Stroke(SKColors.White, 6);
        canvas.DrawCircle(64, 64, 48, ring);
    }

    private static void DrawCloud(SKCanvas canvas)
    {
        using var puff = new SKPath();
        (float X, float Y, float R)[] circles = [(40, 74, 26), (64, 58, 32), (90, 72, 26), (64, 84, 26), (26, 86, 16), (104, 88, 16)];
        foreach (var (x, y, r) in circles)
        {
            puff.AddCircle(x, y, r);
        }
        // One merged outline covers each pixel once per pass; drawing the circles separately with
        // translucent paint would show denser patches where they overlap.
        using var merged = puff.Simplify();
        using var soft = Paints.Blurred(SKColors.White.WithAlpha(160), 5);
        canvas.DrawPath(merged, soft);
        using var body = Paints.Vertical(30, 110, [SKColors.White, SKColors.White.WithAlpha(215)]);
        canvas.DrawPath(merged, body);
    }
}
