using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>
/// The user as the game sees it: answer of the login and of "en/update/userinfo". <see cref="Money"/>
/// is the server-side balance in yuan, which the game adopts at every login; times are Unix seconds.
/// </summary>
public sealed class LoginModel
{
    [JsonPropertyName("ID")] public int Id { get; init; }
    [JsonPropertyName("created_at")] public int CreatedAt { get; init; }
    [JsonPropertyName("update_at")] public int UpdateAt { get; init; }
    [JsonPropertyName("login_at")] public int LoginAt { get; init; }
    [JsonPropertyName("name")] public string Name { get; init; } = string.Empty;
    [JsonPropertyName("avatar_url")] public string AvatarUrl { get; init; } = string.Empty;
    [JsonPropertyName("invite_code")] public string InviteCode { get; init; } = string.Empty;
    [JsonPropertyName("device_id")] public string DeviceId { get; init; } = string.Empty;
    [JsonPropertyName("thirdparty_token")] public string ThirdPartyToken { get; init; } = string.Empty;
    [JsonPropertyName("openid")] public string OpenId { get; init; } = string.Empty;
    [JsonPropertyName("country")] public string Country { get; init; } = string.Empty;
    [JsonPropertyName("adid")] public string Adid { get; init; } = string.Empty;
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("app_version")] public string AppVersion { get; init; } = string.Empty;
    [JsonPropertyName("coin")] public int Coin { get; init; }
    [JsonPropertyName("money")] public double Money { get; init; }
    [JsonPropertyName("rv_count")] public int RvCount { get; init; }
    [JsonPropertyName("is_register")] public int IsRegister { get; init; }
}
