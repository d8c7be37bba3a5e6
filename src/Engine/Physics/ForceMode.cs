namespace OrbGame.Engine.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × units/s²) acting over the whole of the next fixed step, then cleared.</summary>
    Force,

    /// <summary>An impulse (mass × units/s) that changes the velocity at once.</summary>
    Impulse,
}
