using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>The candy badge behind every feature icon: a rounded square (or circle) with a white rim and gloss.</summary>
public static class Badge
{
    public static void Draw(SKCanvas canvas, StyleSheet style, SKColor color, bool round = false)
    {
        var rect = new SKRect(8, 6, 120, 118);
        var r = round ? rect.Width / 2 : style.Radius("icon");
        Effects.WithShadow(canvas, style.Color("shadow"), 4, 3, () =>
        {
            using var rim = Paints.Fill(SKColors.White);
            canvas.DrawRoundRect(rect, r, r, rim);
        });
        var face = rect;
        face.Inflate(-5, -5);
        var fr = r - 5;
        using (var fill = Paints.Vertical(face.Top, face.Bottom,
                   [ColorMath.Lighten(color, 0.35f), color, ColorMath.Darken(color, 0.12f)], [0f, 0.5f, 1f]))
        {
            canvas.DrawRoundRect(face, fr, fr, fill);
        }
        Effects.Gloss(canvas, face, fr, 5, 0.45f, 0.45f);
    }

    /// <summary>The standard soft shadow under a glyph drawn on a badge.</summary>
    public static void Glyph(SKCanvas canvas, SKColor badgeColor, Action draw) =>
        Effects.WithShadow(canvas, ColorMath.Darken(badgeColor, 0.45f).WithAlpha(150), 3, 2, draw);
}
