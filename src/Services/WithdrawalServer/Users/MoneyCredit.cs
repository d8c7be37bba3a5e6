namespace OrbGame.Services.Withdrawal.Users;

/// <summary>
/// The rule by which reported money reaches the server balance. The game reports its whole money
/// after every gain; the server believes only the rise over what it expects the game to show, and
/// only up to a daily allowance. A report never lowers the balance and never lowers the
/// expectation (so reporting less and then more again gains nothing); whatever is refused is gone,
/// and the next login tells the game the server balance.
/// </summary>
public static class MoneyCredit
{
    public static CreditState Apply(CreditState state, long reportedCents, string today, long dailyLimitCents)
    {
        var creditedToday = state.CreditDay == today ? state.CreditedTodayCents : 0;
        var rise = reportedCents - state.ExpectedCents;
        if (rise <= 0) return state with { CreditDay = today, CreditedTodayCents = creditedToday };

        var credit = Math.Clamp(dailyLimitCents - creditedToday, 0, rise);
        return new CreditState(
            state.BalanceCents + credit,
            reportedCents,
            today,
            creditedToday + credit,
            credit > 0 ? state.Gains + 1 : state.Gains);
    }
}
