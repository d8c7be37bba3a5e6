namespace OrbGame.Game.Rewards;

/// <summary>
/// One row of the reward table; the field names are the keys of the table file. Rows handed out by
/// <see cref="RewardManager.getNextReward"/> are shared: callers read them and do not change them.
/// </summary>
public sealed class RewardInfo
{
    /// <summary>Row number, 1 for the first row and rising by 1; matched against the red-packet counter in the cash mode.</summary>
    public int id;

    /// <summary>Carried with the row; no rule reads it.</summary>
    public int index;

    /// <summary>What one red packet is worth, in yuan, while this row applies.</summary>
    public decimal reward;

    /// <summary>The row applies while the looked-up balance is below this many yuan.</summary>
    public decimal money;

    /// <summary>Carried with the row; no rule reads it.</summary>
    public int time;

    /// <summary>The amount in yuan paid instead of <see cref="reward"/> in the cash mode.</summary>
    public decimal withdraw;
}
