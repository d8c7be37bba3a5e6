using System.Numerics;
using OrbGame.Engine.Mathematics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace OrbGame.Engine.Physics;

/// <summary>
/// What a collider needs to build its Aether shapes: the object's rectangle in its own local
/// units (pivot at the origin) and the object's scale relative to its space. Shapes are built in
/// the body's frame (the object's pivot) in metres.
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Rect rect, Vector2 scale)
    {
        Rect = rect;
        Scale = scale;
    }

    public Rect Rect { get; }

    public Vector2 Scale { get; }

    /// <summary>The larger absolute scale: circles stay round.</summary>
    public float UniformScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    /// <summary>A point in the object's local units to the body frame in metres.</summary>
    public AVector2 ToBody(Vector2 local) =>
        new(local.X * Scale.X / PhysicsSpace.UnitsPerMetre, local.Y * Scale.Y / PhysicsSpace.UnitsPerMetre);
}
