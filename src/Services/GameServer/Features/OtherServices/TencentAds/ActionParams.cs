/*
 * Carries an action's length_of_stay, which stays 0 when the JSON omits it.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.TencentAds;

/// <summary>The game's <c>ActionParams</c>.</summary>
public sealed class ActionParams
{
    [JsonPropertyName("length_of_stay")] public int LengthOfStay { get; init; }
}
