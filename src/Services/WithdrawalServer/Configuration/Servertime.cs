using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Configuration;

/// <summary>Answer of "en/get/servertime": the server's Unix time in seconds.</summary>
public sealed class Servertime
{
    [JsonPropertyName("servertime")] public long Seconds { get; init; }
}
