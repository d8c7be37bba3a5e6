/*
 * Reports one device sent with an empty uid; the query echoes that uid and adds its error code and
 * message.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserTags;

/// <summary>A device the tag service cannot answer for.</summary>
public sealed class GtModelInValidTag
{
    [JsonPropertyName("userId")] public string UserId { get; init; } = string.Empty;
    [JsonPropertyName("error_code")] public int ErrorCode { get; init; }
    [JsonPropertyName("error_msg")] public string ErrorMessage { get; init; } = string.Empty;
}
