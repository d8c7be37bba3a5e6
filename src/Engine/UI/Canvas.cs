using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI;

/// <summary>
/// A drawing and tap surface. The root canvas (no canvas above it) is the 1080 × 1920 reference
/// screen. A nested canvas draws in its parent's order unless <see cref="OverrideSorting"/> is set,
/// in which case its <see cref="SortingOrder"/> places it (and everything under it) among all
/// canvases: higher orders draw above and take taps first; equal orders keep tree order.
/// </summary>
public class Canvas : Component
{
    /// <summary>Width and height of the reference screen in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }
}
