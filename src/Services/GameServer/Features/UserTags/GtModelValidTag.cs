/*
 * Pairs a device's uid with its picked codes, age before sex; an empty operator list adds none.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserTags;

/// <summary>The tags of one device.</summary>
public sealed class GtModelValidTag
{
    [JsonPropertyName("userId")] public string UserId { get; init; } = string.Empty;
    [JsonPropertyName("tags")] public List<GtModelTag> Tags { get; init; } = [];
}
