namespace OrbGame.Game.Server;

/// <summary>A fragment probability tier: a money range and its chance.</summary>
public sealed class Probability
{
    public int min_money;
    public int max_money;
    public int probability;
}
