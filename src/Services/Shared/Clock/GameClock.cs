namespace OrbGame.Services.Clock;

/// <summary>The game server's clock: the shared server time plus the weekday the prize calendar needs.</summary>
public sealed class GameClock(TimeProvider time, TimeSpan dayOffset) : ServerClock(time, dayOffset)
{
    /// <summary>Today's weekday on the operator's calendar, 1 (Monday) to 7 (Sunday).</summary>
    public int IsoWeekday => Now.ToOffset(DayOffset).DayOfWeek is DayOfWeek.Sunday ? 7 : (int)Now.ToOffset(DayOffset).DayOfWeek;
}
