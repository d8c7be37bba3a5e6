namespace OrbGame.EconomySim.Report;

/// <summary>One row of a reward table as the report reads it: the packet's worth below a balance threshold.</summary>
public sealed record RewardRow(int Id, double Reward, double Money, int Time);
