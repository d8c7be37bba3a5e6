using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A chain of line segments through <see cref="Points"/> (local units, plus
/// <see cref="Collider.Offset"/>), open or closed (<see cref="Loop"/>). Edges have no thickness and
/// no mass; a ball driven hard into one can end up on the far side, so container walls are safer as
/// <see cref="BoxCollider"/>s. Points closer than half a unit to the previous one are skipped.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private const float MinSegmentUnits = 0.5f;

    private Vector2[] _points = [new(-50, 0), new(50, 0)];
    private bool _loop;

    /// <summary>The chain's points in local units; setting copies them.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            _points = value.ToArray();
            Rebuild(inPlace: false);
        }
    }

    /// <summary>Connects the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            Rebuild(inPlace: false);
        }
    }

    public override bool ContainsLocalPoint(Vector2 localPoint) => false;

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var vertices = new Vertices(_points.Length);
        var previous = new Vector2(float.NaN);
        foreach (var p in _points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var scaled = (p + Offset) * frame.Scale;
            if (vertices.Count > 0 && Vector2.Distance(scaled, previous) < MinSegmentUnits) continue;
            previous = scaled;
            vertices.Add(frame.ToBody(p + Offset));
        }

        if (_loop && vertices.Count > 2)
        {
            var first = vertices[0];
            var last = vertices[^1];
            var dx = (first.X - last.X) * PhysicsSpace.UnitsPerMetre;
            var dy = (first.Y - last.Y) * PhysicsSpace.UnitsPerMetre;
            if (dx * dx + dy * dy < MinSegmentUnits * MinSegmentUnits) vertices.RemoveAt(vertices.Count - 1);
        }

        if (vertices.Count < 2) return;
        if (vertices.Count == 2)
        {
            shapes.Add(new EdgeShape(vertices[0], vertices[1]));
            return;
        }

        shapes.Add(new ChainShape(vertices, _loop && vertices.Count > 2));
    }
}
