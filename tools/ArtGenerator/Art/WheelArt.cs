/*
 * Paints the lottery wheel and its pointer as two sprites, drawn in code on Skia canvases. Sprites
 * hands out definitions whose delegates call DrawWheel and DrawPointer with the caller's
 * StyleSheet, so painting happens when a delegate runs and not while the sequence is enumerated.
 * Both methods work from back to front, with later shapes hiding the joins of earlier ones.
 * Coordinates are plain pixels tied to the declared sprite sizes, so a size cannot change without
 * moving the geometry.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The lottery wheel (900×900, eight segments; segment i is centred i×45° clockwise from 12 o'clock)
/// and its pointer, whose hub circle sits on the wheel's centre and whose tip points up.
/// </summary>
public static class WheelArt
{
    private const float Center = 450;
    /// <summary>
    /// 360 / 8 gives the 45° sweep and the 22.5° half-sweep that DrawWheel writes as literals, so a
    /// new count needs those changed too. An odd count would put two slices of the same colour side
    /// by side.
    /// </summary>
    public const int Segments = 8;

    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("wheel", 900, 900, c => DrawWheel(c, style));
        // The pivot repeats the hub centre (100, 180) used in DrawPointer; the two have to move
        // together.
        yield return new SpriteDefinition("wheel_pointer", 200, 280, c => DrawPointer(c, style)) { Pivot = new SpritePivot(100, 180) };
    }

    private static void DrawWheel(SKCanvas canvas, StyleSheet style)
    {
        var red = style.Color("red");
        var gold = style.Color("gold");
        Effects.WithShadow(canvas, style.Color("shadow"), 8, 7, () =>
        {
            using var ring = Paints.Radial(new SKPoint(Center, Center - 120), 560,
                [style.Color("redLight"), red, style.Color("redDark")], [0f, 0.6f, 1f]);
            canvas.DrawCircle(Center, Center, 432, ring);
        });
        using (var outerEdge = Paints.Stroke(gold, 8))
        {
            canvas.DrawCircle(Center, Center, 428, outerEdge);
        }

        const float faceRadius = 372;
        var oval = new SKRect(Center - faceRadius, Center - faceRadius, Center + faceRadius, Center + faceRadius);
        var warm = new SKColor(0xFF, 0xF4, 0xDC);
        var rose = new SKColor(0xFF, 0x62, 0x52);
        for (var i = 0; i < Segments; i++)
        {
            var baseColor = i % 2 == 0 ? warm : rose;
            using var fill = Paints.Radial(new SKPoint(Center, Center), faceRadius,
                [ColorMath.Lighten(baseColor, 0.22f), baseColor, ColorMath.Darken(baseColor, 0.08f)], [0f, 0.6f, 1f]);
            // Skia measures angles clockwise from 3 o'clock, so -90 is the top and the extra -22.5
            // centres a slice on its direction: i = 0 spans -112.5° to -67.5°, i = 2 spans -22.5°
            // to 22.5°.
            canvas.DrawArc(oval, -90 - 22.5f + i * 45, 45, true, fill);
        }
        // Clear up to 0.86 × 372 ≈ 320 px, then darkening towards the rim, which makes the face
        // look sunken.
        using (var depth = Paints.Radial(new SKPoint(Center, Center), faceRadius,
                   [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), style.Color("redDeep").WithAlpha(70)], [0f, 0.86f, 1f]))
        {
            canvas.DrawCircle(Center, Center, faceRadius, depth);
        }

        using (var divider = Paints.Stroke(gold, 6))
        {
            using var dividerShade = Paints.Stroke(style.Color("goldDeep").WithAlpha(120), 6);
            for (var i = 0; i < Segments; i++)
            {
                // Same start angle as slice i, so the line falls on a seam; MathF wants radians.
                // For i = 0, -112.5° gives an end near (307.6, 106.3).
                var a = (-90 - 22.5f + i * 45) * MathF.PI / 180;
                var end = new SKPoint(Center + faceRadius * MathF.Cos(a), Center + faceRadius * MathF.Sin(a));
                canvas.DrawLine(Center + 2, Center + 3, end.X + 2, end.Y + 3, dividerShade);
                canvas.DrawLine(Center, Center, end.X, end.Y, divider);
            }
        }

        // The 16 px stroke around radius 378 covers 370 to 386, hiding the slice edges and the
        // dividers' round ends, which reach 375.
        using (var innerRing = Paints.Stroke(gold, 16))
        {
            canvas.DrawCircle(Center, Center, faceRadius + 6, innerRing);
        }
        using (var innerRingLight = Paints.Stroke(style.Color("goldLight"), 4))
        {
            canvas.DrawCircle(Center, Center, faceRadius + 10, innerRingLight);
        }

        // Light bulbs around the rim, alternating warm white and gold.
        for (var i = 0; i < 24; i++)
        {
            // 24 × 15° closes the circle, and radius 404 lies about midway in the red band between
            // the inner ring (386) and the outer edge (424).
            var a = i * 15 * MathF.PI / 180;
            var p = new SKPoint(Center + 404 * MathF.Cos(a), Center + 404 * MathF.Sin(a));
            var bulbColor = i % 2 == 0 ? SKColors.White : style.Color("goldLight");
            using var halo = Paints.Blurred(bulbColor.WithAlpha(170), 6);
            canvas.DrawCircle(p.X, p.Y, 13, halo);
            using var bulb = Paints.Radial(new SKPoint(p.X - 3, p.Y - 3), 12, [SKColors.White, bulbColor, ColorMath.Darken(bulbColor, 0.1f)]);
            canvas.DrawCircle(p.X, p.Y, 10, bulb);
        }

        // Painted after the dividers to cover the point where they meet.
        using (var hubRim = Paints.Fill(SKColors.White))
        {
            canvas.DrawCircle(Center, Center, 64, hubRim);
        }
        using (var hub = Paints.Radial(new SKPoint(Center - 16, Center - 16), 80, [style.Color("goldLight"), gold, style.Color("goldDark")]))
        {
            canvas.DrawCircle(Center, Center, 56, hub);
        }
        using var gloss = Paints.Vertical(40, 460, [SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)]);
        canvas.DrawOval(new SKRect(150, 60, 750, 460), gloss);
    }

    private static void DrawPointer(SKCanvas canvas, StyleSheet style)
    {
        using var tip = new SKPath();
        tip.MoveTo(100, 10);
        tip.LineTo(150, 140);
        tip.LineTo(50, 140);
        tip.Close();
        using var circle = Shapes.Circle(100, 180, 72);
        // At y = 140 the circle reaches about 60 px either side of x = 100, so the tip's base
        // corners at 50 and 150 fall inside it and leave no step in the outline.
        using var shape = circle.Op(tip, SKPathOp.Union);

        Effects.WithShadow(canvas, style.Color("shadow"), 6, 5, () =>
        {
            using var rim = Paints.Vertical(0, 260, [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark")]);
            rim.PathEffect = SKPathEffect.CreateCorner(10);
            canvas.DrawPath(shape, rim);
        });

        // 12 px smaller than the outer circle, which leaves the gold shape showing as a rim.
        using var innerCircle = Shapes.Circle(100, 180, 60);
        using var innerTip = new SKPath();
        innerTip.MoveTo(100, 30);
        innerTip.LineTo(138, 140);
        innerTip.LineTo(62, 140);
        innerTip.Close();
        using var innerShape = innerCircle.Op(innerTip, SKPathOp.Union);
        using var face = Paints.Vertical(30, 240, [style.Color("redLight"), style.Color("red"), style.Color("redDark")]);
        face.PathEffect = SKPathEffect.CreateCorner(8);
        canvas.DrawPath(innerShape, face);

        using var button = Paints.Radial(new SKPoint(88, 166), 60, [style.Color("redLight"), style.Color("red"), style.Color("redDark")]);
        canvas.DrawCircle(100, 180, 46, button);
        using var buttonRing = Paints.Stroke(style.Color("goldLight"), 4);
        canvas.DrawCircle(100, 180, 46, buttonRing);
        using var gloss = Paints.Vertical(136, 180, [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)]);
        canvas.DrawOval(new SKRect(68, 138, 132, 178), gloss);
        using var tipShine = Paints.Stroke(SKColors.White.WithAlpha(170), 4);
        canvas.DrawLine(96, 44, 80, 104, tipShine);
    }
}
