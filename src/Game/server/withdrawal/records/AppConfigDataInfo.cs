namespace OrbGame.Game.Server;

/// <summary>The withdrawal tiers' conditions ("tixian").</summary>
public sealed class AppConfigDataInfo
{
    public List<Withdrawal> tixian = [];
}
