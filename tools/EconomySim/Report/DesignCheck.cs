namespace OrbGame.EconomySim.Report;

/// <summary>A statement of the reward table's design notes, what it predicts, what was played, and whether the two agree.</summary>
public sealed record DesignCheck(string Claim, string Predicted, string Observed, string Verdict);
