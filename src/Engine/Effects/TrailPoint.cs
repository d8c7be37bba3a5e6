using System.Numerics;

namespace OrbGame.Engine.Effects;

/// <summary>A point the trail passed, in world units, with the game time it was recorded at.</summary>
public readonly record struct TrailPoint(Vector2 Position, double Time);
