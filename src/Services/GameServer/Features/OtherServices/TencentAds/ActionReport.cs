/*
 * Receives the JSON that TencentAdsEndpoints deserializes and checks: both ids must equal the
 * settings' values, and the list must hold 1 to 50 actions.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.TencentAds;

/// <summary>The game's <c>OtherRequest</c>: body of "v1.1/user_actions/add".</summary>
public sealed class ActionReport
{
    [JsonPropertyName("account_id")] public string AccountId { get; init; } = string.Empty;
    [JsonPropertyName("user_action_set_id")] public string UserActionSetId { get; init; } = string.Empty;
    /// <summary>
    /// Starts as an empty list, so a body without "actions" is refused by the count check.
    /// </summary>
    [JsonPropertyName("actions")] public List<ActionRequest> Actions { get; init; } = [];
}
