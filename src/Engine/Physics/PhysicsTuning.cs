using System.Numerics;

namespace OrbGame.Engine.Physics;

/// <summary>
/// The values the game's balls were tuned with (balls 120–220 units across, masses 40–440, a
/// 900 × 1400 board at 100 units per metre). With them a ball dropped from the top crosses the
/// board in about a second, rebounds about a tenth of its impact speed (roughly 10 units high),
/// and a pile of 30 calms down (every ball under 20 units/s) within about a second of the last
/// ball landing and falls asleep within two or three. Spaces and materials default to these;
/// ball bodies should take <see cref="BallAngularDrag"/>.
/// </summary>
public static class PhysicsTuning
{
    /// <summary>Units/s², 2.5 times real gravity at this scale: brisk without being hard to follow.</summary>
    public static Vector2 Gravity => new(0f, -2500f);

    /// <summary>Velocity passes: fewer let piles creep and slip long after they look settled.</summary>
    public const int VelocityIterations = 12;

    /// <summary>Position passes: enough to take out overlap of a pile within a step or two.</summary>
    public const int PositionIterations = 6;

    /// <summary>Units/s: faster bodies are slowed to this (about 1.2 small-ball radii per step).</summary>
    public const float MaxSpeed = 6000f;

    /// <summary>Units/s: bodies faster than this collide continuously with other bodies too.</summary>
    public const float AutoBulletSpeed = 1500f;

    /// <summary>Grip to roll rather than slide and to hold a pile; a tenth of the impact speed comes back.</summary>
    public static PhysicsMaterial BallMaterial => new(0.5f, 0.1f);

    /// <summary>Walls do not bounce and are a little slippery so balls slide down into gaps.</summary>
    public static PhysicsMaterial WallMaterial => new(0.2f, 0f);

    /// <summary>Circles have no rolling resistance; this damping stops balls rolling on in the pile.</summary>
    public const float BallAngularDrag = 1f;

    /// <summary>No air drag: falls stay brisk.</summary>
    public const float BallLinearDrag = 0f;
}
