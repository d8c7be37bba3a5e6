using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its transform's rectangle: an image, a text. A graphic with
/// <see cref="RaycastTarget"/> set is a tap target: taps inside its rectangle hit it (and stop there).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The nearest enabled canvas at or above this object (null when not under a canvas).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();
}
