namespace OrbGame.Game.Server;

/// <summary>The player's counters pushed to the game server.</summary>
public sealed class SynRequest
{
    public string coin = string.Empty;
    public string coin_today = string.Empty;
    public string money = string.Empty;
    public string money_today = string.Empty;
    public int rv_count;
}
