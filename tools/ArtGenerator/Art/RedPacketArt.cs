/*
 * Draws the envelope card, its round gold button, a ray burst and a shopping bag, each in absolute
 * pixels of the size given in Sprites. The methods stack layers from back to front and share no
 * state beyond the style palette. Large shapes go through the shadow helper first, and overlays
 * that would spill out are then clipped to the same outline.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The red-packet dialog and the rain: the big envelope card, its gold open button, the sunburst
/// behind an opened packet, and the shopping bag of the promotion dialog.
/// </summary>
public static class RedPacketArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("redbag_card", 720, 980, c => DrawCard(c, style));
        yield return new SpriteDefinition("redbag_open_btn", 260, 260, c => DrawOpenButton(c, style));
        yield return new SpriteDefinition("sunburst", 600, 600, c => DrawSunburst(c, style));
        yield return new SpriteDefinition("shop_bag", 360, 360, c => DrawShopBag(c, style));
    }

    /// <summary>The envelope seen from the front: a deep red body with a lighter arched flap and gold trim.</summary>
    private static void DrawCard(SKCanvas canvas, StyleSheet style)
    {
        var body = new SKRect(16, 12, 704, 960);
        const float r = 44;
        // The same path fills the body and clips what follows, so the clouds and flap stop exactly
        // at the rounded edge.
        using var bodyPath = Shapes.RoundRect(body, r);
        Effects.WithShadow(canvas, style.Color("shadow"), 8, 8, () =>
        {
            using var fill = Paints.Vertical(body.Top, body.Bottom, [style.Color("redDark"), style.Color("redDeep")]);
            canvas.DrawPath(bodyPath, fill);
        });

        Effects.Clipped(canvas, bodyPath, () =>
        {
            // Faint gold clouds over the lower body.
            using var pattern = Paints.Stroke(style.Color("gold").WithAlpha(40), 4);
            // Each cloud is three upper half-circles of radius 21, two side by side and one raised
            // between them. For (150, 560) the side arcs crown at (129, 539) and (171, 539), which
            // is where the raised arc begins and ends, so the lines join.
            foreach (var (cx, cy) in new[] { (150f, 560f), (420f, 600f), (600f, 700f), (260f, 720f), (120f, 860f), (470f, 850f) })
            {
                const float s = 42;
                canvas.DrawArc(new SKRect(cx - s, cy - s / 2, cx, cy + s / 2), 180, 180, false, pattern);
                canvas.DrawArc(new SKRect(cx - s / 2, cy - s, cx + s / 2, cy), 180, 180, false, pattern);
                canvas.DrawArc(new SKRect(cx, cy - s / 2, cx + s, cy + s / 2), 180, 180, false, pattern);
            }

            using var flap = new SKPath();
            // The flap is drawn out to the canvas corners and relies on the clip for its rounded
            // top. Its curve sags to y = 425 in the middle, halfway between the ends at 330 and
            // the control point at 520.
            flap.MoveTo(0, 0);
            flap.LineTo(720, 0);
            flap.LineTo(720, 330);
            flap.QuadTo(360, 520, 0, 330);
            flap.Close();
            using var flapShadow = Paints.Blurred(style.Color("redDeep").WithAlpha(200), 10);
            canvas.Save();
            // The shadow is the flap's own shape moved 12 px down and drawn first, so it shows
            // just below the curved edge.
            canvas.Translate(0, 12);
            canvas.DrawPath(flap, flapShadow);
            canvas.Restore();
            using var flapFill = Paints.Vertical(0, 420, [style.Color("redLight"), style.Color("red")]);
            canvas.DrawPath(flap, flapFill);

            using var trim = Paints.Stroke(style.Color("goldLight"), 5);
            // Repeats the flap's curve as an open path. Stroking the flap itself would also run
            // gold up the sides; keep the two sets of numbers equal.
            using var edge = new SKPath();
            edge.MoveTo(0, 330);
            edge.QuadTo(360, 520, 720, 330);
            canvas.DrawPath(edge, trim);

            Effects.Gloss(canvas, body, r, 10, 0.16f, 0.35f);
        });

        using var inner = Paints.Stroke(style.Color("gold").WithAlpha(150), 3);
        // Copies the struct, so the inset does not change body. The frame is stroked after the
        // clip has ended and crosses the flap as well as the lower body.
        var frame = body;
        frame.Inflate(-22, -22);
        canvas.DrawRoundRect(frame, r - 16, r - 16, inner);
    }

    /// <summary>The round gold button on the flap; the game writes its label over it.</summary>
    private static void DrawOpenButton(SKCanvas canvas, StyleSheet style)
    {
        // The coin is drawn without its sign, leaving the face clear for the label.
        Effects.WithShadow(canvas, style.Color("redDeep").WithAlpha(200), 8, 6, () => Coin.Draw(canvas, style, 130, 124, 112, withSign: false));
        using var gloss = Paints.Vertical(30, 120, [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)]);
        canvas.DrawOval(new SKRect(62, 34, 198, 104), gloss);
    }

    /// <summary>Soft gold rays with a glow at the centre, drawn behind an opened red packet.</summary>
    private static void DrawSunburst(SKCanvas canvas, StyleSheet style)
    {
        const float c = 300;
        var gold = style.Color("goldLight");
        using (var rays = new SKPaint { IsAntialias = true })
        {
            rays.Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), 300,
                [gold.WithAlpha(200), gold.WithAlpha(90), gold.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            const int count = 16;
            for (var i = 0; i < count; i++)
            {
                // Rays are 360/16 = 22.5 degrees apart, and 0.22 of a step to each side makes each
                // one about 9.9 degrees wide. Ray 0 spans -4.95 to 4.95 degrees and points right;
                // ray 4 points straight down. Raising 0.22 to 0.5 would close the gaps.
                var a0 = (i - 0.22f) * MathF.Tau / count;
                var a1 = (i + 0.22f) * MathF.Tau / count;
                path.MoveTo(c, c);
                path.LineTo(c + 300 * MathF.Cos(a0), c + 300 * MathF.Sin(a0));
                path.LineTo(c + 300 * MathF.Cos(a1), c + 300 * MathF.Sin(a1));
                path.Close();
            }
            // The wedges share one path and one shader, which fades to nothing at radius 300, the
            // distance from the centre to the canvas edge.
            canvas.DrawPath(path, rays);
        }

        // Drawn last to cover the point where the rays converge.
        using var glow = Paints.Radial(new SKPoint(c, c), 170, [SKColors.White.WithAlpha(210), gold.WithAlpha(120), gold.WithAlpha(0)]);
        canvas.DrawCircle(c, c, 170, glow);
    }

    /// <summary>An orange shopping bag with rope handles and a gift tag, for the shopping promotion.</summary>
    private static void DrawShopBag(SKCanvas canvas, StyleSheet style)
    {
        var body = new SKRect(58, 110, 302, 340);
        using var handle = Paints.Stroke(style.Color("orangeDark"), 14);
        handle.StrokeCap = SKStrokeCap.Round;
        // The handle goes first. The arc ends at y = 115, 5 px below the bag's top edge, so the
        // body drawn next hides where it stops.
        canvas.DrawArc(new SKRect(110, 40, 250, 190), 180, 180, false, handle);

        Effects.WithShadow(canvas, style.Color("shadow"), 6, 5, () =>
        {
            using var path = Shapes.RoundRect(body, 26);
            using var fill = Paints.Vertical(body.Top, body.Bottom, [style.Color("orangeLight"), style.Color("orange"), style.Color("orangeDark")],
                [0f, 0.5f, 1f]);
            canvas.DrawPath(path, fill);
            Effects.Clipped(canvas, path, () => Effects.Gloss(canvas, body, 26, 8, 0.35f, 0.4f));
        });

        using var holes = Paints.Fill(style.Color("orangeDark"));
        canvas.DrawCircle(118, 140, 9, holes);
        canvas.DrawCircle(242, 140, 9, holes);

        using var heart = new SKPath();
        // The heart starts and ends at its bottom tip and is symmetric about x = 180: a point at x
        // on the left has its partner at 360 - x, such as 110 and 250. Edit the halves in pairs.
        heart.MoveTo(180, 290);
        heart.CubicTo(110, 240, 120, 180, 160, 182);
        heart.CubicTo(172, 183, 178, 192, 180, 200);
        heart.CubicTo(182, 192, 188, 183, 200, 182);
        heart.CubicTo(240, 180, 250, 240, 180, 290);
        heart.Close();
        Effects.WithShadow(canvas, style.Color("orangeDark").WithAlpha(200), 3, 3, () =>
        {
            using var fill = Paints.Vertical(180, 290, [SKColors.White, style.Color("cream")]);
            canvas.DrawPath(heart, fill);
        });

        using var white = Paints.Fill(SKColors.White);
        foreach (var (x, y, s) in new[] { (300f, 92f, 20f), (54f, 100f, 14f), (318f, 200f, 10f) })
        {
            using var sparkle = Shapes.Sparkle(x, y, s);
            canvas.DrawPath(sparkle, white);
        }
    }
}
