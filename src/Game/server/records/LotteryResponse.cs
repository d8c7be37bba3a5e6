namespace OrbGame.Game.Server;

/// <summary>The game server's lottery counters (note: <see cref="showVideoNum"/> comes before <see cref="redmergalotteryNum"/> here).</summary>
public sealed class LotteryResponse
{
    public string lotteryNum = string.Empty;
    public string allDebrisNum = string.Empty;
    public string redmergaNum = string.Empty;
    public string showVideoNum = string.Empty;
    public string redmergalotteryNum = string.Empty;
    public int NextRedNum;
    public int isOne;
    public int aliShow;
}
