using System.Text.Json.Serialization;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// Body and answer of POST "en/get/userwithdraw": the user's withdrawals of one family
/// (<see cref="WithdrawType"/> 0: all), a page of <see cref="PageSize"/> from page 1 (0: all);
/// the answer fills <see cref="Records"/>, oldest first.
/// </summary>
public sealed class WithDrawResponse : IUserRequest
{
    public const int MaxPageSize = 100;

    [JsonPropertyName("user_id")] public int UserId { get; init; }
    [JsonPropertyName("app_id")] public int AppId { get; init; }
    [JsonPropertyName("wd_type")] public int WithdrawType { get; init; }
    [JsonPropertyName("page")] public int Page { get; init; }
    [JsonPropertyName("page_size")] public int PageSize { get; init; }
    [JsonPropertyName("GetUserWithdrawResp")] public List<WithDrawResponseData>? Records { get; init; }
}
