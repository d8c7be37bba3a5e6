using System.Numerics;
using OrbGame.Engine.Physics;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Frame;

/// <summary>
/// An image that takes a tap only inside a polygon: the outline of the polygon collider on the same
/// object (added when missing), its points shifted by the object's world position. A tap inside the
/// rectangle but outside the outline falls through to what lies below. An empty outline takes no taps.
/// </summary>
public class PolygonImage : Image, IHitShape
{
    /// <summary>The outline; found or added when the component awakes.</summary>
    public PolygonCollider? mCollider;

    protected override void Awake()
    {
        base.Awake();
        EnsureCollider();
    }

    public bool Contains(Vector2 worldPoint)
    {
        var outline = EnsureCollider().Points;
        if (outline.Count == 0) return false;
        var position = Transform.Position;
        var shift = new Vector2(position.X, position.Y);
        var crossings = 0;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i] + shift;
            var b = outline[(i + 1) % outline.Count] + shift;
            if (Crosses(a, b, worldPoint)) crossings++;
        }

        return crossings % 2 == 1;
    }

    /// <summary>
    /// Whether the edge a–b crosses the horizontal ray going right from <paramref name="point"/>: the
    /// point's y lies between the ends (the lower end included) and the crossing lies to its right.
    /// </summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 point)
    {
        var low = MathF.Min(a.Y, b.Y);
        var high = MathF.Max(a.Y, b.Y);
        if (point.Y < low || point.Y >= high) return false;
        var x = a.X + (point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
        return x > point.X;
    }

    private PolygonCollider EnsureCollider()
    {
        if (mCollider is { IsAlive: true }) return mCollider;
        mCollider = GetComponent<PolygonCollider>() ?? AddComponent<PolygonCollider>();
        return mCollider;
    }
}
