/*
 * Holds a login body whose absent texts are empty rather than null, so LoginRules can measure them
 * directly. Unlike the bodies of the user group it is no IUserRequest, since a first login has no
 * session user to compare with.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Body of POST "en/user/login": a device login (<see cref="Platform"/> 0) or a WeChat binding (1).</summary>
public sealed class RequestLogin
{
    public const int DevicePlatform = 0;
    public const int WeChatPlatform = 1;

    [JsonPropertyName("user_id")] public int UserId { get; init; }
    /// <summary>
    /// A device login records the id AppIdFilter gives for the request, not this one.
    /// </summary>
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    /// <summary>
    /// Absent means 0, which makes the request a device login.
    /// </summary>
    [JsonPropertyName("platform")] public int Platform { get; init; }
    [JsonPropertyName("token")] public string Token { get; init; } = string.Empty;
    [JsonPropertyName("openid")] public string OpenId { get; init; } = string.Empty;
    [JsonPropertyName("device_id")] public string DeviceId { get; init; } = string.Empty;
    [JsonPropertyName("name")] public string Name { get; init; } = string.Empty;
    [JsonPropertyName("avatar_url")] public string AvatarUrl { get; init; } = string.Empty;
    [JsonPropertyName("country")] public string Country { get; init; } = string.Empty;
    [JsonPropertyName("adid")] public string Adid { get; init; } = string.Empty;
    [JsonPropertyName("app_version")] public string AppVersion { get; init; } = string.Empty;
}
