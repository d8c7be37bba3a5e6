using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>Path builders for the recurring motifs (stars, sparkles, gears, puzzle pieces, eggs, symbols).</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    /// <summary>An n-pointed star with its first point straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDegrees = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var angle = (rotationDegrees - 90 + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        return path;
    }

    /// <summary>A four-pointed twinkle with concave sides.</summary>
    public static SKPath Sparkle(float cx, float cy, float r, float waist = 0.14f)
    {
        var k = r * waist;
        var path = new SKPath();
        path.MoveTo(cx, cy - r);
        path.QuadTo(cx + k, cy - k, cx + r, cy);
        path.QuadTo(cx + k, cy + k, cx, cy + r);
        path.QuadTo(cx - k, cy + k, cx - r, cy);
        path.QuadTo(cx - k, cy - k, cx, cy - r);
        path.Close();
        return path;
    }

    /// <summary>A gear with a round hole; draw with a corner path effect to soften the teeth.</summary>
    public static SKPath Gear(float cx, float cy, float outer, float root, float hole, int teeth)
    {
        var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        var step = MathF.PI * 2 / teeth;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * step - MathF.PI / 2;
            SKPoint At(float angle, float radius) => new(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
            var p0 = At(a - step * 0.5f, root);
            var p1 = At(a - step * 0.22f, outer);
            var p2 = At(a + step * 0.22f, outer);
            var p3 = At(a + step * 0.5f, root);
            if (i == 0)
            {
                path.MoveTo(p0);
            }
            else
            {
                path.LineTo(p0);
            }
            path.LineTo(p1);
            path.LineTo(p2);
            path.LineTo(p3);
        }
        path.Close();
        path.AddCircle(cx, cy, hole);
        return path;
    }

    /// <summary>
    /// A jigsaw piece on a square of the given side: knobs out of the top and right edges, sockets
    /// into the left and bottom edges.
    /// </summary>
    public static SKPath PuzzlePiece(float cx, float cy, float side)
    {
        var h = side / 2;
        var k = side * 0.19f;
        var offset = k * 0.72f;
        using var square = new SKPath();
        square.AddRoundRect(new SKRect(cx - h, cy - h, cx + h, cy + h), side * 0.08f, side * 0.08f);
        using var top = Circle(cx, cy - h - offset, k);
        using var right = Circle(cx + h + offset, cy, k);
        using var left = Circle(cx - h + offset, cy, k);
        using var bottom = Circle(cx, cy + h - offset, k);
        using var a = square.Op(top, SKPathOp.Union);
        using var b = a.Op(right, SKPathOp.Union);
        using var c = b.Op(left, SKPathOp.Difference);
        return c.Op(bottom, SKPathOp.Difference);
    }

    /// <summary>An egg standing upright in the box (narrow end up).</summary>
    public static SKPath Egg(float cx, float top, float width, float height)
    {
        var w = width;
        var h = height;
        var t = top;
        var path = new SKPath();
        path.MoveTo(cx, t);
        path.CubicTo(cx + 0.30f * w, t, cx + 0.5f * w, t + 0.36f * h, cx + 0.5f * w, t + 0.62f * h);
        path.CubicTo(cx + 0.5f * w, t + 0.87f * h, cx + 0.28f * w, t + h, cx, t + h);
        path.CubicTo(cx - 0.28f * w, t + h, cx - 0.5f * w, t + 0.87f * h, cx - 0.5f * w, t + 0.62f * h);
        path.CubicTo(cx - 0.5f * w, t + 0.36f * h, cx - 0.30f * w, t, cx, t);
        path.Close();
        return path;
    }

    /// <summary>The yuan sign as open strokes centred on (cx, cy), about <paramref name="size"/> tall; stroke it.</summary>
    public static SKPath Yuan(float cx, float cy, float size)
    {
        var s = size;
        var path = new SKPath();
        path.MoveTo(cx - 0.30f * s, cy - 0.45f * s);
        path.LineTo(cx, cy - 0.04f * s);
        path.LineTo(cx + 0.30f * s, cy - 0.45f * s);
        path.MoveTo(cx, cy - 0.04f * s);
        path.LineTo(cx, cy + 0.47f * s);
        path.MoveTo(cx - 0.25f * s, cy + 0.06f * s);
        path.LineTo(cx + 0.25f * s, cy + 0.06f * s);
        path.MoveTo(cx - 0.25f * s, cy + 0.26f * s);
        path.LineTo(cx + 0.25f * s, cy + 0.26f * s);
        return path;
    }

    /// <summary>A tick as an open stroke inside a box of the given size centred on (cx, cy).</summary>
    public static SKPath Check(float cx, float cy, float size)
    {
        var path = new SKPath();
        path.MoveTo(cx - 0.36f * size, cy + 0.02f * size);
        path.LineTo(cx - 0.10f * size, cy + 0.28f * size);
        path.LineTo(cx + 0.38f * size, cy - 0.26f * size);
        return path;
    }

    /// <summary>A right-pointing triangle centred on its visual centre; draw with a corner effect to round it.</summary>
    public static SKPath PlayTriangle(float cx, float cy, float size)
    {
        var path = new SKPath();
        path.MoveTo(cx - 0.36f * size, cy - 0.46f * size);
        path.LineTo(cx + 0.50f * size, cy);
        path.LineTo(cx - 0.36f * size, cy + 0.46f * size);
        path.Close();
        return path;
    }

    /// <summary>An arrow pointing down: shaft and head, centred on (cx, cy).</summary>
    public static SKPath DownArrow(float cx, float cy, float width, float height)
    {
        var path = new SKPath();
        var shaft = width * 0.36f;
        var headTop = cy + height * 0.02f;
        path.MoveTo(cx - shaft / 2, cy - height / 2);
        path.LineTo(cx + shaft / 2, cy - height / 2);
        path.LineTo(cx + shaft / 2, headTop);
        path.LineTo(cx + width / 2, headTop);
        path.LineTo(cx, cy + height / 2);
        path.LineTo(cx - width / 2, headTop);
        path.LineTo(cx - shaft / 2, headTop);
        path.Close();
        return path;
    }
}
