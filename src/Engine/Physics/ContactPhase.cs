namespace OrbGame.Engine.Physics;

/// <summary>Which callback a delivery makes: Begin/Enter, Stay, End/Exit.</summary>
internal enum ContactPhase
{
    Begin,
    Stay,
    End,
}
