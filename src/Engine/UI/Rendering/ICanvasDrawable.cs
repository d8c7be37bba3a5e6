namespace OrbGame.Engine.UI.Rendering;

/// <summary>
/// Implemented by a component that draws on a canvas without being a <see cref="Graphic"/> (particles, trails).
/// <see cref="UiTraversal"/> lists it, while it is active and enabled, at its place in the tree of
/// its nearest canvas and hands the renderer that canvas's sorting order in the
/// <see cref="UiDrawItem"/>. With <see cref="OwnSortingOrder"/> set it is sorted among the canvases
/// at that order instead (ties with canvases of the same order keep tree order).
/// </summary>
public interface ICanvasDrawable
{
    /// <summary>Null: draw in the canvas's place; a value: draw at this sorting order.</summary>
    int? OwnSortingOrder { get; }
}
