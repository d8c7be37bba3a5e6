/*
 * Yields the sprites of these screens as definitions, each with a delegate that paints on a canvas
 * of the stated size when called. The methods share no state; colours and the button radius come
 * from the style sheet, while other sizes are fixed numbers tied to the canvas. Shapes are layered
 * from back to front, with outlines late so that fills and gloss don't cover them. Sprites with a
 * border are meant to stretch, so their corners must stay inside the border bands.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The free-prize screens: the finished-task button ("button_2", a cream pill for red text), the
/// puzzle slot placeholder and the card behind each piece, the golden fragment that flies to the
/// prize button, the "collected" stamp, the red caption bar, the address form's field and the
/// drop-down arrow of its region field.
/// </summary>
public static class FragmentArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        // Canvas, face, lip and border repeat those of the coloured pill buttons, so both kinds
        // stretch alike; change them together.
        yield return new SpriteDefinition("button_2", 240, 96, c => DrawDoneButton(c, style)) { Border = new NineSliceBorder(46, 46, 40, 48) };
        yield return new SpriteDefinition("piece_slot", 160, 160, c => DrawSlot(c, style));
        yield return new SpriteDefinition("piece_card", 96, 96, c => DrawCard(c, style)) { Border = NineSliceBorder.All(30) };
        yield return new SpriteDefinition("fragment_piece", 160, 160, c => DrawFragment(c, style));
        yield return new SpriteDefinition("stamp_done", 240, 240, c => DrawStamp(c, style));
        // Just the sides are fixed: the round ends reach column 4 + 30 = 34, inside the 36 kept.
        // With no fixed rows, a height other than 72 would scale the ends out of round.
        yield return new SpriteDefinition("caption_bar", 160, 72, c => DrawCaptionBar(c, style)) { Border = new NineSliceBorder(36, 36, 0, 0) };
        yield return new SpriteDefinition("input_bg", 96, 96, c => DrawField(c, style)) { Border = NineSliceBorder.All(30) };
        yield return new SpriteDefinition("arrow_down", 48, 48, c => DrawArrow(c, style));
    }

    private static void DrawDoneButton(SKCanvas canvas, StyleSheet style)
    {
        var face = new SKRect(6, 4, 234, 80);
        var lip = new SKRect(6, 12, 234, 88);
        var r = style.Radius("button");
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 2.5f, () =>
        {
            using var lipPaint = Paints.Fill(style.Color("creamDeep"));
            canvas.DrawRoundRect(lip, r, r, lipPaint);
        });
        using (var facePaint = Paints.Vertical(face.Top, face.Bottom, [style.Color("white"), style.Color("cream"), style.Color("creamShade")], [0.05f, 0.5f, 0.95f]))
        {
            canvas.DrawRoundRect(face, r, r, facePaint);
        }
        Effects.Gloss(canvas, face, r, 8, 0.46f, 0.6f);
        using var outline = Paints.Stroke(style.Color("warningText").WithAlpha(200), 3);
        // A copy, because SKRect is a struct and Inflate changes it in place. Half the 3-wide
        // stroke as inset keeps the outline within the face, and the lip stays without one.
        var line = face;
        line.Inflate(-1.5f, -1.5f);
        canvas.DrawRoundRect(line, r - 1.5f, r - 1.5f, outline);
    }

    private static void DrawSlot(SKCanvas canvas, StyleSheet style)
    {
        var tile = new SKRect(4, 4, 156, 156);
        using var tilePath = Shapes.RoundRect(tile, 14);
        using (var fill = Paints.Vertical(tile.Top, tile.Bottom, [style.Color("creamShade"), style.Color("creamDeep")]))
        {
            canvas.DrawPath(tilePath, fill);
        }
        using (var piece = Shapes.PuzzlePiece(80, 80, 70))
        using (var ghost = Paints.Fill(style.Color("white").WithAlpha(140)))
        {
            canvas.DrawPath(piece, ghost);
        }
        using var edge = Paints.Stroke(style.Color("goldDark").WithAlpha(160), 3);
        // Dashes of 10 with gaps of 7 mark the slot as empty.
        edge.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
        var e = tile;
        e.Inflate(-2, -2);
        canvas.DrawRoundRect(e, 12, 12, edge);
    }

    private static void DrawCard(SKCanvas canvas, StyleSheet style)
    {
        var card = new SKRect(6, 4, 90, 88);
        Effects.WithShadow(canvas, style.Color("shadow"), 3, 3, () =>
        {
            using var white = Paints.Fill(style.Color("white"));
            canvas.DrawRoundRect(card, 16, 16, white);
        });
        // Drawn outside the shadow action, so the thin edge adds no shadow; inset by 1, its outer
        // side meets the card's.
        using var edge = Paints.Stroke(style.Color("creamDeep"), 2);
        var e = card;
        e.Inflate(-1, -1);
        canvas.DrawRoundRect(e, 15, 15, edge);
    }

    private static void DrawFragment(SKCanvas canvas, StyleSheet style)
    {
        // The glow fades to zero alpha exactly at the circle's radius of 78, so no rim shows, and
        // 2 pixels stay free to the canvas edge.
        using (var glow = Paints.Radial(new SKPoint(80, 80), 78, [style.Color("goldLight").WithAlpha(230), style.Color("gold").WithAlpha(0)]))
        {
            canvas.DrawCircle(80, 80, 78, glow);
        }
        using var piece = Shapes.PuzzlePiece(76, 84, 84);
        Effects.WithShadow(canvas, style.Color("goldDeep").WithAlpha(150), 4, 3, () =>
        {
            using var fill = Paints.Vertical(30, 130, [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark")], [0f, 0.45f, 1f]);
            canvas.DrawPath(piece, fill);
        });
        // The oval is larger than the part of the piece it lights, so the clip keeps the shine off
        // the glow around it. The outline follows later and stays crisp.
        Effects.Clipped(canvas, piece, () =>
        {
            using var shine = Paints.Vertical(30, 80, [SKColors.White.WithAlpha(190), SKColors.White.WithAlpha(0)]);
            canvas.DrawOval(new SKRect(40, 34, 100, 78), shine);
        });
        using var edge = Paints.Stroke(style.Color("goldDeep"), 3);
        canvas.DrawPath(piece, edge);
        using var white = Paints.Fill(SKColors.White);
        using var sparkle = Shapes.Sparkle(126, 34, 16);
        canvas.DrawPath(sparkle, white);
    }

    private static void DrawStamp(SKCanvas canvas, StyleSheet style)
    {
        // Slightly transparent, so whatever lies under the stamp shows through its rings and
        // stars.
        var red = style.Color("red").WithAlpha(225);
        using var outer = Paints.Stroke(red, 10);
        canvas.DrawCircle(120, 120, 108, outer);
        using var inner = Paints.Stroke(red, 4);
        canvas.DrawCircle(120, 120, 90, inner);
        using var star = Paints.Fill(red);
        foreach (var x in new[] { 58f, 182f })
        {
            using var s = Shapes.Star(x, 120, 12, 5);
            canvas.DrawPath(s, star);
        }
        // The faint tint ends at radius 86, while the inner ring starts at 90 - 2 = 88. The gap
        // keeps two transparent reds from overlapping into a darker line.
        using var band = Paints.Fill(style.Color("red").WithAlpha(36));
        canvas.DrawCircle(120, 120, 86, band);
    }

    private static void DrawCaptionBar(SKCanvas canvas, StyleSheet style)
    {
        var bar = new SKRect(4, 6, 156, 66);
        using var fill = Paints.Vertical(bar.Top, bar.Bottom, [style.Color("redLight"), style.Color("red"), style.Color("redDark")], [0f, 0.5f, 1f]);
        // The bar is 60 high, so a radius of 30 gives full half-circle ends.
        canvas.DrawRoundRect(bar, 30, 30, fill);
        Effects.Gloss(canvas, bar, 30, 5, 0.5f, 0.35f);
        using var edge = Paints.Stroke(style.Color("gold").WithAlpha(200), 2);
        var e = bar;
        e.Inflate(-1, -1);
        canvas.DrawRoundRect(e, 29, 29, edge);
    }

    private static void DrawField(SKCanvas canvas, StyleSheet style)
    {
        var box = new SKRect(3, 3, 93, 93);
        using var path = Shapes.RoundRect(box, 18);
        using (var fill = Paints.Fill(style.Color("white")))
        {
            canvas.DrawPath(path, fill);
        }
        Effects.Clipped(canvas, path, () =>
        {
            using var shade = Paints.Blurred(style.Color("creamDeep").WithAlpha(170), 3);
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 6;
            var r = box;
            r.Offset(0, 3);
            // Here r is the shade's rectangle, not a radius. It becomes 1, 5, 95, 97, so the
            // 6-wide stroke reaches 5 pixels into the field at the top, 1 at the sides and none at
            // the bottom, before blurring.
            r.Inflate(2, 1);
            canvas.DrawRoundRect(r, 20, 20, shade);
        });
        // Unlike the inset outlines above, this one is centred on the path and so extends 1.25
        // beyond the box, leaving 1.75 of the 3-pixel margin.
        using var edge = Paints.Stroke(style.Color("creamDeep"), 2.5f);
        canvas.DrawPath(path, edge);
    }

    private static void DrawArrow(SKCanvas canvas, StyleSheet style)
    {
        using var paint = Paints.Stroke(style.Color("inkSoft"), 6);
        // Round caps and joins soften the ends and the tip; they add 3 pixels around the path, so
        // it spans columns 9 to 39 of 48.
        paint.StrokeCap = SKStrokeCap.Round;
        paint.StrokeJoin = SKStrokeJoin.Round;
        // Left open on purpose of shape: closing it would stroke a third side and turn the chevron
        // into a triangle.
        using var chevron = new SKPath();
        chevron.MoveTo(12, 18);
        chevron.LineTo(24, 31);
        chevron.LineTo(36, 18);
        canvas.DrawPath(chevron, paint);
    }
}
