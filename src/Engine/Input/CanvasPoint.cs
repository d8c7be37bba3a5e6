using System.Numerics;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Input;

/// <summary>
/// Converts between canvas units (y up, (0,0) at the bottom-left of the 1080 × 1920 screen, the
/// engine's world space) and top-left screen coordinates (y down), which the command line and
/// most window libraries speak.
/// </summary>
public static class CanvasPoint
{
    /// <summary>A top-left point (x right, y down) as a canvas point.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x, Canvas.ReferenceHeight - y);

    public static Vector2 FromTopLeft(Vector2 topLeft) => FromTopLeft(topLeft.X, topLeft.Y);

    /// <summary>A canvas point as a top-left point.</summary>
    public static Vector2 ToTopLeft(Vector2 canvas) => new(canvas.X, Canvas.ReferenceHeight - canvas.Y);

    /// <summary>True when the point lies on the reference screen (edges included).</summary>
    public static bool IsOnScreen(Vector2 canvas) =>
        canvas.X >= 0 && canvas.X <= Canvas.ReferenceWidth && canvas.Y >= 0 && canvas.Y <= Canvas.ReferenceHeight;
}
