using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Activity;

/// <summary>Answer of GET "lw/user/active/days": on how many calendar days the player logged in.</summary>
public sealed class Days
{
    [JsonPropertyName("days")] public int Count { get; init; }
}
