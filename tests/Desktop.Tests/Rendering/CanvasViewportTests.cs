using System.Numerics;
using OrbGame.Engine.Desktop.Rendering;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Desktop.Tests.Rendering;

public class CanvasViewportTests
{
    /// <summary>Window size, expected fit, and a window pixel with the canvas point it must land on.</summary>
    public static TheoryData<int, int, float, int, int, float, float, float, float> Fits => new()
    {
        // Exactly the reference size: corners map to corners, y flips.
        { 1080, 1920, 1f, 0, 0, 0, 0, 0, 1920 },
        { 1080, 1920, 1f, 0, 0, 1080, 1920, 1080, 0 },
        // Half size.
        { 540, 960, 0.5f, 0, 0, 270, 480, 540, 960 },
        // Too wide: bars left and right (562.5 px of canvas, 219 px bar).
        { 1000, 1000, 1000f / 1920, 219, 0, 219, 0, 0, 1920 },
        { 1000, 1000, 1000f / 1920, 219, 0, 500.25f, 500, 540, 960 },
        // Too tall: bars above and below.
        { 600, 2000, 600f / 1080, 0, 467, 300, 467, 540, 1920 },
        { 600, 2000, 600f / 1080, 0, 467, 0, 1533.67f, 0, 0 },
        // A typical 90%-of-1080p window: 9:16 but rounded, so a sub-pixel bar.
        { 547, 972, 972f / 1920, 0, 0, 273.5f, 486, 540.2f, 960 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Letterboxes_and_maps_window_pixels_to_canvas_units(int w, int h, float scale, int offsetX, int offsetY,
        float px, float py, float cx, float cy)
    {
        var v = CanvasViewport.Fit(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(offsetX, v.OffsetX);
        Assert.Equal(offsetY, v.OffsetY);

        var canvas = v.WindowToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvas.X, 0.6f);
        Assert.Equal(cy, canvas.Y, 0.6f);

        var back = v.CanvasToWindow(canvas);
        Assert.Equal(px, back.X, 0.01f);
        Assert.Equal(py, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(600, 2000)]
    [InlineData(1080, 1920)]
    [InlineData(333, 777)]
    public void The_canvas_area_stays_inside_the_target_and_bars_are_off_canvas(int w, int h)
    {
        var v = CanvasViewport.Fit(w, h);
        var area = v.CanvasPixels;
        Assert.True(area.X >= 0 && area.Y >= 0 && area.Right <= w && area.Bottom <= h);
        Assert.True(area.Width >= w - 1 || area.Height >= h - 1, "one axis must be filled");
        Assert.True(v.IsOnCanvas(new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f)));
        if (area.X > 0) Assert.False(v.IsOnCanvas(new Vector2(area.X - 1, area.Y + 1)));
        if (area.Y > 0) Assert.False(v.IsOnCanvas(new Vector2(area.X + 1, area.Y - 1)));
        var farCorner = v.WindowToCanvas(new Vector2(area.Right, area.Y));
        Assert.Equal(1080, farCorner.X, 1f);
        Assert.Equal(1920, farCorner.Y, 1f);
    }

    [Fact]
    public void Canvas_rectangles_become_pixel_rectangles_cut_to_the_canvas()
    {
        var v = CanvasViewport.Fit(1000, 1000); // offset 219, scale 0.5208
        var inside = v.ToPixels(new Rect(0, 0, 1080, 960)); // the lower half of the canvas
        Assert.Equal(new PixelRect(219, 500, 563, 500), inside);

        var spilling = v.ToPixels(new Rect(-500, 1800, 800, 500)); // runs off the left and the top
        Assert.Equal(219, spilling.X);
        Assert.Equal(0, spilling.Y);
        Assert.Equal((int)MathF.Round(219 + 300 * v.Scale, MidpointRounding.AwayFromZero) - 219, spilling.Width);

        Assert.True(v.ToPixels(new Rect(2000, 0, 100, 100)).IsEmpty);
    }
}
