namespace OrbGame.EconomySim.Bots;

/// <summary>What a bot has done so far; the ad counts are raised on the ad network's thread.</summary>
public sealed class BotCounters
{
    private int _videos;
    private int _interstitials;

    public int RewardedVideos => Volatile.Read(ref _videos);

    public int Interstitials => Volatile.Read(ref _interstitials);

    public int RedPackets { get; set; }

    /// <summary>Red-packet dialogs the game opened, paid or not.</summary>
    public int RedPacketOffers { get; set; }

    /// <summary>Times the withdraw page showed the chosen amount's conditions as not met, by amount in fen.</summary>
    public Dictionary<int, int> ConditionsUnmet { get; } = [];

    public double Earned { get; set; }

    public double Requested { get; set; }

    public int Drops { get; set; }

    public int Restarts { get; set; }

    public int WithdrawRefusals { get; set; }

    public double StuckSeconds { get; set; }

    public Dictionary<int, int> PacketsByReward { get; } = [];

    public Dictionary<string, double> EarnedBySource { get; } = new(StringComparer.Ordinal);

    public void CountVideo() => Interlocked.Increment(ref _videos);

    public void CountInterstitial() => Interlocked.Increment(ref _interstitials);
}
