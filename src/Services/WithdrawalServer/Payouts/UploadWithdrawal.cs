using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// Body of POST "en/set/userwithdraw": a withdrawal of <see cref="WithdrawValue"/> yuan in family
/// <see cref="WithdrawType"/>. <see cref="OpenId"/> is only compared with the bound WeChat account;
/// the money never goes anywhere else.
/// </summary>
public sealed class UploadWithdrawal : IUserRequest
{
    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("wd_type")] public int WithdrawType { get; init; }
    [JsonPropertyName("withdraw_value")] public double WithdrawValue { get; init; }
    [JsonPropertyName("level")] public int Level { get; init; }
    [JsonPropertyName("openid")] public string OpenId { get; init; } = string.Empty;
}
