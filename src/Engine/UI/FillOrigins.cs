/*
 * Gives fill origins as plain integers that repeat between fill methods, so a value has meaning
 * only alongside its method.
 */
namespace OrbGame.Engine.UI;

/// <summary>Named values for <see cref="Image.FillOrigin"/>, per <see cref="FillMethod"/>.</summary>
public static class FillOrigins
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;

    /// <summary>
    /// Radial origins step counter-clockwise from the bottom, so top is 2 here but 1 for a vertical
    /// fill.
    /// </summary>
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}
