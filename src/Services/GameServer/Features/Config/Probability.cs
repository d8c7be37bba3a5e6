using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Config;

/// <summary>A fragment probability tier: the chance in a thousand for balances between the two amounts (yuan).</summary>
public sealed class Probability
{
    [JsonPropertyName("min_money")] public int MinMoney { get; init; }
    [JsonPropertyName("max_money")] public int MaxMoney { get; init; }
    [JsonPropertyName("probability")] public int Chance { get; init; }
}
