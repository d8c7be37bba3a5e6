using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Config;

/// <summary>The game's <c>section</c>: a time slot with a probability.</summary>
public sealed class Section
{
    [JsonPropertyName("max_time_slot")] public int MaxTimeSlot { get; init; }
    [JsonPropertyName("min_time_slot")] public int MinTimeSlot { get; init; }
    [JsonPropertyName("probability")] public int Probability { get; init; }
}
