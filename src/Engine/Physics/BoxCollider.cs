using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A rectangle centred on the object's rectangle (plus <see cref="Collider.Offset"/>), turning with
/// the object. By default it fits the rectangle and follows size changes; setting <see cref="Size"/>
/// fixes it. For container walls prefer thick boxes to thin edges: a body pressed deep into a thick
/// wall is still pushed back inside.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Smallest side handed to the solver, in metres (one canvas unit).</summary>
    private const float MinSideMetres = 0.01f;

    private Vector2 _size = new(100, 100);
    private bool _fitToRect = true;

    /// <summary>True: the box is the object's rectangle.</summary>
    public bool FitToRect
    {
        get => _fitToRect;
        set
        {
            if (_fitToRect == value) return;
            _fitToRect = value;
            Rebuild();
        }
    }

    /// <summary>Width and height in local units. Setting it turns <see cref="FitToRect"/> off.</summary>
    public Vector2 Size
    {
        get => _fitToRect ? Transform.Size : _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _size = Vector2.Abs(value);
            _fitToRect = false;
            Rebuild();
        }
    }

    public override bool ContainsLocalPoint(Vector2 localPoint)
    {
        var half = Vector2.Abs(Size) * 0.5f;
        var d = Vector2.Abs(localPoint - (Transform.Rect.Center + Offset));
        return d.X <= half.X && d.Y <= half.Y;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes) => shapes.Add(new PolygonShape(Corners(frame), 1f));

    internal override bool UpdateShapes(in ShapeFrame frame, List<AetherFixture> fixtures)
    {
        if (fixtures.Count != 1 || fixtures[0].Shape is not PolygonShape polygon) return false;
        polygon.Vertices = Corners(frame);
        return true;
    }

    private Vertices Corners(in ShapeFrame frame)
    {
        var size = _fitToRect ? frame.Rect.Size : _size;
        var center = RectCenter(frame);
        var half = Vector2.Abs(size) * 0.5f;
        var a = frame.ToBody(center - half);
        var b = frame.ToBody(center + half);
        var minX = MathF.Min(a.X, b.X);
        var maxX = MathF.Max(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var maxY = MathF.Max(a.Y, b.Y);
        if (maxX - minX < MinSideMetres) maxX = minX + MinSideMetres;
        if (maxY - minY < MinSideMetres) maxY = minY + MinSideMetres;
        return new Vertices(4)
        {
            new(minX, minY),
            new(maxX, minY),
            new(maxX, maxY),
            new(minX, maxY),
        };
    }
}
