namespace OrbGame.Game.Server;

/// <summary>The phone-prize and lottery counters pushed to the game server.</summary>
public sealed class LotteryRequest
{
    public string lotteryNum = string.Empty;
    public string allDebrisNum = string.Empty;
    public string redmergaNum = string.Empty;
    public string redmergalotteryNum = string.Empty;
    public string showVideoNum = string.Empty;
    public int NextRedNum;
    public int isOne;
    public int aliShow;
}
