namespace OrbGame.Game.Server;

/// <summary>The running totals one history read shares between its two answers; they start at 0 for every read.</summary>
internal sealed class WithdrawalTotals
{
    /// <summary>Yuan applied for: in progress and paid.</summary>
    public double Applied;

    /// <summary>Records in both answers, whatever their status.</summary>
    public int Records;

    /// <summary>Yuan paid out.</summary>
    public double Paid;
}
