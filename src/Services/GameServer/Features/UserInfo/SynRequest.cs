using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserInfo;

/// <summary>Body of PUT "lw/user/info": the game's counters and balance, numbers written as text.</summary>
public sealed class SynRequest
{
    [JsonPropertyName("coin")] public string Coin { get; init; } = string.Empty;
    [JsonPropertyName("coin_today")] public string CoinToday { get; init; } = string.Empty;
    [JsonPropertyName("money")] public string Money { get; init; } = string.Empty;
    [JsonPropertyName("money_today")] public string MoneyToday { get; init; } = string.Empty;
    [JsonPropertyName("rv_count")] public int RvCount { get; init; }
}
