using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Activity;

/// <summary>Answer of GET "lw/common/data": the server time in whole seconds since 1970 (UTC).</summary>
public sealed class HttpTime
{
    [JsonPropertyName("timestamp")] public int Timestamp { get; init; }
}
