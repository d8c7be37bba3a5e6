namespace OrbGame.Game.Server;

/// <summary>The region question: the player's public address, with an empty <see cref="Ipdata"/> for the answer's shape.</summary>
public sealed class IpinfoModel
{
    public int user_id;
    public int app_id;
    public string user_ip = string.Empty;
    public Ipdata Ipdata = new();
}
