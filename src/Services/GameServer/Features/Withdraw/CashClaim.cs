using OrbGame.Services.Protocol;
using OrbGame.Services.Validation;

namespace OrbGame.Services.Features.Withdraw;

/// <summary>
/// A checked <see cref="CashRequest"/>: a positive amount in whole fen up to the operator's limit,
/// a numeric withdrawal type and an account text. Whether the player has the money is the
/// withdrawal server's call; here the request is only recorded as pending.
/// </summary>
public sealed record CashClaim(decimal Amount, string WithdrawType, string Account)
{
    public const int MaxAccountLength = 64;

    public static CashClaim? From(CashRequest request, double maxAmount, out RequestFailure? failure)
    {
        failure = null;
        if (!NumberText.TryDecimal(request.Amount, 0.01, maxAmount, out var amount) || Math.Round(amount, 2) != amount)
        {
            failure = RequestFailure.Invalid("amount 无效");
        }
        else if (!NumberText.TryInteger(request.WithdrawType, 0, 99, out _))
        {
            failure = RequestFailure.Invalid("wd_type 无效");
        }
        else if (request.Account.Length > MaxAccountLength || request.Data.Count > 16)
        {
            failure = RequestFailure.Invalid("account 或 data 无效");
        }
        else
        {
            return new CashClaim((decimal)amount, request.WithdrawType, request.Account);
        }

        return null;
    }
}
