using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserTags;

/// <summary>Body of POST "gexiang/querytag": the devices whose ad-targeting tags are asked for.</summary>
public sealed class RequestTag
{
    [JsonPropertyName("data")] public List<TagItem> Data { get; init; } = [];
}
