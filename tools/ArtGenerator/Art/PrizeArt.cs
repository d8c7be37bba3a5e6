/*
 * Draws the egg, phone, puzzle frame and hand sprites, layering each from back to front in
 * absolute pixels of the size listed in Sprites. The whole and broken eggs share EggShape and
 * DrawEggBody, so their outline, gradient and decoration agree. The broken egg is cut along one
 * zigzag built by Polyline, and its two pieces are painted separately. The puzzle frame gets its
 * dashed cuts from Seam. Paths returned by these helpers belong to the caller, which disposes
 * them.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Prize and hint art: the golden egg whole and broken, the phone prize, the puzzle frame and the pointing hand.</summary>
public static class PrizeArt
{
    /// <summary>
    /// The callbacks receive just a canvas, so the lambdas capture style to pass the palette along.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("egg", 240, 300, c => DrawEgg(c, style));
        yield return new SpriteDefinition("egg_broken", 240, 300, c => DrawBrokenEgg(c, style));
        yield return new SpriteDefinition("phone", 240, 420, c => DrawPhone(c, style));
        yield return new SpriteDefinition("puzzle_frame", 600, 600, c => DrawPuzzleFrame(c, style));
        // The pivot sits on the pointing finger: x 66 is the middle of its 48 to 84 span, and y 12
        // is 6 px below its top. Move the finger in DrawHand and this has to move too.
        yield return new SpriteDefinition("hand", 160, 200, c => DrawHand(c, style)) { Pivot = new SpritePivot(66, 12) };
    }

    private static SKPath EggShape() => Shapes.Egg(120, 22, 192, 254);

    /// <summary>
    /// Takes either the full outline or a cut piece. The gradient, band and dots use fixed canvas
    /// positions rather than the bounds of the path, so they line up across the upper and lower
    /// shells.
    /// </summary>
    private static void DrawEggBody(SKCanvas canvas, StyleSheet style, SKPath egg)
    {
        using var fill = Paints.Radial(new SKPoint(94, 110), 210,
            [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark"), style.Color("goldDeep")], [0f, 0.35f, 0.8f, 1f]);
        canvas.DrawPath(egg, fill);
        // The clip lets the band and the lower glow be drawn wider than the piece; without it they
        // would spill past the shell or across the jagged cut.
        Effects.Clipped(canvas, egg, () =>
        {
            using var band = Paints.Stroke(style.Color("red").WithAlpha(220), 14);
            using var wave = new SKPath();
            wave.MoveTo(10, 176);
            wave.CubicTo(70, 206, 170, 206, 230, 176);
            canvas.DrawPath(wave, band);
            using var dots = Paints.Fill(style.Color("goldLight"));
            foreach (var x in new[] { 52f, 86f, 120f, 154f, 188f })
            {
                // Follows the sag of the band with a parabola that is zero at the curve's ends, x
                // 10 and 230. Both control points lie 30 px lower, and a cubic reaches three
                // quarters of that in the middle, hence 0.75. At x = 120 this gives 176 + 22.5 =
                // 198.5; at x = 52 it gives about 189.9.
                var y = 176 + 30 * (1 - MathF.Pow((x - 120) / 110, 2)) * 0.75f;
                canvas.DrawCircle(x, y, 3.5f, dots);
            }
            using var bounce = Paints.Blurred(style.Color("goldLight").WithAlpha(140), 10);
            canvas.DrawOval(new SKRect(60, 236, 180, 280), bounce);
        });
    }

    private static void DrawEgg(SKCanvas canvas, StyleSheet style)
    {
        using var ground = Paints.Blurred(style.Color("shadow"), 6);
        canvas.DrawOval(new SKRect(50, 268, 190, 292), ground);
        using var egg = EggShape();
        DrawEggBody(canvas, style, egg);
        using var shine = Paints.Vertical(50, 130, [SKColors.White.WithAlpha(230), SKColors.White.WithAlpha(0)]);
        // The tilt applies to the highlight and its gradient together. Restoring before the
        // sparkles keeps them upright and at their listed positions.
        canvas.Save();
        canvas.RotateDegrees(-18, 84, 90);
        canvas.DrawOval(new SKRect(62, 50, 104, 130), shine);
        canvas.Restore();
        using var white = Paints.Fill(SKColors.White);
        using var s1 = Shapes.Sparkle(184, 58, 16);
        using var s2 = Shapes.Sparkle(44, 220, 10);
        canvas.DrawPath(s1, white);
        canvas.DrawPath(s2, white);
    }

    private static void DrawBrokenEgg(SKCanvas canvas, StyleSheet style)
    {
        // The circle runs 5 px past both side edges of the 240 px canvas. There the gradient is at
        // 120/125 = 0.96, with alpha down to about 7, so the cut is hardly visible.
        using (var burst = Paints.Radial(new SKPoint(120, 150), 125,
                   [style.Color("goldLight").WithAlpha(240), style.Color("gold").WithAlpha(100), style.Color("gold").WithAlpha(0)], [0f, 0.45f, 1f]))
        {
            canvas.DrawCircle(120, 150, 125, burst);
        }
        using var ground = Paints.Blurred(style.Color("shadow"), 6);
        canvas.DrawOval(new SKRect(50, 268, 190, 292), ground);

        // The zigzag runs the full canvas width, from x 0 to 240. Closing it through the bottom
        // corners or the top corners therefore gives two regions that together cover the egg, with
        // no gap or overlap along the crack.
        SKPoint[] crack = [new(0, 160), new(34, 142), new(56, 170), new(82, 140), new(106, 172), new(132, 142), new(156, 172), new(182, 140), new(206, 168), new(240, 150)];
        // This copy stays open for stroking the broken edge. The other two are extended into
        // closed regions, which is why the same points are built into three paths.
        using var rimLine = Polyline(crack);
        using var below = Polyline(crack);
        below.LineTo(240, 300);
        below.LineTo(0, 300);
        below.Close();
        using var above = Polyline(crack);
        above.LineTo(240, 0);
        above.LineTo(0, 0);
        above.Close();

        using var egg = EggShape();
        // Intersecting the whole egg with each region yields the pieces in their unbroken
        // position; the cap is moved later by the canvas transform, not by changing its path.
        using var lower = egg.Op(below, SKPathOp.Intersect);
        using var upper = egg.Op(above, SKPathOp.Intersect);

        // The hollow of the lower shell shows between its back rim and the jagged front edge.
        using (var hollow = Paints.Vertical(124, 180, [style.Color("goldDeep"), style.Color("goldDark")]))
        {
            canvas.DrawOval(new SKRect(26, 126, 214, 184), hollow);
        }
        using (var innerGlow = Paints.Blurred(style.Color("goldLight").WithAlpha(210), 8))
        {
            canvas.DrawOval(new SKRect(70, 134, 170, 166), innerGlow);
        }
        // Painted after the hollow and its glow, so the front of the shell covers their lower part
        // and the opening shows above the crack.
        DrawEggBody(canvas, style, lower);
        using (var rim = Paints.Stroke(style.Color("goldLight"), 3))
        {
            // The crack line extends beyond the shell on both sides; clipping to the whole egg
            // trims the stroke to the shell's width.
            Effects.Clipped(canvas, egg, () => canvas.DrawPath(rimLine, rim));
        }

        // The lifted cap, tipped to the right above the shell.
        canvas.Save();
        // Canvas transforms apply to geometry in reverse order of the calls: the cap first turns
        // 18 degrees clockwise about (120, 156), then shifts 10 right and 18 up. Swapping the
        // calls would turn the shift as well.
        canvas.Translate(10, -18);
        canvas.RotateDegrees(18, 120, 156);
        Effects.WithShadow(canvas, style.Color("goldDeep").WithAlpha(120), 4, 3, () => DrawEggBody(canvas, style, upper));
        using var shine = Paints.Vertical(50, 130, [SKColors.White.WithAlpha(220), SKColors.White.WithAlpha(0)]);
        Effects.Clipped(canvas, upper, () => canvas.DrawOval(new SKRect(66, 54, 102, 130), shine));
        using (var capRim = Paints.Stroke(style.Color("goldLight"), 3))
        {
            // The clip and the crack line both go through the cap's transform here, so the rim
            // lands on the tilted edge. This must stay before Restore.
            Effects.Clipped(canvas, egg, () => canvas.DrawPath(rimLine, capRim));
        }
        canvas.Restore();

        using var chip = Paints.Fill(style.Color("gold"));
        using var chipEdge = Paints.Stroke(style.Color("goldDark"), 1.5f);
        // Each entry is a position and an angle in degrees. The shard is built around that
        // position and rotated about it, so changing the angle spins the shard without moving it.
        foreach (var (x, y, d) in new[] { (30f, 118f, 20f), (46f, 88f, -30f), (214f, 206f, 40f) })
        {
            canvas.Save();
            canvas.RotateDegrees(d, x, y);
            using var shard = new SKPath();
            shard.MoveTo(x - 9, y + 6);
            shard.LineTo(x, y - 9);
            shard.LineTo(x + 10, y + 6);
            shard.Close();
            canvas.DrawPath(shard, chip);
            canvas.DrawPath(shard, chipEdge);
            canvas.Restore();
        }
        using var white = Paints.Fill(SKColors.White);
        foreach (var (x, y, s) in new[] { (96f, 104f, 20f), (150f, 124f, 12f), (40f, 200f, 10f) })
        {
            using var sparkle = Shapes.Sparkle(x, y, s);
            canvas.DrawPath(sparkle, white);
        }
    }

    /// <summary>
    /// Returns an open path through the points in order, owned by the caller. It needs at least one
    /// point, because the first is read before the loop.
    /// </summary>
    private static SKPath Polyline(IReadOnlyList<SKPoint> points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            path.LineTo(points[i]);
        }
        return path;
    }

    private static void DrawPhone(SKCanvas canvas, StyleSheet style)
    {
        var body = new SKRect(18, 10, 222, 404);
        Effects.WithShadow(canvas, style.Color("shadow"), 7, 6, () =>
        {
            using var frame = Paints.Linear(new SKPoint(18, 10), new SKPoint(222, 404),
                [new SKColor(0xF4, 0xD9, 0xC8), new SKColor(0xD8, 0xA8, 0x92), new SKColor(0xF0, 0xCC, 0xB8)]);
            canvas.DrawRoundRect(body, 40, 40, frame);
        });
        using (var buttons = Paints.Fill(new SKColor(0xC8, 0x94, 0x7E)))
        {
            // The buttons start at x 219, 3 px inside the body's right edge at 222, and stick out
            // 4 px beyond it.
            canvas.DrawRoundRect(new SKRect(219, 110, 226, 150), 3, 3, buttons);
            canvas.DrawRoundRect(new SKRect(219, 164, 226, 220), 3, 3, buttons);
        }
        // SKRect is a struct, so this copies it and Inflate leaves body unchanged for the edge
        // light at the end. Each 6 px inset takes 6 off the corner radius, 40 to 34 to 28, which
        // keeps the corners concentric.
        var bezel = body;
        bezel.Inflate(-6, -6);
        using (var black = Paints.Fill(new SKColor(0x1C, 0x1E, 0x26)))
        {
            canvas.DrawRoundRect(bezel, 34, 34, black);
        }
        var screen = bezel;
        screen.Inflate(-6, -6);
        // The screen works out to (30, 22, 210, 392). The path serves both as the wallpaper shape
        // and as the clip for the reflections.
        using var screenPath = Shapes.RoundRect(screen, 28);
        using (var wallpaper = Paints.Linear(new SKPoint(screen.Left, screen.Top), new SKPoint(screen.Right, screen.Bottom),
                   [style.Color("blueLight"), style.Color("indigo"), style.Color("purple"), style.Color("pink")], [0f, 0.35f, 0.7f, 1f]))
        {
            canvas.DrawPath(screenPath, wallpaper);
        }
        Effects.Clipped(canvas, screenPath, () =>
        {
            using var bubble = Paints.Fill(SKColors.White.WithAlpha(40));
            canvas.DrawCircle(70, 300, 90, bubble);
            canvas.DrawCircle(190, 150, 70, bubble);
            using var bubble2 = Paints.Fill(SKColors.White.WithAlpha(28));
            canvas.DrawCircle(160, 360, 50, bubble2);
            using var reflection = Paints.Linear(new SKPoint(30, 60), new SKPoint(120, 200),
                [SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)]);
            using var band = new SKPath();
            // A slanted strip spanning the screen from x 30 to 210, with its left and right sides
            // 80 px tall. If the insets above change, these fixed numbers need to follow.
            band.MoveTo(30, 210);
            band.LineTo(210, 30);
            band.LineTo(210, 110);
            band.LineTo(30, 290);
            band.Close();
            canvas.DrawPath(band, reflection);
        });
        using (var camera = Paints.Fill(new SKColor(0x1C, 0x1E, 0x26)))
        {
            canvas.DrawCircle(120, 40, 8, camera);
        }
        using (var lens = Paints.Fill(new SKColor(0x4A, 0x55, 0x80)))
        {
            canvas.DrawCircle(122, 38, 3, lens);
        }
        using var home = Paints.Fill(SKColors.White.WithAlpha(200));
        canvas.DrawRoundRect(new SKRect(84, 378, 156, 384), 3, 3, home);
        using var edgeLight = Paints.Stroke(SKColors.White.WithAlpha(170), 2);
        var e = body;
        // With a 2 px stroke, the 1.5 px inset leaves the line half a pixel inside the body's
        // outline.
        e.Inflate(-1.5f, -1.5f);
        canvas.DrawRoundRect(e, 39, 39, edgeLight);
    }

    private static void DrawPuzzleFrame(SKCanvas canvas, StyleSheet style)
    {
        var outer = new SKRect(10, 8, 590, 586);
        Effects.WithShadow(canvas, style.Color("shadow"), 7, 6, () =>
        {
            using var wood = Paints.Vertical(outer.Top, outer.Bottom,
                [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark")], [0f, 0.3f, 1f]);
            canvas.DrawRoundRect(outer, 44, 44, wood);
        });
        using (var edge = Paints.Stroke(style.Color("goldDeep"), 3))
        {
            var e = outer;
            // Half the stroke width, so the outer side of the 3 px line meets the edge of the wood
            // instead of widening it.
            e.Inflate(-1.5f, -1.5f);
            canvas.DrawRoundRect(e, 43, 43, edge);
        }
        var inner = new SKRect(44, 42, 556, 552);
        using var innerPath = Shapes.RoundRect(inner, 20);
        using (var paper = Paints.Fill(style.Color("cream")))
        {
            canvas.DrawPath(innerPath, paper);
        }
        Effects.Clipped(canvas, innerPath, () =>
        {
            using var shade = Paints.Blurred(style.Color("creamDeep"), 6);
            shade.Style = SKPaintStyle.Stroke;
            shade.StrokeWidth = 14;
            var s = inner;
            // Pushes the shading down so it is heaviest at the top. The stroke's centre line
            // becomes (40, 44, 560, 558) with 7 px on either side; before blurring, about 9 px
            // shows inside the top edge, 3 px at the sides and 1 px at the bottom.
            s.Offset(0, 4);
            s.Inflate(4, 2);
            canvas.DrawRoundRect(s, 24, 24, shade);

            // Jigsaw seams of the 3×3 fragments: straight cuts with one knob in the middle of each.
            using var seam = Paints.Stroke(style.Color("creamDeep"), 4);
            seam.PathEffect = SKPathEffect.CreateDash([14, 9], 0);
            // Column width only. The opening is 512 by 510, so columns are about 170.7 px and rows
            // 170 px, and the row height is worked out separately below.
            var cell = inner.Width / 3;
            // i picks one of the two inner grid lines and j one of the three stretches along it,
            // giving six vertical and six horizontal seams.
            for (var i = 1; i < 3; i++)
            {
                var x = inner.Left + i * cell;
                var y = inner.Top + i * (inner.Height / 3);
                for (var j = 0; j < 3; j++)
                {
                    var a = inner.Top + j * (inner.Height / 3);
                    var b = a + inner.Height / 3;
                    // The parity of i + j flips the knob from one stretch to the next. For i = 1,
                    // j = 0 the side is -1, and on a seam running downwards that bulges right; the
                    // horizontal seam of the same step gets 1 and bulges down.
                    using var vertical = Seam(new SKPoint(x, a), new SKPoint(x, b), (i + j) % 2 == 0 ? 1 : -1);
                    canvas.DrawPath(vertical, seam);
                    var l = inner.Left + j * cell;
                    using var horizontal = Seam(new SKPoint(l, y), new SKPoint(l + cell, y), (i + j) % 2 == 0 ? -1 : 1);
                    canvas.DrawPath(horizontal, seam);
                }
            }
        });
        using (var innerEdge = Paints.Stroke(style.Color("goldDeep").WithAlpha(150), 3))
        {
            canvas.DrawRoundRect(inner, 20, 20, innerEdge);
        }
        var shine = outer;
        shine.Inflate(-6, -6);
        Effects.EdgeLight(canvas, shine, 38, SKColors.White.WithAlpha(190), 4, shine.Top, shine.Top + 70);
        // The studs sit midway across the frame's border: x 27 is halfway between 10 and 44, and y
        // 25 halfway between 8 and 42. The gradient centre is 2 px up and left of the stud to put
        // the highlight off-centre.
        foreach (var (x, y) in new[] { (27f, 25f), (573f, 25f), (27f, 569f), (573f, 569f) })
        {
            using var stud = Paints.Radial(new SKPoint(x - 2, y - 2), 9, [SKColors.White, style.Color("goldLight"), style.Color("goldDark")]);
            canvas.DrawCircle(x, y, 7, stud);
        }
    }

    /// <summary>A seam from a to b with a round knob bulging to one side in its middle.</summary>
    private static SKPath Seam(SKPoint a, SKPoint b, int side)
    {
        var path = new SKPath();
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        // Unit vector along the seam. The points must differ, since a zero length would turn the
        // coordinates into NaN.
        var ux = dx / length;
        var uy = dy / length;
        var nx = -uy * side;
        var ny = ux * side;
        // Maps seam coordinates to the canvas: t is the distance from a towards b, and n the
        // distance out to the chosen side. The curve below is thus written once for any direction.
        SKPoint At(float t, float n) => new(a.X + ux * t + nx * n, a.Y + uy * t + ny * n);
        var m = length / 2;
        path.MoveTo(a);
        path.LineTo(At(m - 16, 0));
        // The neck opens 16 px before the middle. The second control point reaches back to 30 px
        // before it, which makes the head wider than the neck, and the knob peaks 30 px out. For a
        // 170 px seam the neck spans 69 to 101.
        path.CubicTo(At(m - 6, 0), At(m - 30, 30), At(m, 30));
        path.CubicTo(At(m + 30, 30), At(m + 6, 0), At(m + 16, 0));
        path.LineTo(b);
        return path;
    }

    private static void DrawHand(SKCanvas canvas, StyleSheet style)
    {
        using var shape = new SKPath();
        using var finger = Shapes.RoundRect(new SKRect(48, 6, 84, 118), 18);
        using var palm = Shapes.RoundRect(new SKRect(40, 84, 140, 176), 32);
        using var middle = Shapes.RoundRect(new SKRect(82, 70, 112, 122), 15);
        using var ring = Shapes.RoundRect(new SKRect(106, 80, 136, 128), 15);
        using var thumbRect = Shapes.RoundRect(new SKRect(10, 96, 64, 130), 17);
        using var thumb = new SKPath();
        // Writes the turned outline into thumb. The pivot is near the palm end, so the outer end
        // swings down by about 20 px.
        thumbRect.Transform(SKMatrix.CreateRotationDegrees(-28, 52, 116), thumb);
        SKPath hand = finger.Op(palm, SKPathOp.Union);
        // Op returns a new path, so the previous one is disposed at each step. Joining the parts
        // gives a single silhouette, and the ink outline then has no lines where fingers meet the
        // palm.
        foreach (var part in new[] { middle, ring, thumb })
        {
            var next = hand.Op(part, SKPathOp.Union);
            hand.Dispose();
            hand = next;
        }

        var ink = style.Color("ink");
        Effects.WithShadow(canvas, style.Color("shadow"), 5, 4, () =>
        {
            using var cuff = Paints.Vertical(166, 196, [style.Color("blueLight"), style.Color("blue")]);
            canvas.DrawRoundRect(new SKRect(50, 164, 138, 196), 10, 10, cuff);
            using var cuffEdge = Paints.Stroke(ink, 5);
            canvas.DrawRoundRect(new SKRect(50, 164, 138, 196), 10, 10, cuffEdge);
            // Stroked before the glove is filled: the fill hides the inner half of the 9 px line
            // and leaves 4.5 px outside. The cuff comes earlier still, so the palm overlaps it.
            using var outline = Paints.Stroke(ink, 9);
            canvas.DrawPath(hand, outline);
            using var glove = Paints.Vertical(0, 180, [SKColors.White, new SKColor(0xF1, 0xF3, 0xF8)]);
            canvas.DrawPath(hand, glove);
        });
        Effects.Clipped(canvas, hand, () =>
        {
            using var shade = Paints.Blurred(new SKColor(0xC9, 0xCF, 0xDE), 6);
            canvas.DrawOval(new SKRect(60, 140, 150, 190), shade);
        });
        using var crease = Paints.Stroke(ink, 4);
        // Puts back finger divisions that the union removed: x 84 is the pointing finger's right
        // edge, and x 109 is the middle of the overlap between the other two fingers.
        canvas.DrawLine(84, 82, 84, 112, crease);
        canvas.DrawLine(109, 90, 109, 118, crease);
        using var nail = Paints.Fill(new SKColor(0xE6, 0xEA, 0xF2));
        canvas.DrawRoundRect(new SKRect(56, 14, 76, 34), 8, 8, nail);
        using var shine = Paints.Stroke(SKColors.White, 5);
        canvas.DrawLine(58, 46, 58, 80, shine);
        // The path is reassigned while being built, so it is released by hand, after the last
        // callback that draws or clips with it.
        hand.Dispose();
    }
}
