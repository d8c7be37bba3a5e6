namespace OrbGame.EconomySim.Run;

/// <summary>One player's totals at the end of a minute of game time.</summary>
public sealed record MinuteSample(
    int Minute,
    double Balance,
    int RewardedVideos,
    int Interstitials,
    int RedPackets,
    double Earned,
    double Requested,
    double Paid,
    int Drops,
    int Level);
