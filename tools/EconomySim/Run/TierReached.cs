namespace OrbGame.EconomySim.Run;

/// <summary>A withdrawal the game accepted: its amount, the game minute and the rewarded videos watched by then.</summary>
public sealed record TierReached(double Amount, double Minute, int RewardedVideos);
