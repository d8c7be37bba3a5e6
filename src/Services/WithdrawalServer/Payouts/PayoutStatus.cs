namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// The states of a withdrawal: every accepted request starts <see cref="InProgress"/>; an operator
/// (or the automatic approval) moves it once, to <see cref="Paid"/> or <see cref="Rejected"/>.
/// </summary>
public static class PayoutStatus
{
    public const int InProgress = 1;
    public const int Paid = 2;
    public const int Rejected = 3;

    /// <summary>The payment itself failed; the game shows it like a rejection. This server never sets it.</summary>
    public const int Failed = 4;

    public static string Text(int status) => status switch
    {
        InProgress => "in progress",
        Paid => "paid",
        Rejected => "rejected",
        Failed => "failed",
        _ => "unknown",
    };
}
