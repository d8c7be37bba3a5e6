namespace OrbGame.Game.Server;

/// <summary>The game server's clock.</summary>
public sealed class HttpTime
{
    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    public long timestamp;
}
