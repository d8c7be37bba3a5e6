/*
 * Builds the money sprites: a closed and an open red packet, a coin and a stack of notes. Sprites
 * yields definitions whose callbacks paint only when a caller draws them. The packets and the
 * stack are layered from back to front inside fixed canvas sizes, with Effects adding shadows and
 * clipping, and Coin.Draw supplies the coin in each of the four. No state is kept between draws,
 * so the order of calls inside a method is what holds a picture together.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Red packets, the coin and the cash stack, in the warm reds and golds of the money screens.</summary>
public static class MoneyArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        // LotteryArt finds this definition by its name and draws it enlarged, at 1.15 as 230 by
        // 299. Renaming it makes that lookup with First throw.
        yield return new SpriteDefinition("redpacket", 200, 260, c => DrawClosedPacket(c, style));
        yield return new SpriteDefinition("redpacket_open", 360, 480, c => DrawOpenPacket(c, style));
        yield return new SpriteDefinition("coin", 128, 128, c => Effects.WithShadow(c, style.Color("shadow"), 3, 3,
            () => Coin.Draw(c, style, 64, 62, 56)));
        yield return new SpriteDefinition("money", 160, 160, c => DrawCashStack(c, style));
    }

    private static void DrawClosedPacket(SKCanvas canvas, StyleSheet style)
    {
        var body = new SKRect(14, 8, 186, 246);
        const float r = 22;
        using var bodyPath = Shapes.RoundRect(body, r);
        Effects.WithShadow(canvas, style.Color("shadow"), 5, 4, () =>
        {
            using var fill = Paints.Vertical(body.Top, body.Bottom, [style.Color("red"), style.Color("redDark")]);
            canvas.DrawPath(bodyPath, fill);
        });

        // The flap and its shadow run to x 0 and 200, beyond the body's 14 to 186, and this clip
        // trims them to the rounded outline.
        Effects.Clipped(canvas, bodyPath, () =>
        {
            using var trim = Paints.Stroke(style.Color("gold").WithAlpha(130), 2);
            canvas.DrawRoundRect(new SKRect(26, 120, 174, 234), 14, 14, trim);

            using var flap = new SKPath();
            flap.MoveTo(0, 0);
            flap.LineTo(200, 0);
            flap.LineTo(200, 84);
            // The curve's lowest point is halfway between 84 and the control point's 158, at y
            // 121. The coin is centred at (100, 120) to cover that tip, so move both together.
            flap.QuadTo(100, 158, 0, 84);
            flap.Close();
            using var flapShadow = Paints.Blurred(style.Color("redDeep").WithAlpha(170), 6);
            canvas.Save();
            // The shadow is the flap's own shape moved 6 down and drawn before it, so just a
            // blurred strip below the curved edge stays visible.
            canvas.Translate(0, 6);
            canvas.DrawPath(flap, flapShadow);
            canvas.Restore();
            using var flapFill = Paints.Vertical(0, 130, [style.Color("redLight"), style.Color("red")]);
            canvas.DrawPath(flap, flapFill);
            using var flapEdge = Paints.Stroke(ColorMath.Lighten(style.Color("redLight"), 0.3f).WithAlpha(160), 2);
            // Repeats the flap's lower curve as an open path. Stroking the closed flap would also
            // draw the highlight along its top and sides.
            using var edgeOnly = new SKPath();
            edgeOnly.MoveTo(0, 84);
            edgeOnly.QuadTo(100, 158, 200, 84);
            canvas.DrawPath(edgeOnly, flapEdge);

            Effects.Gloss(canvas, body, r, 6, 0.22f, 0.45f);
        });

        // Drawn outside the clip so that neither the coin nor its shadow is cut by the packet's
        // outline.
        Effects.WithShadow(canvas, style.Color("redDeep").WithAlpha(150), 3, 3, () => Coin.Draw(canvas, style, 100, 120, 30));
    }

    /// <summary>
    /// Layers from back to front: glow, raised flap and packet back, letter, coin, front pocket,
    /// then trim and sparkles. The letter seems to stand in the packet only because the pocket is
    /// painted over its lower part.
    /// </summary>
    private static void DrawOpenPacket(SKCanvas canvas, StyleSheet style)
    {
        var red = style.Color("red");
        var redDark = style.Color("redDark");
        var redDeep = style.Color("redDeep");
        var body = new SKRect(20, 96, 340, 468);
        const float r = 30;

        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(180, 130), 170,
                [style.Color("goldLight").WithAlpha(200), style.Color("gold").WithAlpha(70), style.Color("gold").WithAlpha(0)],
                [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            // The circle has the gradient's own radius, where alpha reaches 0, so the glow ends
            // without a visible rim.
            canvas.DrawCircle(180, 130, 170, rays);
        }

        Effects.WithShadow(canvas, style.Color("shadow"), 6, 5, () =>
        {
            using var flap = new SKPath();
            flap.MoveTo(20, 150);
            flap.LineTo(20, 118);
            // The control points lie above the canvas at y -14, but the curve itself peaks at (2 *
            // 118 + 6 * -14) / 8 = 19, so the flap stays inside. The trim curve below peaks at 32
            // by the same sum.
            flap.CubicTo(60, -14, 300, -14, 340, 118);
            flap.LineTo(340, 150);
            flap.Close();
            using var flapFill = Paints.Vertical(20, 150, [red, redDark]);
            canvas.DrawPath(flap, flapFill);
            using var flapTrim = Paints.Stroke(style.Color("gold").WithAlpha(200), 3);
            using var trimCurve = new SKPath();
            trimCurve.MoveTo(34, 122);
            trimCurve.CubicTo(70, 2, 290, 2, 326, 122);
            canvas.DrawPath(trimCurve, flapTrim);
            using var back = Paints.Fill(redDeep);
            // The back covers the flap's lower part, from y 96 down, and shows as the dark inside
            // of the packet above the pocket.
            canvas.DrawRoundRect(body, r, r, back);
        });

        // The letter with the coin, half pulled out of the pocket.
        var card = new SKRect(70, 60, 290, 330);
        Effects.WithShadow(canvas, redDeep.WithAlpha(160), 2, 4, () =>
        {
            using var paper = Paints.Vertical(card.Top, card.Bottom, [SKColors.White, style.Color("cream"), style.Color("creamShade")]);
            canvas.DrawRoundRect(card, 18, 18, paper);
        });
        using (var cardEdge = Paints.Stroke(style.Color("gold"), 3))
        {
            var e = card;
            e.Inflate(-8, -8);
            canvas.DrawRoundRect(e, 12, 12, cardEdge);
        }
        Effects.WithShadow(canvas, style.Color("goldDeep").WithAlpha(140), 3, 3, () => Coin.Draw(canvas, style, 180, 150, 50));

        using var bodyPath = Shapes.RoundRect(body, r);
        using var pocketCut = new SKPath();
        pocketCut.MoveTo(0, 214);
        pocketCut.QuadTo(180, 310, 360, 214);
        pocketCut.LineTo(360, 480);
        pocketCut.LineTo(0, 480);
        pocketCut.Close();
        // The pocket is the body cut along a sagging curve that is lowest at y 262 in the middle.
        // Intersecting with the body keeps its rounded bottom corners, and the letter's lower end
        // at y 330 disappears behind it.
        using var pocket = bodyPath.Op(pocketCut, SKPathOp.Intersect);
        Effects.WithShadow(canvas, redDeep.WithAlpha(170), -3, 5, () =>
        {
            using var fill = Paints.Vertical(220, 468, [style.Color("redLight"), red, redDark], [0f, 0.35f, 1f]);
            canvas.DrawPath(pocket, fill);
        });
        using (var lip = Paints.Stroke(style.Color("goldLight"), 4))
        {
            using var curve = new SKPath();
            curve.MoveTo(22, 215);
            // A separate curve, so the gold line runs along the opening and not round the whole
            // pocket. Its middle, y 262.5, has to keep close to the cut's 262.
            curve.QuadTo(180, 310, 338, 215);
            canvas.DrawPath(curve, lip);
        }
        using (var trim = Paints.Stroke(style.Color("gold").WithAlpha(140), 2))
        {
            canvas.DrawRoundRect(new SKRect(40, 300, 320, 448), 18, 18, trim);
        }

        using var white = Paints.Fill(SKColors.White);
        foreach (var (x, y, s) in new[] { (44f, 60f, 16f), (318f, 46f, 20f), (330f, 170f, 10f), (28f, 180f, 11f) })
        {
            using var sparkle = Shapes.Sparkle(x, y, s);
            canvas.DrawPath(sparkle, white);
        }
    }

    private static void DrawCashStack(SKCanvas canvas, StyleSheet style)
    {
        // These three note colours are fixed here, so a change to the style sheet does not reach
        // them.
        var note = new SKColor(0xF2, 0x6B, 0x6B);
        var noteDark = new SKColor(0xD0, 0x46, 0x4A);
        var noteLight = new SKColor(0xFF, 0xB0, 0xA8);
        Effects.WithShadow(canvas, style.Color("shadow"), 4, 3.5f, () =>
        {
            canvas.Save();
            canvas.RotateDegrees(-8, 72, 80);
            // Counts down so the lowest note is painted first and each higher one covers all but a
            // 7-unit strip of it. Layer 4 spans y 80 to 140 and layer 0 spans 52 to 112, and the
            // shades alternate to keep the strips apart.
            for (var layer = 4; layer >= 0; layer--)
            {
                var rect = new SKRect(14, 52 + layer * 7, 130, 112 + layer * 7);
                using var side = Paints.Fill(layer % 2 == 0 ? noteDark : ColorMath.Lighten(noteDark, 0.25f));
                canvas.DrawRoundRect(rect, 8, 8, side);
            }
            var top = new SKRect(14, 46, 130, 106);
            using var face = Paints.Vertical(top.Top, top.Bottom, [noteLight, note]);
            canvas.DrawRoundRect(top, 8, 8, face);
            using var border = Paints.Stroke(SKColors.White.WithAlpha(150), 2);
            canvas.DrawRoundRect(new SKRect(20, 52, 124, 100), 5, 5, border);
            using var seal = Paints.Stroke(SKColors.White.WithAlpha(160), 2.5f);
            canvas.DrawCircle(104, 76, 13, seal);
            // The band reaches 2 units beyond the stack at both ends, y 44 to 142. The gradient's
            // end, 106 + 36, matches that lower edge.
            using var band = Paints.Vertical(top.Top, top.Bottom + 36, [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark")]);
            canvas.DrawRect(new SKRect(50, 44, 74, 142), band);
            using var bandEdge = Paints.Stroke(style.Color("goldDeep").WithAlpha(150), 1.5f);
            canvas.DrawRect(new SKRect(50, 44, 74, 142), bandEdge);
            canvas.Restore();
        });
        // After Restore, so the coin is not tilted with the notes.
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 3, () => Coin.Draw(canvas, style, 116, 116, 34));
    }
}
