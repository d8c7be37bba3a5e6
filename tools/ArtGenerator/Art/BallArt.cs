/*
 * Yields five sprite definitions, each pairing a name with a delegate that paints one ball when
 * called. The Draw methods share the same centre and radius and paint strictly from back to front:
 * body, shading, then the mark and its highlights. Most bodies come from GlossBall; the rainbow
 * ball paints its own and therefore borrows the highlight from GlossOnly. Paints, paths and
 * shaders are made afresh for each drawing, so no state passes from one ball to the next.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The balls, 256×256 each. "qiu" stays in whites and greys because the game multiplies it by the
/// number's colour; the special balls carry their own colours and are drawn untinted.
/// </summary>
public static class BallArt
{
    private const int Size = 256;
    private const float Center = Size / 2f;
    /// <summary>
    /// Leaves a clear margin of 128 - 124 = 4 pixels on each side of the canvas.
    /// </summary>
    private const float Radius = 124f;

    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("qiu", Size, Size, DrawTintable);
        yield return new SpriteDefinition("2048", Size, Size, c => DrawGolden(c, style));
        yield return new SpriteDefinition("gravity", Size, Size, c => DrawGravity(c, style));
        yield return new SpriteDefinition("universal", Size, Size, DrawUniversal);
        yield return new SpriteDefinition("sui", Size, Size, c => DrawFragment(c, style));
    }

    private static void DrawTintable(SKCanvas canvas)
    {
        // Under multiplication white gives the full tint and grey a share of it: the darkest stop,
        // 0x8E97A6, keeps about 56% of the red but 65% of the blue, so shadows turn slightly cool.
        // A saturated colour here would distort every tint.
        GlossBall.Draw(canvas, Center, Center, Radius,
            SKColors.White, new SKColor(0xD9, 0xDD, 0xE4), new SKColor(0x8E, 0x97, 0xA6), 1f, 0.55f);
        RimLight(canvas, SKColors.White.WithAlpha(110));
    }

    private static void DrawGolden(SKCanvas canvas, StyleSheet style)
    {
        var gold = style.Color("gold");
        var goldDark = style.Color("goldDark");
        var goldLight = style.Color("goldLight");

        // The list starts and ends on goldLight, so the sweep closes without a visible seam. The
        // two dark stops between light ones give the look of turned metal.
        using (var ring = Paints.Sweep(new SKPoint(Center, Center),
                   [goldLight, gold, goldDark, gold, goldLight, gold, goldDark, gold, goldLight]))
        {
            canvas.DrawCircle(Center, Center, Radius, ring);
        }
        // The centre sits 30 above the ball's, so the shade gathers below. At the bottom edge the
        // distance is 124 + 30 = 154, the full gradient radius and full shade; at the top it is
        // 94, or 0.61, still inside the clear part that ends at 0.7.
        using (var ringShade = Paints.Radial(new SKPoint(Center, Center - 30), Radius + 30,
                   [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), style.Color("goldDeep").WithAlpha(140)], [0f, 0.7f, 1f]))
        {
            canvas.DrawCircle(Center, Center, Radius, ringShade);
        }
        // At radius 106 and 3 wide, the groove spans 104.5 to 107.5, just outside the pale ball of
        // radius 104 drawn next, which would cover a smaller one.
        using (var groove = Paints.Stroke(style.Color("goldDeep").WithAlpha(160), 3))
        {
            canvas.DrawCircle(Center, Center, Radius - 18, groove);
        }

        GlossBall.Draw(canvas, Center, Center, Radius - 20,
            SKColors.White, new SKColor(0xFB, 0xF8, 0xF1), new SKColor(0xE2, 0xD6, 0xC0), 0.9f);

        using var sparkle = Paints.Fill(SKColors.White);
        using var sparklePath = Shapes.Sparkle(Center + 78, Center - 78, 20);
        using var sparkleSmall = Shapes.Sparkle(Center - 86, Center + 70, 11);
        // The blurred copy must go down before the crisp sparkle, or it would veil it.
        using var glow = Paints.Blurred(goldLight.WithAlpha(200), 6);
        canvas.DrawPath(sparklePath, glow);
        canvas.DrawPath(sparklePath, sparkle);
        canvas.DrawPath(sparkleSmall, sparkle);
    }

    private static void DrawGravity(SKCanvas canvas, StyleSheet style)
    {
        GlossBall.Draw(canvas, Center, Center, Radius,
            style.Color("charcoalLight"), style.Color("charcoal"), new SKColor(0x12, 0x14, 0x1B), 0.55f);

        using (var band = Paints.Stroke(style.Color("gold").WithAlpha(230), 7))
        {
            canvas.DrawCircle(Center, Center, Radius - 16, band);
        }
        // Spans radius 101.5 to 104.5 and so meets the inner side of the gold band, which covers
        // 104.5 to 111.5.
        using (var bandShadow = Paints.Stroke(new SKColor(0, 0, 0, 90), 3))
        {
            canvas.DrawCircle(Center, Center, Radius - 21, bandShadow);
        }

        // The weight mark: a bold downward arrow with two bars above it.
        var gold = style.Color("gold");
        var goldDark = style.Color("goldDark");
        using var arrow = Shapes.DownArrow(Center, Center + 18, 112, 118);
        using var face = Paints.Vertical(Center - 50, Center + 80, [style.Color("goldLight"), gold, goldDark]);
        face.PathEffect = SKPathEffect.CreateCorner(8);
        using var edge = Paints.Stroke(style.Color("goldDeep"), 5);
        // Same corner rounding as the face; with a different value the outline would part from the
        // fill at the arrow's tips.
        edge.PathEffect = SKPathEffect.CreateCorner(8);
        Effects.WithShadow(canvas, new SKColor(0, 0, 0, 150), 4, 4, () =>
        {
            canvas.DrawPath(arrow, face);
            canvas.DrawPath(arrow, edge);
            // One gradient spans both bars, so the lower bar comes out darker than the upper one.
            using var bar = Paints.Vertical(Center - 84, Center - 50, [style.Color("goldLight"), gold]);
            canvas.DrawRoundRect(new SKRect(Center - 40, Center - 86, Center + 40, Center - 72), 7, 7, bar);
            canvas.DrawRoundRect(new SKRect(Center - 28, Center - 64, Center + 28, Center - 52), 6, 6, bar);
        });
        using var shine = Paints.Fill(SKColors.White.WithAlpha(120));
        canvas.DrawRoundRect(new SKRect(Center - 12, Center - 38, Center - 4, Center + 10), 4, 4, shine);
    }

    private static void DrawUniversal(SKCanvas canvas)
    {
        // Thirteen hues, 0 to 360 in steps of 30: the last equals the first, so the rainbow closes
        // without a seam.
        var hues = Enumerable.Range(0, 13).Select(i => ColorMath.FromHsv(i * 30f, 0.62f, 1f)).ToArray();
        using (var rainbow = Paints.Sweep(new SKPoint(Center, Center), hues))
        {
            canvas.DrawCircle(Center, Center, Radius, rainbow);
        }
        using (var core = Paints.Radial(new SKPoint(Center, Center), Radius,
                   [SKColors.White.WithAlpha(235), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(Center, Center, Radius, core);
        }
        // Centred up and to the left, this stays clear for 0.55 × 179.8, about 99 pixels, and so
        // darkens mainly the lower right. The farthest rim point is about 171 away, short of the
        // full purple.
        using (var shade = Paints.Radial(new SKPoint(Center - 30, Center - 36), Radius * 1.45f,
                   [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), new SKColor(0x5A, 0x2E, 0x9E, 130)], [0f, 0.55f, 1f]))
        {
            canvas.DrawCircle(Center, Center, Radius, shade);
        }

        using var star = Shapes.Star(Center, Center + 4, 66, 30);
        using var starGlow = Paints.Blurred(new SKColor(0xFF, 0xF4, 0xB0, 230), 12);
        using var starFace = Paints.Vertical(Center - 62, Center + 60, [SKColors.White, new SKColor(0xFF, 0xF3, 0xC4)]);
        starFace.PathEffect = SKPathEffect.CreateCorner(10);
        using var starEdge = Paints.Stroke(new SKColor(0xFF, 0xB8, 0x3C), 5);
        starEdge.PathEffect = SKPathEffect.CreateCorner(10);
        canvas.DrawPath(star, starGlow);
        canvas.DrawPath(star, starFace);
        canvas.DrawPath(star, starEdge);

        GlossOnly(canvas);
        RimLight(canvas, SKColors.White.WithAlpha(170));
    }

    private static void DrawFragment(SKCanvas canvas, StyleSheet style)
    {
        GlossBall.Draw(canvas, Center, Center, Radius,
            style.Color("purpleLight"), style.Color("purple"), style.Color("purpleDark"), 0.9f);

        using var piece = Shapes.PuzzlePiece(Center - 4, Center + 6, 104);
        using var face = Paints.Vertical(Center - 70, Center + 70, [style.Color("goldLight"), style.Color("gold"), style.Color("orange")]);
        face.PathEffect = SKPathEffect.CreateCorner(6);
        using var edge = Paints.Stroke(style.Color("goldDeep"), 5);
        edge.PathEffect = SKPathEffect.CreateCorner(6);
        Effects.WithShadow(canvas, new SKColor(0x3A, 0x10, 0x70, 150), 5, 5, () =>
        {
            canvas.DrawPath(piece, face);
            canvas.DrawPath(piece, edge);
        });
        // Drawn after the shadow group, so this highlight casts no shadow of its own.
        using var shine = Paints.Stroke(SKColors.White.WithAlpha(170), 6);
        canvas.DrawLine(Center - 36, Center - 34, Center + 4, Center - 34, shine);

        using var sparkle = Shapes.Sparkle(Center + 70, Center - 72, 16);
        using var white = Paints.Fill(SKColors.White);
        canvas.DrawPath(sparkle, white);
    }

    /// <summary>The highlight cap alone, for balls whose body is not a plain gradient.</summary>
    private static void GlossOnly(SKCanvas canvas)
    {
        // The tilted cap is clipped to the ball's disc, so gloss can't spill onto the transparent
        // margin.
        using var clip = Shapes.Circle(Center, Center, Radius);
        Effects.Clipped(canvas, clip, () =>
        {
            canvas.Save();
            // The pivot is almost the oval's own centre (-0.16 and -0.51 of the radius), so the
            // cap tilts in place instead of swinging around the ball.
            canvas.RotateDegrees(-28, Center - 0.16f * Radius, Center - 0.50f * Radius);
            var cap = new SKRect(Center - 0.70f * Radius, Center - 0.86f * Radius, Center + 0.38f * Radius, Center - 0.16f * Radius);
            using var gloss = Paints.Vertical(cap.Top, cap.Bottom,
                [SKColors.White.WithAlpha(220), SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(0)], [0f, 0.6f, 1f]);
            canvas.DrawOval(cap, gloss);
            canvas.Restore();
        });
    }

    /// <summary>A thin light line just inside the lower-right edge, so a ball reads as round against a dark board.</summary>
    private static void RimLight(SKCanvas canvas, SKColor color)
    {
        using var rim = Paints.Stroke(color, 3);
        // The gradient runs along the diagonal of the ball's box and fades the arc towards its
        // ends. At 45 degrees the line sits at 0.84, about 64% of the way from clear to the given
        // colour; at the arc's ends this falls to about 32% and 21%.
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(Center - Radius, Center - Radius), new SKPoint(Center + Radius, Center + Radius),
            [color.WithAlpha(0), color.WithAlpha(0), color], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        // Angles run clockwise from three o'clock, so this covers -10 to 110 degrees.
        canvas.DrawArc(new SKRect(Center - Radius + 5, Center - Radius + 5, Center + Radius - 5, Center + Radius - 5), -10, 120, false, rim);
    }
}
