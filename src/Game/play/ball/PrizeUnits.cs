namespace OrbGame.Game.Play;

/// <summary>How many units the running fragment prize has and how many players have won one.</summary>
public readonly record struct PrizeUnits(int TotalUnits, int Winners)
{
    /// <summary>No running prize: nothing can be won.</summary>
    public static PrizeUnits None => new(0, 0);
}
