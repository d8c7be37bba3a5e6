/*
 * Yields one sprite definition whose delegate paints the icon; nothing is drawn until that
 * delegate is called. Draw works from back to front: the shadowed tile, the cup and balls clipped
 * to it, then the rim and a sparkle. Ball builds a light and a dark shade from one style colour,
 * so a changed palette carries through to the icon.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>The window icon, 256×256: three glossy balls in a candy tile.</summary>
public static class AppIconArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("icon_app", 256, 256, c => Draw(c, style));
    }

    private static void Draw(SKCanvas canvas, StyleSheet style)
    {
        var tile = new SKRect(8, 6, 248, 246);
        using var tilePath = Shapes.RoundRect(tile, 56);
        Effects.WithShadow(canvas, style.Color("shadow"), 4, 3, () =>
        {
            using var sky = Paints.Vertical(tile.Top, tile.Bottom, [style.Color("skyTop"), style.Color("skyMid"), style.Color("purple")]);
            canvas.DrawPath(tilePath, sky);
        });
        Effects.Clipped(canvas, tilePath, () =>
        {
            // The cup runs down to 280, past the tile's bottom at 246, so the clip cuts away its
            // lower rounded corners.
            using var cup = Paints.Fill(SKColors.White.WithAlpha(70));
            canvas.DrawRoundRect(new SKRect(22, 150, 234, 280), 40, 40, cup);
            var balls = style.Balls;
            Ball(canvas, 82, 176, 56, balls[0]);
            Ball(canvas, 180, 186, 44, balls[3]);
            Ball(canvas, 150, 100, 40, balls[1]);
            Ball(canvas, 76, 74, 24, balls[2]);
        });
        using var rim = Paints.Stroke(SKColors.White, 6);
        var r = tile;
        // Insetting by half the 6-wide stroke puts the rim's outer side on the tile edge; the
        // radius shrinks alike, 56 - 3 = 53.
        r.Inflate(-3, -3);
        canvas.DrawRoundRect(r, 53, 53, rim);
        using var sparkle = Shapes.Sparkle(204, 54, 22);
        using var white = Paints.Fill(SKColors.White);
        canvas.DrawPath(sparkle, white);
    }

    private static void Ball(SKCanvas canvas, float x, float y, float r, SKColor color) =>
        GlossBall.Draw(canvas, x, y, r, ColorMath.Lighten(color, 0.55f), color, ColorMath.Darken(color, 0.38f));
}
