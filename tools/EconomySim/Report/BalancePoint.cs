namespace OrbGame.EconomySim.Report;

/// <summary>The players' balances at the end of one game minute.</summary>
public sealed record BalancePoint(int Minute, double P10, double Median, double P90);
