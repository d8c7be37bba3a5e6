namespace OrbGame.Game.Server;

/// <summary>The player's active-day count on the game server.</summary>
public sealed class Days
{
    public int days;
}
