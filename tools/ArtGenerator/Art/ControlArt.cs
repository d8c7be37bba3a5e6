/*
 * Yields the parts of three controls as definitions whose delegates paint them when called. Parts
 * that are laid over each other share canvas size and centre: the tick matches its box, and the
 * bar's fill matches its track and nine-slice border. Box and track look sunken through a blurred
 * stroke clipped to their shape, while fill and handle look raised through gloss and highlights.
 * Geometry changed in one part has to be carried over to its partner.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Toggle, progress bar and slider parts; the box and bar parts are nine-slice friendly.</summary>
public static class ControlArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("toggle_bg", 64, 64, c => DrawToggleBox(c, style)) { Border = NineSliceBorder.All(22) };
        yield return new SpriteDefinition("toggle_check", 64, 64, c => DrawToggleCheck(c, style));
        yield return new SpriteDefinition("bar_bg", 96, 40, c => DrawBarTrack(c, style)) { Border = new NineSliceBorder(20, 20, 18, 18) };
        // The border must equal the track's, so both stretch alike; 18 + 18 of the 40 rows are
        // fixed and 4 stretch.
        yield return new SpriteDefinition("bar_fill", 96, 40, c => DrawBarFill(c, style)) { Border = new NineSliceBorder(20, 20, 18, 18) };
        yield return new SpriteDefinition("slider_handle", 64, 64, c => DrawHandle(c, style));
    }

    private static void DrawToggleBox(SKCanvas canvas, StyleSheet style)
    {
        var box = new SKRect(5, 4, 59, 58);
        var r = style.Radius("toggle");
        Effects.WithShadow(canvas, style.Color("shadow"), 2, 1.5f, () =>
        {
            using var fill = Paints.Fill(SKColors.White);
            canvas.DrawRoundRect(box, r, r, fill);
        });
        using var path = Shapes.RoundRect(box, r);
        Effects.Clipped(canvas, path, () =>
        {
            using var shade = Paints.Blurred(style.Color("grey"), 3);
            // A stroke shades just the rim; filled, this paint would cover the white box.
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 8;
            var s = box;
            s.Offset(0, 3);
            // Moves the shade off the sides and bottom: the rectangle becomes 2, 6, 62, 62, so
            // before blurring the 8-wide stroke reaches 6 pixels into the box at the top, 1 at the
            // sides and none at the bottom.
            s.Inflate(3, 1);
            canvas.DrawRoundRect(s, r + 3, r + 3, shade);
        });
        using var edge = Paints.Stroke(style.Color("greyDark"), 3);
        var e = box;
        e.Inflate(-1.5f, -1.5f);
        canvas.DrawRoundRect(e, r - 1.5f, r - 1.5f, edge);
    }

    private static void DrawToggleCheck(SKCanvas canvas, StyleSheet style)
    {
        using var tick = Shapes.Check(32, 31, 46);
        // At 17 against 10 wide, this leaves a white border of 3.5 around the tick, enough to hold
        // the dark copy drawn 2 lower.
        using var outline = Paints.Stroke(SKColors.White, 17);
        using var shadow = Paints.Stroke(style.Color("greenDark"), 10);
        using var face = Paints.Stroke(style.Color("green"), 10);
        Effects.WithShadow(canvas, style.Color("shadow"), 2, 1.5f, () => canvas.DrawPath(tick, outline));
        canvas.Save();
        canvas.Translate(0, 2);
        canvas.DrawPath(tick, shadow);
        canvas.Restore();
        canvas.DrawPath(tick, face);
    }

    private static void DrawBarTrack(SKCanvas canvas, StyleSheet style)
    {
        var track = new SKRect(1, 1, 95, 39);
        // The radius drops by the same 1 as the rectangle's inset; the fill uses 2 for both, which
        // keeps the two curves concentric.
        var r = style.Radius("bar") - 1;
        using var path = Shapes.RoundRect(track, r);
        using (var fill = Paints.Fill(style.Color("ink").WithAlpha(95)))
        {
            canvas.DrawPath(path, fill);
        }
        Effects.Clipped(canvas, path, () =>
        {
            using var shade = Paints.Blurred(style.Color("ink").WithAlpha(120), 3);
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 8;
            var s = track;
            s.Offset(0, 3);
            s.Inflate(3, 1);
            canvas.DrawRoundRect(s, r + 3, r + 3, shade);
        });
        Effects.EdgeLight(canvas, track, r, SKColors.White.WithAlpha(140), 2, track.Bottom, track.MidY);
    }

    private static void DrawBarFill(SKCanvas canvas, StyleSheet style)
    {
        var bar = new SKRect(2, 2, 94, 38);
        var r = style.Radius("bar") - 2;
        using (var fill = Paints.Vertical(bar.Top, bar.Bottom,
                   [style.Color("goldLight"), style.Color("gold"), style.Color("orange")], [0f, 0.45f, 1f]))
        {
            canvas.DrawRoundRect(bar, r, r, fill);
        }
        Effects.Gloss(canvas, bar, r, 5, 0.5f, 0.8f);
        using var edge = Paints.Stroke(style.Color("orangeDark").WithAlpha(200), 2);
        var e = bar;
        e.Inflate(-1, -1);
        canvas.DrawRoundRect(e, r - 1, r - 1, edge);
    }

    private static void DrawHandle(SKCanvas canvas, StyleSheet style)
    {
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 2.5f, () =>
        {
            using var ring = Paints.Vertical(6, 58, [style.Color("goldLight"), style.Color("goldDark")]);
            canvas.DrawCircle(32, 31, 26, ring);
        });
        // Lit from the upper left: the gradient centre lies about 10.8 from the disc's, so the far
        // edge is 10.8 + 19 = 29.8 away and just reaches the darkest grey at 30.
        using var face = Paints.Radial(new SKPoint(26, 22), 30, [SKColors.White, style.Color("greyLight"), style.Color("grey")]);
        canvas.DrawCircle(32, 31, 19, face);
        using var spot = Paints.Fill(SKColors.White.WithAlpha(220));
        canvas.DrawOval(new SKRect(20, 16, 36, 26), spot);
    }
}
