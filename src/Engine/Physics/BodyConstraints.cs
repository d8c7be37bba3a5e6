namespace OrbGame.Engine.Physics;

/// <summary>Degrees of freedom a <see cref="PhysicsBody"/> is not allowed to use.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,

    /// <summary>The x coordinate stays exactly where it was when the flag was set (or the body was last moved by the game).</summary>
    FreezePositionX = 1,

    /// <summary>The y coordinate stays exactly where it was when the flag was set (or the body was last moved by the game).</summary>
    FreezePositionY = 2,

    /// <summary>The body never turns.</summary>
    FreezeRotation = 4,

    FreezePosition = FreezePositionX | FreezePositionY,

    FreezeAll = FreezePositionX | FreezePositionY | FreezeRotation,
}
