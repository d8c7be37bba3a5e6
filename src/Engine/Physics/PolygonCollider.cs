using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A filled polygon through <see cref="Points"/> (local units, plus <see cref="Collider.Offset"/>),
/// in either winding order; concave outlines are split into convex pieces for the solver. The
/// outline doubles as a tap area: <see cref="Collider.ContainsWorldPoint"/> tests the exact outline,
/// even when the object is in no physics space.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private readonly List<Vector2[]> _pieces = [];
    private readonly List<Vector2> _scaled = [];
    private Vector2[] _points = [new(-50, -50), new(50, -50), new(50, 50), new(-50, 50)];

    /// <summary>The outline in local units; setting copies it. Fewer than three usable points make no shape.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            _points = value.ToArray();
            Rebuild(inPlace: false);
        }
    }

    public override bool ContainsLocalPoint(Vector2 localPoint) => PolygonMath.Contains(_points, localPoint - Offset);

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        _scaled.Clear();
        foreach (var p in _points) _scaled.Add((p + Offset) * frame.Scale);
        _pieces.Clear();
        PolygonMath.ConvexPieces(_scaled, _pieces, minArea: 0.01f);
        foreach (var piece in _pieces)
        {
            var vertices = new Vertices(piece.Length);
            foreach (var p in piece)
                vertices.Add(new nkast.Aether.Physics2D.Common.Vector2(p.X / PhysicsSpace.UnitsPerMetre, p.Y / PhysicsSpace.UnitsPerMetre));
            shapes.Add(new PolygonShape(vertices, 1f));
        }

        _pieces.Clear();
    }
}
