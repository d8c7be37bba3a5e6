/*
 * Checks two input helpers on their own: the parsing of key names, and the flip between points
 * measured from the top left and canvas points.
 */
using System.Numerics;
using OrbGame.Engine.Input;

namespace OrbGame.Engine.Tests.Input;

public sealed class KeyNamesTests
{
    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("enter", Key.Enter)]
    [InlineData(" Escape ", Key.Escape)]
    [InlineData("a", Key.A)]
    [InlineData("7", Key.D7)]
    [InlineData("D0", Key.D0)]
    [InlineData("LeftShift", Key.LeftShift)]
    public void Known_names_parse(string text, Key expected)
    {
        Assert.True(KeyNames.TryParse(text, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Plain enum parsing would take "12" and "-1" as numbers and "Space,Enter" as a combined
    /// value, so these rows hold TryParse to single names.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("None")]
    [InlineData("Space,Enter")]
    [InlineData("Hyper")]
    public void Other_text_is_refused(string? text) => Assert.False(KeyNames.TryParse(text, out _));

    /// <summary>
    /// The flip is canvasY = 1920 - y, its own inverse, so the round trip restores the point
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1920)]
    [InlineData(540, 1500, 540, 420)]
    [InlineData(1080, 1920, 1080, 0)]
    public void Top_left_points_flip_to_canvas_points_and_back(float x, float y, float canvasX, float canvasY)
    {
        var canvas = CanvasPoint.FromTopLeft(x, y);
        Assert.Equal(new Vector2(canvasX, canvasY), canvas);
        Assert.Equal(new Vector2(x, y), CanvasPoint.ToTopLeft(canvas));
    }
}
