namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// A component that sets rectangles during a layout rebuild: widths first (parents before
/// children), then heights. Self controllers on an object run before the other controllers on it.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
