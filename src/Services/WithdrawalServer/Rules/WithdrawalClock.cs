using OrbGame.Services.Clock;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// The withdrawal server's clock: the shared server time (its calendar day, UTC shifted by
/// <see cref="WithdrawalRules.DayOffsetHours"/>, for the daily limits and active days) plus the
/// new-player plan day, which changes at 05:00 of that calendar as in the game.
/// </summary>
public sealed class WithdrawalClock(TimeProvider time, TimeSpan dayOffset) : ServerClock(time, dayOffset)
{
    public static readonly TimeSpan PlanDayChange = TimeSpan.FromHours(5);

    /// <summary>
    /// The plan day a user created at <paramref name="createdAtUnix"/> has reached: 0 until the first
    /// 05:00 after the creation, then one more at each 05:00.
    /// </summary>
    public int PlanDayOf(long createdAtUnix)
    {
        var created = DateTimeOffset.FromUnixTimeSeconds(createdAtUnix).ToOffset(DayOffset) - PlanDayChange;
        var now = Now.ToOffset(DayOffset) - PlanDayChange;
        var days = (now.Date - created.Date).TotalDays;
        return days <= 0 ? 0 : (int)Math.Min(days, int.MaxValue);
    }
}
