/*
 * Holds one entry of ConfigInfo.AppChannel, whose switches repeat keys that ConfigInfo also has at
 * its top level.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Config;

/// <summary>Per-channel overrides of the red-packet interval and the feature switches, for one version code.</summary>
public sealed class Channel
{
    [JsonPropertyName("channel")] public string Name { get; init; } = string.Empty;
    [JsonPropertyName("composite_ball_number")] public int CompositeBallNumber { get; init; }
    [JsonPropertyName("version_code")] public int VersionCode { get; init; }
    /// <summary>
    /// The key is spelled the same way in ConfigInfo and is part of the wire format. The switches
    /// are plain booleans, so a missing one reads as false, just like one turned off.
    /// </summary>
    [JsonPropertyName("home_fragmnet_icon")] public bool HomeFragmentIcon { get; init; }
    [JsonPropertyName("home_daytask_icon")] public bool HomeDaytaskIcon { get; init; }
    [JsonPropertyName("less_tixian")] public bool LessTixian { get; init; }
    [JsonPropertyName("home_rain_game")] public bool HomeRainGame { get; init; }
    [JsonPropertyName("home_egg_game")] public bool HomeEggGame { get; init; }
    [JsonPropertyName("home_phone_game")] public bool HomePhoneGame { get; init; }
}
