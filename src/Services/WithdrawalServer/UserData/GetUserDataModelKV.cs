using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.UserData;

/// <summary>One stored key and its text value.</summary>
public sealed class GetUserDataModelKV
{
    [JsonPropertyName("data_k")] public string Key { get; init; } = string.Empty;
    [JsonPropertyName("data_v")] public string Value { get; init; } = string.Empty;
}
