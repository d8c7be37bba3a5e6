/*
 * Wraps one age or sex code taken from the operator's tag lists.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.UserTags;

/// <summary>One tag code.</summary>
public sealed class GtModelTag
{
    [JsonPropertyName("code")] public string Code { get; init; } = string.Empty;
}
