using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Configuration;

/// <summary>
/// Answer of "en/user/config" for the tier configuration key. The game reads the tiers from
/// <see cref="Value"/>, the JSON text of another <see cref="AppConfigInfo"/>; <see cref="Data"/>
/// carries the same tiers for readers that look there.
/// </summary>
public sealed class AppConfigInfo
{
    [JsonPropertyName("key")] public string Key { get; init; } = string.Empty;
    [JsonPropertyName("app_ver")] public string AppVer { get; init; } = string.Empty;
    [JsonPropertyName("value")] public string Value { get; init; } = string.Empty;
    [JsonPropertyName("data")] public AppConfigDataInfo? Data { get; init; }
}
