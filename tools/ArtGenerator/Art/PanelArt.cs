/*
 * Builds three stretchable frames: the main panel, the title ribbon and the inner box. Sprites
 * attaches to each definition the border widths that tell a nine-slice renderer which bands to
 * leave unstretched, and the Draw methods must keep corners and edge effects within those bands.
 * Each method works inwards from an outer rectangle, insetting copies of it and reducing the
 * corner radius by the same amount. The borders and the drawing coordinates are separate numbers,
 * so a change to one needs a check of the other.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// Nine-slice panel frames. Every gradient and shade sits inside the border bands, so the centre
/// slice is one flat colour and stretches cleanly.
/// </summary>
public static class PanelArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("panel_bg", 192, 192, c => DrawPanel(c, style)) { Border = new NineSliceBorder(60, 60, 58, 68) };
        // Only the ends are fixed here. Of the 480 width, 128 on each side holds the tails and the
        // middle 224 stretches. With no top or bottom border, the vertical gradient may run
        // through the full height.
        yield return new SpriteDefinition("panel_title", 480, 128, c => DrawTitleRibbon(c, style)) { Border = new NineSliceBorder(128, 128, 0, 0) };
        yield return new SpriteDefinition("panel_inner", 128, 128, c => DrawInner(c, style)) { Border = NineSliceBorder.All(36) };
    }

    private static void DrawPanel(SKCanvas canvas, StyleSheet style)
    {
        // Leaves 6 units above the frame but 18 below it, and the bottom border is wider than the
        // top one to match.
        var frame = new SKRect(10, 6, 182, 174);
        var radius = style.Radius("panel");
        Effects.WithShadow(canvas, style.Color("shadow"), 6, 4, () =>
        {
            using var edge = Paints.Vertical(frame.Top, frame.Bottom,
                [ColorMath.Lighten(style.Color("panelEdge"), 0.35f), style.Color("panelEdge"), style.Color("panelEdgeDark")], [0f, 0.3f, 1f]);
            canvas.DrawRoundRect(frame, radius, radius, edge);
        });

        using (var frameLine = Paints.Stroke(style.Color("panelEdgeDark"), 2))
        {
            var r = frame;
            // The line is 2 wide and centred on its path, so an inset of 1 puts its outer side
            // exactly on the frame's edge.
            r.Inflate(-1, -1);
            canvas.DrawRoundRect(r, radius - 1, radius - 1, frameLine);
        }
        var light = frame;
        light.Inflate(-4, -4);
        // Runs from y 10 to y 50, which keeps it inside the 58-unit top border.
        Effects.EdgeLight(canvas, light, radius - 4, SKColors.White.WithAlpha(170), 3, light.Top, light.Top + 40);

        var body = frame;
        body.Inflate(-11, -11);
        // Radius and rectangle shrink by the same 11, so the frame stays equally thick round the
        // corners. The style's panel radius must be larger than 11 for the body to have rounded
        // corners.
        var bodyRadius = radius - 11;
        using var bodyPath = Shapes.RoundRect(body, bodyRadius);
        using (var cream = Paints.Fill(style.Color("cream")))
        {
            canvas.DrawPath(bodyPath, cream);
        }
        Effects.Clipped(canvas, bodyPath, () =>
        {
            // Inner shade: a blurred stroke just outside the body edge bleeds inwards.
            using var shade = Paints.Blurred(style.Color("creamDeep").WithAlpha(200), 5);
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 10;
            var r = body;
            // The stroke is 10 wide on a path 3 outside the body, so 2 units of it fall inside,
            // plus the blur. The clip removes the rest.
            r.Inflate(3, 3);
            canvas.DrawRoundRect(r, bodyRadius + 3, bodyRadius + 3, shade);
        });
        using var bodyLine = Paints.Stroke(style.Color("panelEdgeDark").WithAlpha(160), 2);
        canvas.DrawRoundRect(body, bodyRadius, bodyRadius, bodyLine);
    }

    private static void DrawTitleRibbon(SKCanvas canvas, StyleSheet style)
    {
        var red = style.Color("red");
        var redDark = style.Color("redDark");
        var redDeep = style.Color("redDeep");
        var gold = style.Color("gold");

        Effects.WithShadow(canvas, style.Color("shadow"), 5, 4, () =>
        {
            foreach (var mirror in new[] { false, true })
            {
                canvas.Save();
                if (mirror)
                {
                    // Flips about x 240, the middle of the sprite, so x becomes 480 - x: the
                    // tail's 16 to 100 turns into 464 to 380. Save and Restore confine the flip to
                    // the second pass.
                    canvas.Scale(-1, 1, 240, 0);
                }
                using var tail = new SKPath();
                tail.MoveTo(16, 40);
                tail.LineTo(100, 40);
                tail.LineTo(100, 112);
                tail.LineTo(16, 112);
                tail.LineTo(38, 76);
                tail.Close();
                using var tailPaint = Paints.Vertical(40, 112, [ColorMath.Lighten(redDark, 0.15f), redDark]);
                tailPaint.PathEffect = SKPathEffect.CreateCorner(5);
                canvas.DrawPath(tail, tailPaint);
                using var tailEdge = Paints.Stroke(ColorMath.Fade(gold, 0.8f), 3);
                tailEdge.PathEffect = SKPathEffect.CreateCorner(5);
                canvas.DrawPath(tail, tailEdge);

                using var fold = new SKPath();
                // The dark triangle reads as the ribbon folding behind the band, which ends at y
                // 98 and covers the triangle's top edge.
                fold.MoveTo(72, 96);
                fold.LineTo(100, 96);
                fold.LineTo(100, 112);
                fold.Close();
                using var foldPaint = Paints.Fill(redDeep);
                canvas.DrawPath(fold, foldPaint);
                canvas.Restore();
            }

            var band = new SKRect(66, 12, 414, 98);
            var r = style.Radius("panelTitle");
            using var bandPaint = Paints.Vertical(band.Top, band.Bottom,
                [style.Color("redLight"), red, redDark], [0f, 0.5f, 1f]);
            // Painted after the tails to hide their inner ends.
            canvas.DrawRoundRect(band, r, r, bandPaint);
        });

        // The same rectangle and radius as the band inside the shadow callback, so gloss and edges
        // line up with it. Change both together.
        var main = new SKRect(66, 12, 414, 98);
        var radius = style.Radius("panelTitle");
        Effects.Gloss(canvas, main, radius, 7, 0.5f, 0.55f);
        using var edge = Paints.Stroke(gold, 4);
        var inner = main;
        inner.Inflate(-2, -2);
        canvas.DrawRoundRect(inner, radius - 2, radius - 2, edge);
        using var stitch = Paints.Stroke(style.Color("goldLight").WithAlpha(150), 2);
        stitch.PathEffect = SKPathEffect.CreateDash([8, 7], 0);
        var stitchRect = main;
        stitchRect.Inflate(-10, -10);
        canvas.DrawRoundRect(stitchRect, radius - 10, radius - 10, stitch);
    }

    private static void DrawInner(SKCanvas canvas, StyleSheet style)
    {
        var box = new SKRect(4, 4, 124, 124);
        var radius = style.Radius("panelInner");
        using var path = Shapes.RoundRect(box, radius);
        using (var fill = Paints.Fill(style.Color("creamShade")))
        {
            canvas.DrawPath(path, fill);
        }
        Effects.Clipped(canvas, path, () =>
        {
            using var shade = Paints.Blurred(style.Color("creamDeep"), 4);
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 10;
            var r = box;
            r.Offset(0, 4);
            // After the shift and this growth the path's top is at y 6, its sides at x 0 and 128
            // and its bottom at y 130. With 5 units of stroke on either side, the shade reaches 7
            // into the box at the top, 1 at the sides and none at the bottom before blurring,
            // which makes the box look sunken.
            r.Inflate(4, 2);
            canvas.DrawRoundRect(r, radius + 4, radius + 4, shade);
        });
        var edge = box;
        edge.Inflate(-0.75f, -0.75f);
        using var outline = Paints.Stroke(style.Color("creamDeep").WithAlpha(170), 1.5f);
        canvas.DrawRoundRect(edge, radius - 0.75f, radius - 0.75f, outline);
        var lower = box;
        lower.Inflate(-1.5f, -1.5f);
        // Goes upwards from y 122.5 to 96.5, so it stays within the 36-unit bottom border that
        // starts at y 92.
        Effects.EdgeLight(canvas, lower, radius - 1.5f, SKColors.White.WithAlpha(200), 2, lower.Bottom, lower.Bottom - 26);
    }
}
