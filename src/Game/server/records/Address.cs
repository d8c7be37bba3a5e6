namespace OrbGame.Game.Server;

/// <summary>A postal address on the game server; <see cref="address"/> is the city text, "|", the detailed address.</summary>
public sealed class Address
{
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public long update_time;
    public int user_id;
    public string receiver = string.Empty;
    public string phone = string.Empty;
    public long create_time;
    public string address = string.Empty;
    public int id;
}
