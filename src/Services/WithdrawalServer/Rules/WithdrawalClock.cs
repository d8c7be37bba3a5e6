using System.Globalization;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// The withdrawal server's time: Unix seconds for the records, the server calendar day (UTC shifted
/// by <see cref="WithdrawalRules.DayOffsetHours"/>) for the daily limits and active days, and the
/// new-player plan day, which changes at 05:00 of that calendar as in the game.
/// </summary>
public sealed class WithdrawalClock(TimeProvider time, TimeSpan dayOffset)
{
    public static readonly TimeSpan PlanDayChange = TimeSpan.FromHours(5);

    public DateTimeOffset Now => time.GetUtcNow();

    public long UnixSeconds => Now.ToUnixTimeSeconds();

    /// <summary>Today as "yyyy-MM-dd" on the server calendar.</summary>
    public string Today => Now.ToOffset(dayOffset).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The plan day a user created at <paramref name="createdAtUnix"/> has reached: 0 until the first
    /// 05:00 after the creation, then one more at each 05:00.
    /// </summary>
    public int PlanDayOf(long createdAtUnix)
    {
        var created = DateTimeOffset.FromUnixTimeSeconds(createdAtUnix).ToOffset(dayOffset) - PlanDayChange;
        var now = Now.ToOffset(dayOffset) - PlanDayChange;
        var days = (now.Date - created.Date).TotalDays;
        return days <= 0 ? 0 : (int)Math.Min(days, int.MaxValue);
    }
}
