namespace OrbGame.Engine.UI.Layout;

/// <summary>Which way a <see cref="GridLayoutGroup"/> fills: along rows (left to right, then down) or along columns.</summary>
public enum GridStartAxis
{
    Horizontal,
    Vertical,
}
