namespace OrbGame.EconomySim.Report;

/// <summary>One bot profile's figures.</summary>
public sealed record ProfileFigure(
    string Profile, int Players, double MedianBalance, double EarnedPerHour, double RequestedPerHour, double PaidPerHour,
    double VideosPerHour, double InterstitialsPerHour, double FirstTierShare, double MedianFirstWithdrawalMinute);
