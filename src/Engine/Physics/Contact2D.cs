using System.Numerics;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.Physics;

/// <summary>
/// One solid contact as seen from one of its two colliders. Positions and vectors are in the
/// space's local canvas units (see <see cref="PhysicsSpace"/>). For End, the values are the last
/// ones measured while the colliders touched.
/// </summary>
public readonly struct Contact2D
{
    internal Contact2D(Collider collider, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public GameObject OtherGameObject => OtherCollider.GameObject;

    public string OtherTag => OtherCollider.GameObject.Tag;

    /// <summary>The body of this side (null for a static collider without a body).</summary>
    public PhysicsBody? Body => Collider.AttachedBody;

    /// <summary>The body of the other side (null for a static collider without a body).</summary>
    public PhysicsBody? OtherBody => OtherCollider.AttachedBody;

    /// <summary>Where the colliders touch (the middle of the contact points), in space units.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit vector from this collider towards the other one.</summary>
    public Vector2 Normal { get; }

    /// <summary>
    /// This side's velocity at the contact point minus the other's, in units/s. Its component
    /// along <see cref="Normal"/> is the closing speed (positive while approaching). For Begin it
    /// is measured before the step's impulses, so it tells how hard the impact was.
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    public override string ToString() => $"{Collider.GameObject.Name} ↔ {OtherCollider.GameObject.Name} at {Point}";
}
