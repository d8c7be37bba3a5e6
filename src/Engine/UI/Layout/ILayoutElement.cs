namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// A component that tells layout groups and size fitters how big its object wants to be.
/// Values below zero mean "no opinion". When several elements on one object answer, the highest
/// <see cref="LayoutPriority"/> wins and equal priorities take the largest value.
/// The rebuild calls <see cref="CalculateLayoutInputHorizontal"/> on children before parents, then
/// sets widths, then <see cref="CalculateLayoutInputVertical"/> (widths are final by then), then heights.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
