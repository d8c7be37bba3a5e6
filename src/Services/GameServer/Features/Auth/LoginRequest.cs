/*
 * Carries both kinds of login in one flat body; LoginRules decides which fields the chosen
 * platform needs, and text left out of the JSON stays empty rather than null.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Auth;

/// <summary>Body of "lw/auth2": a device login (platform 0) or a WeChat binding (platform 1).</summary>
public sealed class LoginRequest
{
    public const int DevicePlatform = 0;
    public const int WeChatPlatform = 1;

    /// <summary>
    /// A body without this field counts as a device login, since 0 is the default.
    /// </summary>
    [JsonPropertyName("platform")] public int Platform { get; init; }
    [JsonPropertyName("openid")] public string OpenId { get; init; } = string.Empty;
    [JsonPropertyName("device_id")] public string DeviceId { get; init; } = string.Empty;
    [JsonPropertyName("token")] public string Token { get; init; } = string.Empty;
    /// <summary>
    /// The name stored at a binding comes from WeChatProfile, not from here.
    /// </summary>
    [JsonPropertyName("pl_name")] public string PlayerName { get; init; } = string.Empty;
    [JsonPropertyName("pl_avatar_url")] public string PlayerAvatarUrl { get; init; } = string.Empty;
    /// <summary>
    /// When empty, the player's stored value is kept.
    /// </summary>
    [JsonPropertyName("adid")] public string Adid { get; init; } = string.Empty;
    [JsonPropertyName("country")] public string Country { get; init; } = string.Empty;
    [JsonPropertyName("token_for_business")] public string TokenForBusiness { get; init; } = string.Empty;
    [JsonPropertyName("master_pk_name")] public string MasterPackageName { get; init; } = string.Empty;
    [JsonPropertyName("is_new")] public bool IsNew { get; init; }
}
