/*
 * Names one device by three ids; the query picks tags from uid alone and refuses ids over 128
 * characters.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserTags;

/// <summary>One device of a <see cref="RequestTag"/>.</summary>
public sealed class TagItem
{
    [JsonPropertyName("imei")] public string Imei { get; init; } = string.Empty;
    [JsonPropertyName("oaid")] public string Oaid { get; init; } = string.Empty;
    [JsonPropertyName("uid")] public string Uid { get; init; } = string.Empty;
}
