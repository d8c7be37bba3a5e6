using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// The conditions of one withdrawal tier, as the game reads them from the tier configuration
/// (keys are the game's). <see cref="Money"/> is the tier's amount in yuan.
/// </summary>
public sealed class TierCondition
{
    [JsonPropertyName("money")] public double Money { get; set; }
    [JsonPropertyName("wd_type")] public int WithdrawType { get; set; }
    [JsonPropertyName("day_rv")] public int DayRv { get; set; }
    [JsonPropertyName("sum_rv")] public int SumRv { get; set; }
    [JsonPropertyName("activity_rv")] public int ActivityRv { get; set; }
    [JsonPropertyName("frequency")] public int Frequency { get; set; }
    [JsonPropertyName("activity_day")] public int ActivityDay { get; set; }
}
