namespace OrbGame.Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts; has mass.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity (or by the game moving its transform); pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves in the simulation; moving its transform teleports it.</summary>
    Static,
}
