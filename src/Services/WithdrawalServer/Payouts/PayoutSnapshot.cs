namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// What the payout rules judge a request by, read inside the transaction that stores it: the
/// server balance, the bound WeChat account, the server-side counters and the user's withdrawals.
/// </summary>
public sealed record PayoutSnapshot(
    long BalanceCents,
    string? BoundOpenId,
    int RvCount,
    int Gains,
    int ActiveDays,
    int PlanDayReached,
    int NewPlayerToday,
    IReadOnlyList<PayoutRecord> Records);
