using System.Numerics;

namespace OrbGame.Engine.UI;

/// <summary>
/// Refines the tap test of a graphic: when a component on the same object as a tap-target graphic
/// implements this, a tap inside the graphic's rectangle hits only if <see cref="Contains"/> agrees
/// (a polygon, a circle, the opaque part of a picture).
/// </summary>
public interface IHitShape
{
    bool Contains(Vector2 worldPoint);
}
