using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>A stored withdrawal. <see cref="OpenId"/> is the WeChat account it is paid to, taken from the user's binding.</summary>
public sealed record PayoutRecord(
    long Id,
    long UserId,
    int AppId,
    int WithdrawType,
    string Tier,
    long AmountCents,
    string OpenId,
    int Status,
    long BalanceAfterCents,
    int RvCount,
    int GainsAtRequest,
    string Day,
    long CreatedAt,
    long UpdatedAt)
{
    public WithDrawResponseData ToData() => new()
    {
        Id = checked((int)Id),
        CreatedAt = (int)CreatedAt,
        UpdatedAt = (int)UpdatedAt,
        Uid = checked((int)UserId),
        AppId = AppId,
        CurrentValue = Money.ToYuan(BalanceAfterCents),
        RvCount = RvCount,
        WithdrawType = WithdrawType,
        WithdrawValue = Money.ToYuan(AmountCents),
        Status = Status,
    };
}
