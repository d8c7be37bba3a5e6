using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace OrbGame.Engine.Physics;

/// <summary>
/// A circle centred on the object's rectangle (plus <see cref="Collider.Offset"/>). By default it
/// fits the rectangle (radius = half the smaller side) and follows size changes; setting
/// <see cref="Radius"/> fixes it. Size changes update the shape in place, so contacts carry on.
/// </summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Smallest radius handed to the solver, in metres (half a canvas unit).</summary>
    private const float MinRadiusMetres = 0.005f;

    private float _radius = 50f;
    private bool _fitToRect = true;

    /// <summary>True: the radius is half the smaller side of the object's rectangle.</summary>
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

    /// <summary>The radius in local units. Setting it turns <see cref="FitToRect"/> off.</summary>
    public float Radius
    {
        get => _fitToRect ? HalfSmallerSide(Transform.Size) : _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) return;
            _radius = value;
            _fitToRect = false;
            Rebuild();
        }
    }

    public override bool ContainsLocalPoint(Vector2 localPoint)
    {
        var r = Radius;
        return Vector2.DistanceSquared(localPoint, Transform.Rect.Center + Offset) <= r * r;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        shapes.Add(new CircleShape(RadiusMetres(frame), 1f) { Position = frame.ToBody(RectCenter(frame)) });
    }

    internal override bool UpdateShapes(in ShapeFrame frame, List<AetherFixture> fixtures)
    {
        if (fixtures.Count != 1 || fixtures[0].Shape is not CircleShape circle) return false;
        circle.Radius = RadiusMetres(frame);
        circle.Position = frame.ToBody(RectCenter(frame));
        return true;
    }

    private float RadiusMetres(in ShapeFrame frame)
    {
        var local = _fitToRect ? HalfSmallerSide(frame.Rect.Size) : _radius;
        return MathF.Max(MinRadiusMetres, local * frame.UniformScale / PhysicsSpace.UnitsPerMetre);
    }

    private static float HalfSmallerSide(Vector2 size) => MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
}
