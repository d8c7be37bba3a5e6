using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.Configuration;

/// <summary>The tier conditions inside an <see cref="AppConfigInfo"/>.</summary>
public sealed class AppConfigDataInfo
{
    [JsonPropertyName("tixian")] public List<TierCondition> Tixian { get; init; } = [];
}
