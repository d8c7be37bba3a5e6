namespace OrbGame.EconomySim.Run;

/// <summary>
/// What one bot did in its run, written by the bot's process as JSON and read back by the run.
/// <see cref="PacketsByReward"/> counts paid red packets by their amount in fen.
/// </summary>
public sealed record PlayerResult
{
    public int Index { get; init; }

    public string Profile { get; init; } = string.Empty;

    public int Seed { get; init; }

    public double Minutes { get; init; }

    public List<MinuteSample> Samples { get; init; } = [];

    public List<TierReached> Tiers { get; init; } = [];

    public Dictionary<int, int> PacketsByReward { get; init; } = [];

    public Dictionary<string, double> EarnedBySource { get; init; } = [];

    public int WithdrawRefusals { get; init; }

    public int RedPacketOffers { get; init; }

    /// <summary>Times the withdraw page showed an amount's conditions as not met, by amount in fen.</summary>
    public Dictionary<int, int> ConditionsUnmet { get; init; } = [];

    public int Restarts { get; init; }

    public double StuckSeconds { get; init; }

    public int Exceptions { get; init; }

    public int PendingAtEnd { get; init; }

    public string? Error { get; init; }

    [System.Text.Json.Serialization.JsonIgnore]
    public MinuteSample? Last => Samples.Count > 0 ? Samples[^1] : null;
}
