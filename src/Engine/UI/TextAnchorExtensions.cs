namespace OrbGame.Engine.UI;

/// <summary>Fractions of an anchor along each axis (0 = left/top, 1 = right/bottom), as layout code reads them.</summary>
public static class TextAnchorExtensions
{
    /// <summary>0 for left, 0.5 for center, 1 for right.</summary>
    public static float HorizontalFraction(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower (measured downwards from the top).</summary>
    public static float VerticalFractionFromTop(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
