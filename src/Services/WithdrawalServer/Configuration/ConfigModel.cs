using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Configuration;

/// <summary>Answer of "en/user/config" for the key "daytask": the new-player plan as JSON text, and the daily withdrawal cap.</summary>
public sealed class ConfigModel
{
    [JsonPropertyName("value")] public string Value { get; init; } = string.Empty;
    [JsonPropertyName("withdraw_daycap")] public int WithdrawDayCap { get; init; }
    [JsonPropertyName("withdraw_config")] public string WithdrawConfig { get; init; } = string.Empty;
}
