namespace OrbGame.Game.Server;

/// <summary>The game server's copy of the player's counters; <see cref="coin"/> is the red-packet count.</summary>
public sealed class SynResponse
{
    public string package_name = string.Empty;
    public List<string> extra = [];
    public double money;
    public double money_today;
    public int coin_today;
    public int coin;
}
