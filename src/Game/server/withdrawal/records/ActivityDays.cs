namespace OrbGame.Game.Server;

/// <summary>The player's active-day count on the withdrawal server.</summary>
public sealed class ActivityDays
{
    public int days;
}
