using OrbGame.Engine.Desktop.Hosting;

namespace OrbGame.Desktop.Tests.Hosting;

public class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 0.9f, null, 547, 972)] // 1080p landscape: 90% of the height, 9:16
    [InlineData(2560, 1440, 0.9f, null, 729, 1296)]
    [InlineData(1280, 1024, 0.9f, null, 519, 922)]
    [InlineData(800, 2000, 0.9f, null, 760, 1351)] // narrow portrait display: limited by its width
    [InlineData(1920, 1080, 0.9f, 640, 360, 640)] // an explicit height wins
    [InlineData(1920, 200, 0.9f, null, 180, 320)] // tiny display: the minimum height
    public void Gives_a_portrait_window_that_fits_the_display(int displayW, int displayH, float fraction, int? height, int w, int h)
    {
        var size = WindowSizing.For(displayW, displayH, fraction, height);
        Assert.Equal((w, h), size);
    }
}
