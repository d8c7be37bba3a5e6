namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>
/// A withdrawal as the console lists it, with what an operator weighs: the player's server balance,
/// credits and payouts so far, and how many requests the player made that day. Money in fen, times in Unix seconds.
/// </summary>
public sealed record QueueRow(
    long Id,
    long UserId,
    int WithdrawType,
    string Tier,
    long AmountCents,
    int Status,
    long CreatedAt,
    string Day,
    string? DecidedBy,
    long? DecidedAt,
    string? Reason,
    long BalanceCents,
    long CreditedCents,
    long PaidCents,
    int RequestsThatDay,
    bool NewAccount)
{
    /// <summary>Requests in one server day from which an operator is warned.</summary>
    public const int ManyRequests = 3;

    public bool ManyRequestsThatDay => RequestsThatDay >= ManyRequests;
}
