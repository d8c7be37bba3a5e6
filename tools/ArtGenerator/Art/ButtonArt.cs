/*
 * Yields the pill buttons and the close button as definitions whose delegates paint them when
 * called. Both shapes are built the same way: a shadowed lip in the edge colour, a gradient face
 * set higher so the lip shows below it, then gloss and line work. The pills differ in colour
 * alone, so a change to DrawPill reaches all of them.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// Glossy pill buttons, 240×96, one per button colour of the style sheet, and the round close button.
/// The face sits on a darker lip that reads as thickness; the gloss stays inside the top border band.
/// </summary>
public static class ButtonArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        foreach (var name in new[] { "red", "yellow", "green", "blue", "grey" })
        {
            // Declared inside the loop, so each delegate keeps its own colours.
            var colors = style.Button(name);
            // The sides keep 46 columns each; the curved ends stop by column 44, since a face 76
            // high allows a radius of 38 at most. Of the 96 rows, 40 + 48 are fixed, leaving 8 to
            // stretch.
            yield return new SpriteDefinition("btn_" + name, 240, 96, c => DrawPill(c, style, colors))
            {
                Border = new NineSliceBorder(46, 46, 40, 48),
            };
        }
        yield return new SpriteDefinition("btn_close", 96, 96, c => DrawClose(c, style));
    }

    private static void DrawPill(SKCanvas canvas, StyleSheet style, ButtonColors colors)
    {
        var face = new SKRect(6, 4, 234, 80);
        var lip = new SKRect(6, 12, 234, 88);
        var r = style.Radius("button");
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 2.5f, () =>
        {
            using var lipPaint = Paints.Fill(colors.Edge);
            canvas.DrawRoundRect(lip, r, r, lipPaint);
        });
        using (var facePaint = Paints.Vertical(face.Top, face.Bottom, [colors.Top, colors.Bottom], [0.1f, 0.9f]))
        {
            canvas.DrawRoundRect(face, r, r, facePaint);
        }
        var inner = face;
        inner.Inflate(-3, -3);
        Effects.EdgeLight(canvas, inner, r - 3, ColorMath.Lighten(colors.Bottom, 0.25f).WithAlpha(160), 2, inner.Bottom, inner.MidY);
        Effects.Gloss(canvas, face, r, 8, 0.46f, 0.75f);
        using var outline = Paints.Stroke(ColorMath.Darken(colors.Edge, 0.15f).WithAlpha(200), 2);
        using var outlinePath = new SKPath();
        outlinePath.AddRoundRect(face, r, r);
        outlinePath.AddRoundRect(lip, r, r);
        // Merges face and lip into one silhouette. Stroking the two shapes unmerged would also
        // draw the lip's upper edge and the face's lower edge across the button.
        using var outer = outlinePath.Simplify();
        canvas.DrawPath(outer, outline);
    }

    private static void DrawClose(SKCanvas canvas, StyleSheet style)
    {
        var colors = style.Button("red");
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 2.5f, () =>
        {
            using var white = Paints.Fill(SKColors.White);
            canvas.DrawCircle(48, 48, 42, white);
            using var lip = Paints.Fill(colors.Edge);
            canvas.DrawCircle(48, 50, 36, lip);
        });
        using (var face = Paints.Vertical(10, 82, [colors.Top, colors.Bottom]))
        {
            canvas.DrawCircle(48, 46, 35, face);
        }
        using (var gloss = Paints.Vertical(12, 46, [SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0)]))
        {
            canvas.DrawOval(new SKRect(24, 14, 72, 44), gloss);
        }
        using var crossShadow = Paints.Stroke(colors.Edge, 11);
        using var cross = Paints.Stroke(SKColors.White, 10);
        // Order matters: the edge-coloured cross, 3 lower, goes first so the white one covers all
        // but its lower side.
        foreach (var (paint, dy) in new[] { (crossShadow, 3f), (cross, 0f) })
        {
            canvas.DrawLine(35, 33 + dy, 61, 59 + dy, paint);
            canvas.DrawLine(61, 33 + dy, 35, 59 + dy, paint);
        }
    }
}
