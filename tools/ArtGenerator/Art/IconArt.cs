/*
 * Builds the feature-button sprites, each a coloured badge with a small picture painted over it.
 * Sprites pairs a sprite name and a palette colour with a Draw method, and Icon wraps that method
 * in a callback, so nothing is painted until a caller draws the definition. The callback paints
 * the badge first and then passes the glyph to Badge.Glyph. The Draw methods use absolute
 * coordinates and paint back to front, so the order of their calls decides what covers what. They
 * share no state beyond the canvas and style sheet handed to them.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Feature-button icons, 128×128: a candy badge per feature with a bold glyph on it.</summary>
public static class IconArt
{
    /// <summary>
    /// The glyph methods have their coordinates written out for a 128-unit square, for example the
    /// wheel centred on x 64. Changing this value alone resizes the sprite but does not rescale the
    /// glyphs.
    /// </summary>
    private const int Size = 128;

    /// <summary>
    /// An iterator: each definition is created only when the caller asks for the next one, and
    /// enumerating again creates new definitions.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return Icon(style, "icon_withdraw", "gold", false, DrawWallet);
        yield return Icon(style, "icon_lottery", "purple", false, DrawMiniWheel);
        yield return Icon(style, "icon_egg", "blue", false, DrawGoldenEgg);
        yield return Icon(style, "icon_puzzle", "teal", false, DrawPuzzle);
        yield return Icon(style, "icon_signin", "green", false, DrawCalendar);
        yield return Icon(style, "icon_settings", "greyDark", false, DrawGear);
        yield return Icon(style, "icon_redrain", "pink", false, DrawPacketRain);
        yield return Icon(style, "icon_newpeople", "orange", false, DrawNewcomer);
        // The one entry that passes true for round.
        yield return Icon(style, "icon_video", "green", true, DrawPlay);
        yield return Icon(style, "icon_phone", "indigo", false, DrawPhone);
        yield return Icon(style, "icon_gift", "red", false, DrawGift);
    }

    private static SpriteDefinition Icon(StyleSheet style, string name, string colorName, bool round, Action<SKCanvas, StyleSheet> glyph) =>
        new(name, Size, Size, canvas =>
        {
            // The colour is looked up inside the callback, so a changed or mistyped colour name
            // shows up when the icon is drawn, not when the definitions are listed.
            var color = style.Color(colorName);
            Badge.Draw(canvas, style, color, round);
            Badge.Glyph(canvas, color, () => glyph(canvas, style));
        });

    private static void DrawWallet(SKCanvas canvas, StyleSheet style)
    {
        // The coin goes first so that the wallet body, whose top is at y 52, covers its lower part
        // and it seems to stick out of the wallet.
        Coin.Draw(canvas, style, 62, 42, 24);
        var body = new SKRect(24, 52, 104, 102);
        using var fill = Paints.Vertical(body.Top, body.Bottom, [style.Color("redLight"), style.Color("red"), style.Color("redDark")]);
        canvas.DrawRoundRect(body, 13, 13, fill);
        using var flap = Paints.Fill(style.Color("redDark"));
        using var bodyPath = Shapes.RoundRect(body, 13);
        // The flap is a plain rectangle with square corners. Clipping it to the body's path gives
        // it the wallet's rounded top corners.
        Effects.Clipped(canvas, bodyPath, () => canvas.DrawRect(new SKRect(24, 52, 104, 62), flap));
        using var clasp = Paints.Vertical(66, 88, [style.Color("redLight"), style.Color("red")]);
        // The clasp ends at x 110, 6 units past the body's right edge at 104, so it must stay
        // outside the clip above. The stud sits at its centre, (94, 77).
        canvas.DrawRoundRect(new SKRect(78, 66, 110, 88), 9, 9, clasp);
        using var claspEdge = Paints.Stroke(style.Color("redDeep").WithAlpha(160), 2);
        canvas.DrawRoundRect(new SKRect(78, 66, 110, 88), 9, 9, claspEdge);
        using var stud = Paints.Fill(style.Color("gold"));
        canvas.DrawCircle(94, 77, 5, stud);
        using var stitch = Paints.Stroke(SKColors.White.WithAlpha(120), 2);
        stitch.PathEffect = SKPathEffect.CreateDash([5, 4], 0);
        canvas.DrawLine(32, 95, 72, 95, stitch);
    }

    private static void DrawMiniWheel(SKCanvas canvas, StyleSheet style)
    {
        const float cx = 64, cy = 68, r = 38;
        var oval = new SKRect(cx - r, cy - r, cx + r, cy + r);
        for (var i = 0; i < 8; i++)
        {
            using var segment = Paints.Fill(i % 2 == 0 ? style.Color("red") : style.Color("goldLight"));
            // Skia measures angles clockwise from the right, so -90 is straight up, and the extra
            // -22.5 centres segment 0 there. It runs from -112.5 to -67.5 degrees, and the next
            // one starts where it ends. With eight segments the two colours alternate all the way
            // round without two equal neighbours.
            canvas.DrawArc(oval, -90 - 22.5f + i * 45, 45, true, segment);
        }
        using var rim = Paints.Stroke(style.Color("gold"), 7);
        canvas.DrawCircle(cx, cy, r, rim);
        using var bulbs = Paints.Fill(SKColors.White);
        for (var i = 0; i < 8; i++)
        {
            // The half step of 22.5 degrees puts the bulbs on the borders between segments: bulb 0
            // is at 22.5 degrees, where segment 2 ends. The radius is that of the rim, so they sit
            // in the middle of the gold stroke and must be drawn after it.
            var a = (i * 45 + 22.5f) * MathF.PI / 180;
            canvas.DrawCircle(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), 2.2f, bulbs);
        }
        using var hub = Paints.Radial(new SKPoint(cx - 3, cy - 3), 12, [style.Color("goldLight"), style.Color("goldDark")]);
        canvas.DrawCircle(cx, cy, 10, hub);
        using var pointer = new SKPath();
        // The rim's stroke covers y 26.5 to 33.5 at the top, so a tip at y 40 reaches across it
        // into the top segment. The pointer is painted last for that reason.
        pointer.MoveTo(cx - 11, 18);
        pointer.LineTo(cx + 11, 18);
        pointer.LineTo(cx, 40);
        pointer.Close();
        using var pointerFill = Paints.Fill(style.Color("redDark"));
        pointerFill.PathEffect = SKPathEffect.CreateCorner(3);
        canvas.DrawPath(pointer, pointerFill);
        using var pointerEdge = Paints.Stroke(SKColors.White, 2.5f);
        pointerEdge.PathEffect = SKPathEffect.CreateCorner(3);
        canvas.DrawPath(pointer, pointerEdge);
    }

    private static void DrawGoldenEgg(SKCanvas canvas, StyleSheet style)
    {
        using var egg = Shapes.Egg(64, 22, 66, 84);
        using var fill = Paints.Radial(new SKPoint(54, 48), 62, [style.Color("goldLight"), style.Color("gold"), style.Color("goldDark")]);
        canvas.DrawPath(egg, fill);
        using var crack = Paints.Stroke(style.Color("goldDeep"), 3);
        using var line = new SKPath();
        // The zigzag is not clipped to the egg. Its ends at x 33 and 96 are set by hand to suit
        // the egg's width, so move them if the egg changes.
        line.MoveTo(33, 70);
        line.LineTo(45, 62);
        line.LineTo(53, 72);
        line.LineTo(64, 61);
        line.LineTo(75, 72);
        line.LineTo(84, 62);
        line.LineTo(96, 70);
        canvas.DrawPath(line, crack);
        using var shine = Paints.Fill(SKColors.White.WithAlpha(200));
        canvas.DrawOval(new SKRect(44, 32, 58, 52), shine);
        using var sparkle = Shapes.Sparkle(96, 32, 11);
        using var white = Paints.Fill(SKColors.White);
        canvas.DrawPath(sparkle, white);
    }

    private static void DrawPuzzle(SKCanvas canvas, StyleSheet style)
    {
        using var piece = Shapes.PuzzlePiece(60, 66, 54);
        using var fill = Paints.Vertical(28, 100, [style.Color("goldLight"), style.Color("gold"), style.Color("orange")]);
        fill.PathEffect = SKPathEffect.CreateCorner(4);
        canvas.DrawPath(piece, fill);
        using var edge = Paints.Stroke(SKColors.White, 4);
        // The same corner effect as on the fill, so the white outline follows the rounded shape.
        // With different values the two would part at the corners.
        edge.PathEffect = SKPathEffect.CreateCorner(4);
        canvas.DrawPath(piece, edge);
    }

    private static void DrawCalendar(SKCanvas canvas, StyleSheet style)
    {
        var page = new SKRect(28, 34, 100, 104);
        using var pagePath = Shapes.RoundRect(page, 12);
        using var paper = Paints.Fill(SKColors.White);
        canvas.DrawPath(pagePath, paper);
        using var header = Paints.Vertical(34, 56, [style.Color("redLight"), style.Color("red")]);
        // The header's lower edge stays straight, while the clip rounds its upper corners to match
        // the page.
        Effects.Clipped(canvas, pagePath, () => canvas.DrawRect(new SKRect(28, 34, 100, 56), header));
        using var ring = Paints.Stroke(style.Color("charcoalLight"), 6);
        // The rings run from y 26, above the page, to y 40, inside the header, so they are drawn
        // after both.
        canvas.DrawLine(46, 26, 46, 40, ring);
        canvas.DrawLine(82, 26, 82, 40, ring);
        using var tick = Shapes.Check(64, 80, 34);
        using var tickPaint = Paints.Stroke(style.Color("green"), 8);
        canvas.DrawPath(tick, tickPaint);
    }

    private static void DrawGear(SKCanvas canvas, StyleSheet style)
    {
        using var gear = Shapes.Gear(64, 63, 42, 32, 13, 8);
        // The gradient spans y 21 to 105, which is the gear's centre at 63 plus and minus its 42
        // radius. Change these numbers together.
        using var fill = Paints.Vertical(21, 105, [SKColors.White, style.Color("greyLight"), style.Color("grey")]);
        fill.PathEffect = SKPathEffect.CreateCorner(5);
        canvas.DrawPath(gear, fill);
        using var inner = Paints.Stroke(style.Color("greyDark").WithAlpha(150), 3);
        canvas.DrawCircle(64, 63, 22, inner);
    }

    private static void DrawPacketRain(SKCanvas canvas, StyleSheet style)
    {
        using var streak = Paints.Stroke(SKColors.White.WithAlpha(150), 3);
        canvas.DrawLine(30, 24, 30, 40, streak);
        canvas.DrawLine(100, 58, 100, 76, streak);
        canvas.DrawLine(58, 22, 58, 30, streak);
        MiniPacket(canvas, style, 44, 52, -16, 0.85f);
        MiniPacket(canvas, style, 86, 42, 14, 0.75f);
        // The full-size packet comes last so that it lies in front of the two smaller ones where
        // they meet. The streaks are already behind all three.
        MiniPacket(canvas, style, 66, 84, -4, 1f);
    }

    /// <summary>
    /// Draws one packet around the local origin and lets the canvas transform place it, so the
    /// shapes below need no position or size arguments. At scale 0.85 the 34 by 44 body comes out
    /// 28.9 by 37.4, with its centre still on (cx, cy).
    /// </summary>
    private static void MiniPacket(SKCanvas canvas, StyleSheet style, float cx, float cy, float degrees, float scale)
    {
        canvas.Save();
        // The order matters: moving first makes the packet turn and shrink about its own centre.
        // Scaling or rotating before the move would also change where (cx, cy) lands.
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        var body = new SKRect(-17, -22, 17, 22);
        using var outline = Paints.Fill(SKColors.White);
        var outer = body;
        // SKRect is a struct, so outer is a copy and body keeps its size. The larger white shape
        // behind leaves a border of 3 local units, which shrinks with the scale.
        outer.Inflate(3, 3);
        canvas.DrawRoundRect(outer, 8, 8, outline);
        using var fill = Paints.Vertical(body.Top, body.Bottom, [style.Color("red"), style.Color("redDark")]);
        canvas.DrawRoundRect(body, 6, 6, fill);
        using var flap = new SKPath();
        flap.MoveTo(-17, -16);
        // A quadratic curve gets only halfway to its control point in the middle: from y -16
        // towards 2 it bottoms out at -7. The seal at y -6 with radius 6 covers that lowest point.
        flap.QuadTo(0, 2, 17, -16);
        flap.LineTo(17, -22);
        flap.LineTo(-17, -22);
        flap.Close();
        using var flapFill = Paints.Fill(style.Color("redLight"));
        using var bodyPath = Shapes.RoundRect(body, 6);
        Effects.Clipped(canvas, bodyPath, () => canvas.DrawPath(flap, flapFill));
        using var seal = Paints.Fill(style.Color("gold"));
        canvas.DrawCircle(0, -6, 6, seal);
        canvas.Restore();
    }

    private static void DrawNewcomer(SKCanvas canvas, StyleSheet style)
    {
        using var white = Paints.Fill(SKColors.White);
        canvas.DrawCircle(58, 50, 19, white);
        using var shoulders = new SKPath();
        shoulders.MoveTo(24, 104);
        // Both curves meet at (58, 72) with level control points, so the shoulders have no kink
        // there. The head ends at y 69, which leaves a 3-unit gap in which the badge shows as a
        // neck line.
        shoulders.CubicTo(24, 78, 40, 72, 58, 72);
        shoulders.CubicTo(76, 72, 92, 78, 92, 104);
        shoulders.Close();
        canvas.DrawPath(shoulders, white);
        using var star = Shapes.Star(94, 38, 20, 9);
        using var starFill = Paints.Vertical(18, 58, [style.Color("goldLight"), style.Color("gold")]);
        starFill.PathEffect = SKPathEffect.CreateCorner(3);
        using var starEdge = Paints.Stroke(style.Color("redDark"), 3);
        starEdge.PathEffect = SKPathEffect.CreateCorner(3);
        // Fill before edge, as the inner half of the stroke would otherwise be covered by the
        // gold.
        canvas.DrawPath(star, starFill);
        canvas.DrawPath(star, starEdge);
        using var cheek = Paints.Fill(style.Color("orangeLight"));
        canvas.DrawCircle(50, 54, 3, cheek);
        canvas.DrawCircle(66, 54, 3, cheek);
    }

    private static void DrawPlay(SKCanvas canvas, StyleSheet style)
    {
        using var triangle = Shapes.PlayTriangle(68, 62, 52);
        using var fill = Paints.Fill(SKColors.White);
        fill.PathEffect = SKPathEffect.CreateCorner(8);
        canvas.DrawPath(triangle, fill);
    }

    private static void DrawPhone(SKCanvas canvas, StyleSheet style)
    {
        var body = new SKRect(40, 22, 88, 106);
        using var frame = Paints.Vertical(body.Top, body.Bottom, [style.Color("charcoalLight"), style.Color("charcoal")]);
        canvas.DrawRoundRect(body, 11, 11, frame);
        using var edge = Paints.Stroke(SKColors.White, 3);
        canvas.DrawRoundRect(body, 11, 11, edge);
        var screen = new SKRect(45, 30, 83, 98);
        using var glass = Paints.Linear(new SKPoint(45, 30), new SKPoint(83, 98),
            [style.Color("blueLight"), style.Color("purple"), style.Color("pink")]);
        canvas.DrawRoundRect(screen, 6, 6, glass);
        using var shine = Paints.Fill(SKColors.White.WithAlpha(90));
        using var band = new SKPath();
        band.MoveTo(45, 60);
        band.LineTo(83, 36);
        band.LineTo(83, 50);
        band.LineTo(45, 74);
        band.Close();
        using var screenPath = Shapes.RoundRect(screen, 6);
        // The band is a slanted strip whose ends lie on the screen's sides, x 45 and 83. The clip
        // keeps it within the rounded glass.
        Effects.Clipped(canvas, screenPath, () => canvas.DrawPath(band, shine));
        using var camera = Paints.Fill(style.Color("charcoal"));
        canvas.DrawCircle(64, 34, 2.5f, camera);
        using var sparkle = Shapes.Sparkle(98, 34, 12);
        using var gold = Paints.Fill(style.Color("goldLight"));
        canvas.DrawPath(sparkle, gold);
    }

    private static void DrawGift(SKCanvas canvas, StyleSheet style)
    {
        using var loop = Paints.Fill(SKColors.White);
        using var loopHole = Paints.Fill(style.Color("redDark"));
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Save();
            // One piece of code draws both loops, with side mirroring positions about x 64 and
            // flipping the tilt. For side -1 the pivot is (50, 38) and the turn -28 degrees, for
            // side 1 it is (78, 38) and 28, so both outer ends dip. Save and Restore keep the
            // first turn from adding to the second.
            canvas.RotateDegrees(side * 28, 64 + side * 14, 38);
            canvas.DrawOval(new SKPoint(64 + side * 15, 37), new SKSize(16, 11), loop);
            canvas.DrawOval(new SKPoint(64 + side * 16, 37), new SKSize(8, 4.5f), loopHole);
            canvas.Restore();
        }
        var box = new SKRect(30, 62, 98, 104);
        using var boxFill = Paints.Vertical(box.Top, box.Bottom, [style.Color("gold"), style.Color("goldDark")]);
        canvas.DrawRoundRect(box, 6, 6, boxFill);
        var lid = new SKRect(24, 46, 104, 66);
        using var lidFill = Paints.Vertical(lid.Top, lid.Bottom, [style.Color("goldLight"), style.Color("gold")]);
        // The lid overlaps the top 4 units of the box and the lower edge of the bow, so it has to
        // follow both.
        canvas.DrawRoundRect(lid, 6, 6, lidFill);
        using var ribbon = Paints.Fill(SKColors.White);
        canvas.DrawRect(new SKRect(57, 46, 71, 104), ribbon);
        canvas.DrawCircle(64, 46, 7, ribbon);
        using var lidShade = Paints.Fill(style.Color("goldDeep").WithAlpha(90));
        // Painted last so that the shade under the lid darkens the ribbon as well as the box.
        canvas.DrawRect(new SKRect(30, 66, 98, 70), lidShade);
    }
}
