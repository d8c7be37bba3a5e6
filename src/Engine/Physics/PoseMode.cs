namespace OrbGame.Engine.Physics;

/// <summary>How an object's transform relates to its space, which decides how poses are read and written.</summary>
internal enum PoseMode
{
    /// <summary>The collider sits on the space's own object: its pose is the space origin.</summary>
    SameObject,

    /// <summary>A child of the space: the local position and rotation are the pose.</summary>
    DirectChild,

    /// <summary>Deeper below the space: poses go through the world matrices.</summary>
    Nested,
}
