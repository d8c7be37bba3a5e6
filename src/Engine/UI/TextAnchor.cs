namespace OrbGame.Engine.UI;

/// <summary>Where content sits in a rectangle: upper/middle/lower × left/center/right (texts, layout groups).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
