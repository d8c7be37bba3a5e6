using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Answer of the writes that report only how many things they changed.</summary>
public sealed class EffectData
{
    [JsonPropertyName("effect")] public int Effect { get; init; }
}
