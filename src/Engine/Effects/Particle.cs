using System.Numerics;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Effects;

/// <summary>One live particle. Positions are in world (canvas) units, or local to the system when it simulates locally.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}
