namespace OrbGame.Game.Rewards;

/// <summary>
/// The phone-prize wheel's data: the eight slots in wheel order and the five weight tables the
/// result is drawn from. The table follows the balance and the pieces collected, so a player close
/// to a withdrawal or to the phone wins less of what would take them there. Pure data and rules;
/// <see cref="Panel_Phone"/> draws and pays.
/// </summary>
public static class PhoneWheel
{
    /// <summary>Pieces that make the phone.</summary>
    public const float PiecesForPhone = 10f;

    /// <summary>From this balance on, the tables without cash apply.</summary>
    public const float HighBalance = 99.8f;

    /// <summary>Pieces up to which the low-piece tables apply (below 3 for the first one).</summary>
    public const float FewPieces = 3f;

    public const float ManyPieces = 7.5f;

    /// <summary>The slot that pays nothing; also the result when a draw falls past every weight.</summary>
    public const int NothingSlot = 5;

    /// <summary>Every table's weights add up to this.</summary>
    public const int TotalWeight = 100;

    public static IReadOnlyList<PhoneSlot> Slots { get; } =
    [
        new("手机碎片*1", 1f, 0f),
        new("手机碎片*2", 2f, 0f),
        new("手机碎片*0.5", 0.5f, 0f),
        new("现金红包", 0f, 0.01f),
        new("手机碎片*1", 1f, 0f),
        new("谢谢参与", 0f, 0f),
        new("现金红包", 0f, 0.01f),
        new("手机碎片*0.2", 0.2f, 0f),
    ];

    // Percent per slot 0 to 7. The 2-piece slot never wins.
    public static int[] GetRange0 => [20, 0, 30, 10, 20, 0, 10, 10];

    public static int[] GetRange1 => [5, 0, 30, 5, 5, 0, 5, 50];

    public static int[] GetRange2 => [0, 0, 0, 33, 0, 34, 33, 0];

    public static int[] GetRange3 => [5, 0, 30, 0, 5, 10, 0, 50];

    public static int[] GetRange4 => [0, 0, 0, 0, 0, 100, 0, 0];

    /// <summary>The weight table for a balance and a piece count.</summary>
    public static int[] RangeFor(float balance, float pieces)
    {
        if (balance < HighBalance)
        {
            if (pieces < FewPieces) return GetRange0;
            return pieces <= ManyPieces ? GetRange1 : GetRange2;
        }

        return pieces <= ManyPieces ? GetRange3 : GetRange4;
    }

    /// <summary>
    /// The slot for a draw <paramref name="a"/> (1 to 100): walking the slots in order and adding
    /// their weights, the first slot whose running sum reaches <paramref name="a"/>; the nothing
    /// slot when none does.
    /// </summary>
    public static int SlotFor(int[] rate, int a)
    {
        var sum = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            sum += rate[i];
            if (sum >= a) return i;
        }

        return NothingSlot;
    }
}
