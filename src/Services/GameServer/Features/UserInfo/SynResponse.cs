using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserInfo;

/// <summary>Answer of "lw/user/info": the balance the server keeps and the red-packet counter (<c>coin</c>).</summary>
public sealed class SynResponse
{
    [JsonPropertyName("package_name")] public string PackageName { get; init; } = string.Empty;
    [JsonPropertyName("extra")] public List<string> Extra { get; init; } = [];
    [JsonPropertyName("money")] public double Money { get; init; }
    [JsonPropertyName("money_today")] public double MoneyToday { get; init; }
    [JsonPropertyName("coin_today")] public int CoinToday { get; init; }
    [JsonPropertyName("coin")] public int Coin { get; init; }
}
