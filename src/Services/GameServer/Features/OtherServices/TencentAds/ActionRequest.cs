/*
 * Holds one entry of a report's action list; the endpoint refuses the whole report when the type,
 * time or device hash of one entry is unacceptable.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.TencentAds;

/// <summary>One user action of an <see cref="ActionReport"/>.</summary>
public sealed class ActionRequest
{
    [JsonPropertyName("action_time")] public long ActionTime { get; init; }
    /// <summary>
    /// The default object has an empty hash, so an omitted user_id fails the hash check.
    /// </summary>
    [JsonPropertyName("user_id")] public ActionUser User { get; init; } = new();
    [JsonPropertyName("action_type")] public string ActionType { get; init; } = string.Empty;
    [JsonPropertyName("action_param")] public ActionParams Params { get; init; } = new();
}
