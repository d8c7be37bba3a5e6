namespace OrbGame.Engine.Physics;

/// <summary>
/// Surface values of a collider. Two touching colliders use the geometric mean of their frictions
/// and the larger of their bouncinesses; impacts slower than about 100 units/s never bounce.
/// </summary>
/// <param name="Friction">Coulomb friction, 0 (ice) upwards; 0.3–0.6 lets balls roll off each other and still settle.</param>
/// <param name="Bounciness">Restitution, 0 (no bounce) to 1 (perfectly elastic).</param>
public readonly record struct PhysicsMaterial(float Friction, float Bounciness)
{
    /// <summary>What a new collider starts with.</summary>
    public static PhysicsMaterial Default => new(0.4f, 0f);

    /// <summary>Game balls (<see cref="PhysicsTuning.BallMaterial"/>).</summary>
    public static PhysicsMaterial Ball => PhysicsTuning.BallMaterial;

    /// <summary>Container walls and floor (<see cref="PhysicsTuning.WallMaterial"/>).</summary>
    public static PhysicsMaterial Wall => PhysicsTuning.WallMaterial;
}
