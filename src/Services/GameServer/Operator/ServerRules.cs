using System.Text.Json.Serialization;

namespace OrbGame.Services.Operator;

/// <summary>The operator's server-side rules, from "rules.json".</summary>
public sealed class ServerRules
{
    /// <summary>How long a login session lives.</summary>
    [JsonPropertyName("session_days")] public int SessionDays { get; init; } = 30;

    /// <summary>The operator's calendar for active days: UTC plus this many hours (8: Beijing time).</summary>
    [JsonPropertyName("day_utc_offset_hours")] public int DayUtcOffsetHours { get; init; } = 8;

    /// <summary>The share of new players marked lucky, 0 to 1.</summary>
    [JsonPropertyName("lucky_share")] public double LuckyShare { get; init; } = 0.5;

    /// <summary>The largest cash request accepted, in yuan.</summary>
    [JsonPropertyName("max_cash_amount")] public double MaxCashAmount { get; init; } = 200;

    /// <summary>Fragments a completed participation must report.</summary>
    [JsonPropertyName("units_to_complete")] public int UnitsToComplete { get; init; } = 9;

    [JsonIgnore] public TimeSpan SessionLifetime => TimeSpan.FromDays(SessionDays);

    /// <summary>The name of the first value out of its range, or null.</summary>
    public string? FirstInvalid() =>
        SessionDays is < 1 or > 3650 ? "session_days"
        : DayUtcOffsetHours is < -12 or > 14 ? "day_utc_offset_hours"
        : LuckyShare is < 0 or > 1 || double.IsNaN(LuckyShare) ? "lucky_share"
        : MaxCashAmount is < 0.01 or > 100_000 || double.IsNaN(MaxCashAmount) ? "max_cash_amount"
        : UnitsToComplete is < 0 or > 10_000 ? "units_to_complete"
        : null;
}
