using System.Numerics;
using OrbGame.Engine.Desktop.Rendering;

namespace OrbGame.Desktop.Tests.Support;

/// <summary>Captured RGBA pixels with the viewport they were drawn with, read in canvas units.</summary>
internal sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public CanvasViewport Viewport { get; } = CanvasViewport.Fit(width, height);

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The pixel under a canvas point (y up).</summary>
    public (byte R, byte G, byte B, byte A) AtCanvas(float x, float y)
    {
        var p = Viewport.CanvasToWindow(new Vector2(x, y));
        return At(Math.Clamp((int)p.X, 0, Width - 1), Math.Clamp((int)p.Y, 0, Height - 1));
    }

    /// <summary>The share of pixels inside a canvas rectangle that satisfy the test.</summary>
    public double Fraction(float xMin, float yMin, float width, float height, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var topLeft = Viewport.CanvasToWindow(new Vector2(xMin, yMin + height));
        var bottomRight = Viewport.CanvasToWindow(new Vector2(xMin + width, yMin));
        int x0 = (int)MathF.Ceiling(topLeft.X), y0 = (int)MathF.Ceiling(topLeft.Y);
        int x1 = (int)MathF.Floor(bottomRight.X), y1 = (int)MathF.Floor(bottomRight.Y);
        var total = 0;
        var hits = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                total++;
                if (test(At(x, y))) hits++;
            }
        }

        return total == 0 ? 0 : hits / (double)total;
    }

    /// <summary>The mean x (in canvas units) of the pixels in a canvas rectangle that satisfy the test; NaN when none do.</summary>
    public double CentroidX(float xMin, float yMin, float width, float height, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var topLeft = Viewport.CanvasToWindow(new Vector2(xMin, yMin + height));
        var bottomRight = Viewport.CanvasToWindow(new Vector2(xMin + width, yMin));
        double sum = 0;
        var count = 0;
        for (var y = Math.Max(0, (int)topLeft.Y); y < Math.Min(Height, (int)bottomRight.Y); y++)
        {
            for (var x = Math.Max(0, (int)topLeft.X); x < Math.Min(Width, (int)bottomRight.X); x++)
            {
                if (!test(At(x, y))) continue;
                sum += Viewport.WindowToCanvas(new Vector2(x + 0.5f, y + 0.5f)).X;
                count++;
            }
        }

        return count == 0 ? double.NaN : sum / count;
    }

    public static bool IsNear((byte R, byte G, byte B, byte A) p, byte r, byte g, byte b, int tolerance = 12) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
}
