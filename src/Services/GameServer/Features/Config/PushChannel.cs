using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Config;

/// <summary>The game's <c>push_Channel</c>: the notice threshold of one channel.</summary>
public sealed class PushChannel
{
    [JsonPropertyName("push_channel")] public string Name { get; init; } = string.Empty;
    [JsonPropertyName("push_composite_ball_number")] public int PushCompositeBallNumber { get; init; }
}
