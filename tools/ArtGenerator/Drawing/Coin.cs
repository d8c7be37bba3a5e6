/*
 * Builds a coin from stacked circles around a given centre, with sizes scaled from r and minimum
 * widths that keep the thin lines visible on small coins. The order matters: rim, face, inner
 * face, optional sign, then the shine on top.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>The gold coin with a bevelled rim and an engraved yuan sign, shared by every money motif.</summary>
public static class Coin
{
    public static void Draw(SKCanvas canvas, StyleSheet style, float cx, float cy, float r, bool withSign = true)
    {
        var gold = style.Color("gold");
        var light = style.Color("goldLight");
        var dark = style.Color("goldDark");
        var deep = style.Color("goldDeep");

        using (var rim = Paints.Linear(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), [light, gold, dark]))
        {
            canvas.DrawCircle(cx, cy, r, rim);
        }
        using (var rimEdge = Paints.Stroke(deep.WithAlpha(200), Math.Max(1.5f, r * 0.04f)))
        {
            canvas.DrawCircle(cx, cy, r - r * 0.02f, rimEdge);
        }
        var inner = r * 0.78f;
        // Runs dark to light, the reverse of the rim's gradient; that reversal makes the edge read
        // as a bevel.
        using (var face = Paints.Linear(new SKPoint(cx - inner, cy - inner), new SKPoint(cx + inner, cy + inner), [dark, gold, light]))
        {
            canvas.DrawCircle(cx, cy, inner, face);
        }
        using (var innerFace = Paints.Radial(new SKPoint(cx - inner * 0.3f, cy - inner * 0.3f), inner * 1.3f, [light, gold]))
        {
            canvas.DrawCircle(cx, cy, inner * 0.9f, innerFace);
        }

        if (withSign)
        {
            using var sign = Shapes.Yuan(cx, cy, r * 0.98f);
            using var bright = Paints.Stroke(light, r * 0.15f);
            bright.StrokeCap = SKStrokeCap.Butt;
            using var engraved = Paints.Stroke(deep, r * 0.15f);
            engraved.StrokeCap = SKStrokeCap.Butt;
            canvas.Save();
            // The light copy goes 5% of r lower and is drawn first, so it peeks out under the dark
            // strokes like a lit engraved edge.
            canvas.Translate(0, r * 0.05f);
            canvas.DrawPath(sign, bright);
            canvas.Restore();
            canvas.DrawPath(sign, engraved);
        }

        using var shine = Paints.Stroke(SKColors.White.WithAlpha(200), Math.Max(2f, r * 0.08f));
        // Starting at 200° and sweeping 55° clockwise puts the arc at the upper left; 0.86r lies
        // on the rim, outside the 0.78r face.
        canvas.DrawArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 200, 55, false, shine);
    }
}
