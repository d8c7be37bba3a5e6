using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserTags;

/// <summary>Answer of "gexiang/querytag": tags per known device, an error per unknown one.</summary>
public sealed class GtModel
{
    [JsonPropertyName("invalid_user_tags")] public List<GtModelInValidTag> InvalidUserTags { get; init; } = [];
    [JsonPropertyName("valid_user_tags")] public List<GtModelValidTag> ValidUserTags { get; init; } = [];
}
