namespace OrbGame.Game.Server;

/// <summary>A cash request on the game server.</summary>
public sealed class CashRequest
{
    public int code;
    public string amount = string.Empty;
    public string wd_type = string.Empty;
    public string account = string.Empty;
    public List<CashStatus> data = [];
}
