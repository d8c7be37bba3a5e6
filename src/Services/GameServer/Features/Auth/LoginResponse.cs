/*
 * Shapes the login answer, filled from a Player and the service settings by
 * AuthEndpoints.ToResponse. Members it does not set keep their defaults: zero, empty text or an
 * empty list. The JSON names are the contract with the game, so a property can be renamed but its
 * JSON name cannot.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Auth;

/// <summary>The player's account as the login answers it; the game keeps the whole record and reads <c>money</c> and <c>user_id</c>.</summary>
public sealed class LoginResponse
{
    [JsonPropertyName("package_name")] public string PackageName { get; init; } = string.Empty;
    [JsonPropertyName("create_version")] public int CreateVersion { get; init; }
    [JsonPropertyName("pk_id")] public int PackageId { get; init; }
    [JsonPropertyName("money")] public double Money { get; init; }
    /// <summary>
    /// Milliseconds, hence long: a present-day value does not fit an int.
    /// </summary>
    [JsonPropertyName("create_time")] public long CreateTime { get; init; }
    [JsonPropertyName("be_invited")] public int BeInvited { get; init; }
    [JsonPropertyName("share_monty_total")] public double ShareMoneyTotal { get; init; }
    /// <summary>
    /// Narrowed from the player's long id with an overflow check.
    /// </summary>
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("extra")] public List<string> Extra { get; init; } = [];
    [JsonPropertyName("invite_code")] public string InviteCode { get; init; } = string.Empty;
    [JsonPropertyName("m2s")] public int M2s { get; init; }
    [JsonPropertyName("money_today")] public double MoneyToday { get; init; }
    [JsonPropertyName("update_version")] public int UpdateVersion { get; init; }
    /// <summary>
    /// Milliseconds of this very login, not the previous one, because the player is answered as the
    /// login leaves it. For a player just created it equals create_time.
    /// </summary>
    [JsonPropertyName("login_time")] public long LoginTime { get; init; }
    [JsonPropertyName("status")] public int Status { get; init; }
    [JsonPropertyName("rv_count")] public int RvCount { get; init; }
    [JsonPropertyName("adid")] public string Adid { get; init; } = string.Empty;
    [JsonPropertyName("coin_today")] public int CoinToday { get; init; }
    [JsonPropertyName("cash_shared")] public int CashShared { get; init; }
    [JsonPropertyName("ratio")] public double Ratio { get; init; }
    [JsonPropertyName("coin")] public int Coin { get; init; }
    /// <summary>
    /// The device id stored with the player; it can differ from the requested one when the openid
    /// already belongs to a player made on another device.
    /// </summary>
    [JsonPropertyName("device_id")] public string DeviceId { get; init; } = string.Empty;
    [JsonPropertyName("name")] public string Name { get; init; } = string.Empty;
    [JsonPropertyName("country")] public string Country { get; init; } = string.Empty;
    [JsonPropertyName("share_wd_total")] public int ShareWithdrawTotal { get; init; }
    [JsonPropertyName("share_invite_num")] public int ShareInviteNum { get; init; }
    [JsonPropertyName("avatar_url")] public string AvatarUrl { get; init; } = string.Empty;
    [JsonPropertyName("token_for_business")] public string TokenForBusiness { get; init; } = string.Empty;
    [JsonPropertyName("be_invited_code")] public string BeInvitedCode { get; init; } = string.Empty;
    /// <summary>
    /// 1 when the player has a WeChat openid, otherwise 0.
    /// </summary>
    [JsonPropertyName("is_bind_wechat")] public int IsBindWeChat { get; init; }
    [JsonPropertyName("wd_mode")] public int WithdrawMode { get; init; }
}
