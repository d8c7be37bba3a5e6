namespace OrbGame.Game.Rewards;

/// <summary>The withdrawal server's clock: seconds since 1970-01-01 00:00 UTC.</summary>
public sealed class Servertime
{
    public long servertime;
}
