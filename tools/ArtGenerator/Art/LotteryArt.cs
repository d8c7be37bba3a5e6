using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// Art of the phone-prize wheel and the egg game: the lit wheel slot, the two row-button faces
/// (claimable and done), the two result pictures (phone pieces, cash) and the halo of rays behind
/// a broken egg.
/// <para>
/// wheel_slot_light is one slot of the wheel seen from its centre: its apex, the wheel's centre, is
/// the middle of the bottom edge, its arc has the wheel face's radius (372 of the wheel's 900), and it
/// spans 45° with its middle straight up. Place it with its pivot at the bottom centre on the wheel's
/// centre and turn it by the slot's angle.
/// </para>
/// </summary>
public static class LotteryArt
{
    private const float FaceRadius = 372;
    private const float SlotHalfAngle = 22.5f;

    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("wheel_slot_light", 300, 380, c => DrawSlotLight(c, style));
        yield return new SpriteDefinition("ic_zp_lq", 200, 84, c => DrawRowButton(c, style, claimable: true))
        {
            Border = new NineSliceBorder(40, 40, 36, 44),
        };
        yield return new SpriteDefinition("ic_zp_wwc", 200, 84, c => DrawRowButton(c, style, claimable: false))
        {
            Border = new NineSliceBorder(40, 40, 36, 44),
        };
        yield return new SpriteDefinition("pop_p30", 440, 440, c => DrawResult(c, style, PrizeArt.Sprites(style), "phone", 0.78f));
        yield return new SpriteDefinition("pop_honbao", 440, 440, c => DrawResult(c, style, MoneyArt.Sprites(style), "redpacket", 1.15f));
        yield return new SpriteDefinition("halo_rays", 400, 400, c => DrawRays(c, style, 200, 200, 200, 16));
    }

    private static void DrawSlotLight(SKCanvas canvas, StyleSheet style)
    {
        var apex = new SKPoint(150, 380);
        var oval = new SKRect(apex.X - FaceRadius, apex.Y - FaceRadius, apex.X + FaceRadius, apex.Y + FaceRadius);
        using var wedge = new SKPath();
        wedge.MoveTo(apex);
        wedge.ArcTo(oval, -90 - SlotHalfAngle, 2 * SlotHalfAngle, false);
        wedge.Close();

        using (var glow = Paints.Radial(apex, FaceRadius,
                   [style.Color("goldLight").WithAlpha(70), style.Color("gold").WithAlpha(150), style.Color("goldLight").WithAlpha(230)],
                   [0.15f, 0.7f, 1f]))
        {
            canvas.DrawPath(wedge, glow);
        }

        using (var soft = Paints.Blurred(SKColors.White.WithAlpha(200), 5))
        {
            soft.Style = SKPaintStyle.Stroke;
            soft.StrokeWidth = 10;
            Effects.Clipped(canvas, wedge, () => canvas.DrawPath(wedge, soft));
        }

        using var edge = Paints.Stroke(SKColors.White, 5);
        edge.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(wedge, edge);
    }

    private static void DrawRowButton(SKCanvas canvas, StyleSheet style, bool claimable)
    {
        var top = claimable ? style.Color("orangeLight") : style.Color("greyLight");
        var bottom = claimable ? style.Color("red") : style.Color("grey");
        var lipColor = claimable ? style.Color("redDark") : style.Color("greyDark");
        var face = new SKRect(5, 4, 195, 70);
        var lip = new SKRect(5, 11, 195, 77);
        const float r = 33;
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 2.5f, () =>
        {
            using var lipPaint = Paints.Fill(lipColor);
            canvas.DrawRoundRect(lip, r, r, lipPaint);
        });
        using (var facePaint = Paints.Vertical(face.Top, face.Bottom, [top, bottom], [0.05f, 0.95f]))
        {
            canvas.DrawRoundRect(face, r, r, facePaint);
        }

        Effects.Gloss(canvas, face, r, 7, 0.45f, claimable ? 0.8f : 0.5f);
        if (!claimable) return;
        using var rim = Paints.Stroke(style.Color("goldLight").WithAlpha(220), 3);
        var inner = face;
        inner.Inflate(-2, -2);
        canvas.DrawRoundRect(inner, r - 2, r - 2, rim);
    }

    /// <summary>A result picture: rays and a glow behind another sprite of the catalogue, drawn at <paramref name="scale"/>.</summary>
    private static void DrawResult(SKCanvas canvas, StyleSheet style, IEnumerable<SpriteDefinition> family, string name, float scale)
    {
        DrawRays(canvas, style, 220, 220, 220, 18);
        SKColor[] glowColors = [SKColors.White.WithAlpha(230), style.Color("goldLight").WithAlpha(150), style.Color("gold").WithAlpha(0)];
        using (var glow = Paints.Radial(new SKPoint(220, 220), 170, glowColors, [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(220, 220, 170, glow);
        }

        var picture = family.First(s => s.Name == name);
        canvas.Save();
        canvas.Translate(220 - picture.Width * scale / 2, 220 - picture.Height * scale / 2);
        canvas.Scale(scale);
        picture.Draw(canvas);
        canvas.Restore();

        using var white = Paints.Fill(SKColors.White);
        foreach (var (x, y, s) in new[] { (92f, 96f, 22f), (352f, 130f, 16f), (330f, 352f, 20f), (84f, 330f, 12f) })
        {
            using var sparkle = Shapes.Sparkle(x, y, s);
            canvas.DrawPath(sparkle, white);
        }
    }

    /// <summary>Golden rays from a centre, fading outwards, alternating wide and narrow.</summary>
    private static void DrawRays(SKCanvas canvas, StyleSheet style, float cx, float cy, float radius, int count)
    {
        var gold = style.Color("gold");
        SKColor[] fadeColors = [style.Color("goldLight").WithAlpha(235), gold.WithAlpha(150), gold.WithAlpha(0)];
        using var fade = Paints.Radial(new SKPoint(cx, cy), radius, fadeColors, [0.1f, 0.55f, 1f]);
        for (var i = 0; i < count; i++)
        {
            var half = (i % 2 == 0 ? 7f : 4f) * MathF.PI / 180;
            var a = i * 2 * MathF.PI / count - MathF.PI / 2;
            using var ray = new SKPath();
            ray.MoveTo(cx, cy);
            ray.LineTo(cx + radius * MathF.Cos(a - half), cy + radius * MathF.Sin(a - half));
            ray.LineTo(cx + radius * MathF.Cos(a + half), cy + radius * MathF.Sin(a + half));
            ray.Close();
            canvas.DrawPath(ray, fade);
        }

        using var core = Paints.Radial(new SKPoint(cx, cy), radius * 0.45f,
            [SKColors.White.WithAlpha(200), style.Color("goldLight").WithAlpha(0)]);
        canvas.DrawCircle(cx, cy, radius * 0.45f, core);
    }
}
