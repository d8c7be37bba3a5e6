namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>How an approval or rejection ended.</summary>
public enum OperatorDecision
{
    Done,
    NotFound,
    NotInProgress,
}
