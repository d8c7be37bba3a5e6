/*
 * Draws the full-screen backdrop, the play area's frame, a tiling dashed line and a small pill
 * frame. Sprites attaches the data needed for resizing: nine-slice borders for the two frames and
 * horizontal repeat for the line, so their artwork has to respect those limits. The backdrop
 * places its bubbles and sparkles from one seeded generator, while its lattice is computed from a
 * fixed step.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// The play screen: the full-screen background, the ball container, the dashed death line, and the
/// level frame used while withdrawal is off.
/// </summary>
public static class SceneArt
{
    public static IEnumerable<SpriteDefinition> Sprites(StyleSheet style)
    {
        yield return new SpriteDefinition("bg_main", 1080, 1920, c => DrawBackground(c, style));
        // The corner curves and their shading belong within the 72 px borders, which leaves 256 -
        // 144 = 112 px in the middle to stretch; detail placed there would be distorted.
        yield return new SpriteDefinition("board", 256, 256, c => DrawBoard(c, style)) { Border = NineSliceBorder.All(72) };
        yield return new SpriteDefinition("line_death", 256, 24, c => DrawDeathLine(c, style)) { Wrap = "repeatX" };
        yield return new SpriteDefinition("ic_home_bt_nowithdraw", 96, 40, c => DrawLevelFrame(c, style)) { Border = new NineSliceBorder(20, 20, 18, 18) };
    }

    private static void DrawBackground(SKCanvas canvas, StyleSheet style)
    {
        const int w = 1080, h = 1920;
        using (var sky = Paints.Vertical(0, h, [style.Color("skyTop"), style.Color("skyMid"), style.Color("skyBottom")], [0f, 0.5f, 1f]))
        {
            canvas.DrawRect(0, 0, w, h, sky);
        }

        // Pattern: a diagonal lattice of small rounded diamonds, very faint, over a few large soft bubbles.
        var random = new SeededRandom(20480);
        for (var i = 0; i < 14; i++)
        {
            var x = random.Range(-80, w + 80);
            var y = random.Range(0, h);
            var r = random.Range(90, 260);
            using var bubble = Paints.Radial(new SKPoint(x, y), r,
                [SKColors.White.WithAlpha(34), SKColors.White.WithAlpha(14), SKColors.White.WithAlpha(0)], [0f, 0.7f, 1f]);
            canvas.DrawCircle(x, y, r, bubble);
        }

        using var diamond = Paints.Fill(SKColors.White.WithAlpha(20));
        diamond.PathEffect = SKPathEffect.CreateCorner(3);
        const int step = 90;
        // Rows are 45 px apart and odd ones start 45 px in, which makes the diagonal lattice. The
        // limit goes one step past the canvas: 45 * row < 2010 gives rows 0 to 44.
        for (var row = 0; row * step / 2 < h + step; row++)
        {
            var y = row * step / 2f;
            var offset = row % 2 == 0 ? 0 : step / 2f;
            for (var x = offset; x < w + step; x += step)
            {
                using var d = new SKPath();
                d.MoveTo(x, y - 9);
                d.LineTo(x + 9, y);
                d.LineTo(x, y + 9);
                d.LineTo(x - 9, y);
                d.Close();
                canvas.DrawPath(d, diamond);
            }
        }

        using var sparkle = Paints.Fill(SKColors.White.WithAlpha(70));
        for (var i = 0; i < 26; i++)
        {
            var x = random.Range(20, w - 20);
            var y = random.Range(20, h - 20);
            using var s = Shapes.Sparkle(x, y, random.Range(8, 18));
            canvas.DrawPath(s, sparkle);
        }

        // Light from above and a gentle darkening towards the bottom keep the eye on the board.
        using var topGlow = Paints.Radial(new SKPoint(w / 2f, -200), 1100,
            [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)]);
        canvas.DrawRect(0, 0, w, h, topGlow);
    }

    private static void DrawBoard(SKCanvas canvas, StyleSheet style)
    {
        var frame = new SKRect(12, 10, 244, 242);
        var r = style.Radius("board");
        Effects.WithShadow(canvas, style.Color("shadow"), 6, 5, () =>
        {
            using var rim = Paints.Stroke(style.Color("boardRim"), 12);
            canvas.DrawRoundRect(frame, r, r, rim);
        });
        var inside = frame;
        // The 12 px rim is centred on frame, so 6 px lies on either side. Moving in by 6 starts
        // the fill at the rim's inner edge, and moving out by 6 puts the outer line on its other
        // edge. The radius changes by the same amount to keep the corners parallel, so the style's
        // radius has to exceed 6.
        inside.Inflate(-6, -6);
        using var insidePath = Shapes.RoundRect(inside, r - 6);
        using (var fill = Paints.Fill(style.Color("boardFill")))
        {
            canvas.DrawPath(insidePath, fill);
        }
        Effects.Clipped(canvas, insidePath, () =>
        {
            // The 10 px stroke runs along the clip's edge, leaving its inner 5 px, softened by the
            // blur, as a light border inside.
            using var glow = Paints.Blurred(SKColors.White.WithAlpha(110), 7);
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 10;
            canvas.DrawRoundRect(inside, r - 6, r - 6, glow);
        });
        using var innerLine = Paints.Stroke(style.Color("boardRimShade"), 3);
        canvas.DrawRoundRect(inside, r - 6, r - 6, innerLine);
        using var outerLine = Paints.Stroke(style.Color("boardRimShade").WithAlpha(200), 2);
        var outer = frame;
        outer.Inflate(6, 6);
        canvas.DrawRoundRect(outer, r + 6, r + 6, outerLine);
        var shine = frame;
        shine.Inflate(2, 2);
        Effects.EdgeLight(canvas, shine, r + 2, SKColors.White, 4, shine.Top, shine.Top + 50);
    }

    private static void DrawDeathLine(SKCanvas canvas, StyleSheet style)
    {
        var red = style.Color("deathLine");
        using var glow = Paints.Blurred(red.WithAlpha(150), 3.5f);
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 8;
        glow.StrokeCap = SKStrokeCap.Round;
        using var dash = Paints.Stroke(red, 6);
        using var core = Paints.Stroke(ColorMath.Lighten(red, 0.55f), 2);
        // Dashes repeat every 32 px; the extra dash on each side keeps the glow continuous across the tile seam.
        for (var x = -32; x < 256 + 32; x += 32)
        {
            canvas.DrawLine(x + 8, 12, x + 24, 12, glow);
        }
        // A separate pass, so the whole glow is down before any dash; in one loop, a dash's glow
        // would wash over the dash before it. Each dash covers 16 of its 32 px, and 256 / 32 = 8
        // whole periods make the tile repeat evenly.
        for (var x = -32; x < 256 + 32; x += 32)
        {
            canvas.DrawLine(x + 8, 12, x + 24, 12, dash);
            // The lighter core is 1 px shorter at each end and half a pixel higher, so the dash
            // looks lit from above.
            canvas.DrawLine(x + 9, 11.5f, x + 23, 11.5f, core);
        }
    }

    /// <summary>A light violet pill with a gold rim: the level bar stands alone at the top when no money is shown.</summary>
    private static void DrawLevelFrame(SKCanvas canvas, StyleSheet style)
    {
        var frame = new SKRect(2, 2, 94, 38);
        // The frame is inset 2 px from the canvas, and the radius is reduced to match. The 3 px
        // rim reaches 1.5 px outwards, which still leaves half a pixel.
        var r = style.Radius("bar") - 2;
        using var path = Shapes.RoundRect(frame, r);
        using (var fill = Paints.Vertical(frame.Top, frame.Bottom, [style.Color("purpleLight"), style.Color("purple")], [0f, 1f]))
        {
            canvas.DrawPath(path, fill);
        }
        using var rim = Paints.Stroke(style.Color("gold"), 3);
        canvas.DrawRoundRect(frame, r, r, rim);
        Effects.EdgeLight(canvas, frame, r, SKColors.White, 2, frame.Top, frame.Top + 14);
    }
}
