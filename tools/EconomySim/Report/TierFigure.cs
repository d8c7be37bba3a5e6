namespace OrbGame.EconomySim.Report;

/// <summary>How the players fared with one withdrawal amount: how many got it, and after how long and how many videos.</summary>
public sealed record TierFigure(double Amount, int Players, double Share, double MedianMinute, double P10Minute, double P90Minute, double MedianVideos);
