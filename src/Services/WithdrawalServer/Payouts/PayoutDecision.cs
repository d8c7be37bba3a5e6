using OrbGame.Services.Protocol;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>The verdict of <see cref="PayoutRules"/>: the tier key to store, or why the request is refused.</summary>
public sealed record PayoutDecision(string? Tier, RequestFailure? Failure)
{
    public static PayoutDecision Accept(string tier) => new(tier, null);

    public static PayoutDecision Refuse(int code, string message) => new(null, new RequestFailure(code, message));
}
