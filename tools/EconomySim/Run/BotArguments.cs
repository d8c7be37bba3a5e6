namespace OrbGame.EconomySim.Run;

/// <summary>What one bot's process is told: who it is, how long it plays and against what.</summary>
public sealed record BotArguments
{
    public int Index { get; init; }

    public int Seed { get; init; }

    public string Profile { get; init; } = "careful";

    public double Hours { get; init; } = 1;

    public string DataDir { get; init; } = string.Empty;

    public string ResultFile { get; init; } = string.Empty;

    public string Ads { get; init; } = SimOptions.DefaultAds;

    public string? Server { get; init; }

    public double? ApproveAfterMinutes { get; init; }

    public string? ResourceRoot { get; init; }
}
