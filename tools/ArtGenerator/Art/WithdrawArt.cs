/*
 * Paints the withdraw screens' sprites: two goal pills, two task icons and a selection frame.
 * Sprites pairs a name and size with a delegate, so drawing runs when that delegate is called. The
 * pills share DrawGoalPill, where the done flag picks the colours and the glyph; the icons lay
 * down a Badge and then draw inside Badge.Glyph, which puts one shadow under the finished glyph.
 * Pills and frame also carry a Border for nine-slice stretching, so their corner geometry and
 * border numbers have to change together.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The withdraw screens' parts: the "go" and "done" pills of the red-packet goal, the task icons
/// (a small TV for videos, a red packet for the daily cash task) and the gold frame that marks the
/// chosen amount card (nine-slice, drawn over a white card).
/// </summary>
public static class WithdrawArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("-e-wancheng", 200, 80, c => DrawGoalPill(c, style, done: false))
        {
            Border = new NineSliceBorder(38, 38, 30, 36),
        };
        yield return new SpriteDefinition("-e-yiwancheng", 200, 80, c => DrawGoalPill(c, style, done: true))
        {
            Border = new NineSliceBorder(38, 38, 30, 36),
        };
        yield return new SpriteDefinition("ic_tv", 128, 128, c => DrawTelevision(c, style));
        yield return new SpriteDefinition("ic_red_de", 128, 128, c => DrawPacketBadge(c, style));
        // The frame's corner curve ends at 4 + 22 = 26 px, inside the 34 px border, so stretching
        // leaves it undistorted; 28 px remain to stretch.
        yield return new SpriteDefinition("tier_check", 96, 96, c => DrawChosenFrame(c, style)) { Border = NineSliceBorder.All(34) };
    }

    /// <summary>A small glossy pill: orange with an arrow while the goal is open, green with a tick once it is met.</summary>
    private static void DrawGoalPill(SKCanvas canvas, StyleSheet style, bool done)
    {
        var top = done ? style.Color("greenLight") : style.Color("orangeLight");
        var bottom = done ? style.Color("green") : style.Color("orange");
        var edge = done ? style.Color("greenDark") : style.Color("orangeDark");
        var face = new SKRect(4, 4, 196, 68);
        // The same 64 px tall shape as the face, 6 px lower, so a 6 px band of the edge colour
        // stays visible beneath it.
        var lip = new SKRect(4, 10, 196, 74);
        // Half of the 64 px height, which turns both ends into full semicircles.
        const float r = 32;
        Effects.WithShadow(canvas, style.Color("shadow"), 2, 2, () =>
        {
            using var lipPaint = Paints.Fill(edge);
            canvas.DrawRoundRect(lip, r, r, lipPaint);
        });
        using (var fill = Paints.Vertical(face.Top, face.Bottom, [top, bottom]))
        {
            canvas.DrawRoundRect(face, r, r, fill);
        }
        // With these numbers the highlight runs from y = 4 + 6 × 0.7 = 8.2 to 4 + 64 × 0.45 = 32.8
        // and starts at alpha 178.
        Effects.Gloss(canvas, face, r, 6, 0.45f, 0.7f);

        // The glyph sits in the right cap, outside the stretched middle, so it keeps its shape.
        using var glyphShadow = Paints.Stroke(edge, 9);
        using var glyph = Paints.Stroke(SKColors.White, 8);
        if (done)
        {
            using var tick = Shapes.Check(170, 36, 26);
            canvas.Save();
            // Moves just the darker copy 2 px down; without the Restore the white stroke would
            // shift as well and cover all but a thin outline of it.
            canvas.Translate(0, 2);
            canvas.DrawPath(tick, glyphShadow);
            canvas.Restore();
            canvas.DrawPath(tick, glyph);
        }
        else
        {
            using var arrow = new SKPath();
            // Left open, so stroking it gives a chevron; its tip at y = 36 is the middle of the
            // face (4 to 68).
            arrow.MoveTo(164, 24);
            arrow.LineTo(176, 36);
            arrow.LineTo(164, 48);
            canvas.Save();
            canvas.Translate(0, 2);
            canvas.DrawPath(arrow, glyphShadow);
            canvas.Restore();
            canvas.DrawPath(arrow, glyph);
        }
    }

    private static void DrawTelevision(SKCanvas canvas, StyleSheet style)
    {
        var blue = style.Color("blue");
        Badge.Draw(canvas, style, blue);
        Badge.Glyph(canvas, blue, () =>
        {
            using var antenna = Paints.Stroke(SKColors.White, 6);
            canvas.DrawLine(50, 30, 62, 44, antenna);
            canvas.DrawLine(80, 28, 68, 44, antenna);
            var body = new SKRect(26, 44, 102, 96);
            using var frame = Paints.Fill(SKColors.White);
            canvas.DrawRoundRect(body, 12, 12, frame);
            var screen = new SKRect(33, 51, 95, 89);
            using var glass = Paints.Vertical(screen.Top, screen.Bottom, [style.Color("blueLight"), style.Color("blueDark")]);
            canvas.DrawRoundRect(screen, 7, 7, glass);
            using var play = Shapes.PlayTriangle(65, 70, 22);
            using var playFill = Paints.Fill(SKColors.White);
            canvas.DrawPath(play, playFill);
            using var feet = Paints.Stroke(SKColors.White, 6);
            canvas.DrawLine(44, 96, 40, 104, feet);
            canvas.DrawLine(84, 96, 88, 104, feet);
        });
    }

    private static void DrawPacketBadge(SKCanvas canvas, StyleSheet style)
    {
        var gold = style.Color("gold");
        Badge.Draw(canvas, style, gold);
        Badge.Glyph(canvas, gold, () =>
        {
            var body = new SKRect(34, 22, 94, 106);
            using var bodyPath = Shapes.RoundRect(body, 12);
            using (var fill = Paints.Vertical(body.Top, body.Bottom, [style.Color("red"), style.Color("redDark")]))
            {
                canvas.DrawPath(bodyPath, fill);
            }
            Effects.Clipped(canvas, bodyPath, () =>
            {
                using var flap = new SKPath();
                // The flap overshoots the body by 4 px at the top and sides and relies on the clip
                // for its rounded corners. Its curve bottoms out at y = 63, halfway between the
                // ends (50) and the control point (76).
                flap.MoveTo(30, 18);
                flap.LineTo(98, 18);
                flap.LineTo(98, 50);
                flap.QuadTo(64, 76, 30, 50);
                flap.Close();
                using var flapFill = Paints.Vertical(18, 64, [style.Color("redLight"), style.Color("red")]);
                canvas.DrawPath(flap, flapFill);
            });
            // Drawn after the flap and outside the clip, so the coin sits on top of the flap's
            // lowest point.
            Coin.Draw(canvas, style, 64, 62, 14);
        });
    }

    /// <summary>A thick gold frame with a soft inner glow; the chosen card shows it around its white face.</summary>
    private static void DrawChosenFrame(SKCanvas canvas, StyleSheet style)
    {
        var frame = new SKRect(4, 4, 92, 92);
        const float r = 22;
        using (var glow = Paints.Blurred(style.Color("gold").WithAlpha(150), 4))
        {
            // Blurred leaves the paint in fill style; without this the glow would flood the centre
            // instead of following the border.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 10;
            var inner = frame;
            inner.Inflate(-8, -8);
            canvas.DrawRoundRect(inner, r - 6, r - 6, glow);
        }
        using var outer = Paints.Linear(new SKPoint(0, frame.Top), new SKPoint(0, frame.Bottom),
            [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark")], [0f, 0.45f, 1f]);
        outer.Style = SKPaintStyle.Stroke;
        outer.StrokeWidth = 7;
        var ring = frame;
        // Half of the 7 px stroke, so the line covers 4 to 11 px and its outer side meets the
        // frame's edge. SKRect is a struct, so frame keeps its size for the thin edge below.
        ring.Inflate(-3.5f, -3.5f);
        canvas.DrawRoundRect(ring, r - 3, r - 3, outer);
        using var edge = Paints.Stroke(style.Color("goldDeep").WithAlpha(170), 1.5f);
        canvas.DrawRoundRect(frame, r, r, edge);
    }
}
