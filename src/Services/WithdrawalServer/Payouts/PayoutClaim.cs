/*
 * Turns an uploaded withdrawal request into a claim with its amount in whole fen, or into a
 * failure to send back.
 */
using OrbGame.Services.Protocol;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>A checked <see cref="UploadWithdrawal"/>: a family, an amount in whole fen and the openid the game named.</summary>
public sealed record PayoutClaim(int WithdrawType, long AmountCents, string NamedOpenId)
{
    public const int MaxOpenIdLength = 64;

    /// <summary>
    /// Exactly one of the result and failure is non-null. The amount is checked first, so a request
    /// wrong in both reports withdraw_value; zero and negative amounts are refused.
    /// </summary>
    public static PayoutClaim? From(UploadWithdrawal request, out RequestFailure? failure)
    {
        failure = null;
        if (!Money.TryCents(request.WithdrawValue, out var cents) || cents <= 0) failure = new RequestFailure(WithdrawalCode.BadRequest, "withdraw_value 无效");
        else if (request.OpenId.Length > MaxOpenIdLength) failure = new RequestFailure(WithdrawalCode.BadRequest, "openid 无效");
        else return new PayoutClaim(request.WithdrawType, cents, request.OpenId);
        return null;
    }
}
