using System.Globalization;

namespace OrbGame.Services.Clock;

/// <summary>
/// The server's time: seconds since 1970 for the records, and the operator's calendar day (UTC
/// shifted by the configured offset, Beijing time by default) for the active-day count.
/// </summary>
public sealed class GameClock(TimeProvider time, TimeSpan dayOffset)
{
    public DateTimeOffset Now => time.GetUtcNow();

    public long UnixSeconds => Now.ToUnixTimeSeconds();

    public long UnixMilliseconds => Now.ToUnixTimeMilliseconds();

    /// <summary>Today as "yyyy-MM-dd" on the operator's calendar.</summary>
    public string Today => Now.ToOffset(dayOffset).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Today's weekday on the operator's calendar, 1 (Monday) to 7 (Sunday).</summary>
    public int IsoWeekday => Now.ToOffset(dayOffset).DayOfWeek is DayOfWeek.Sunday ? 7 : (int)Now.ToOffset(dayOffset).DayOfWeek;
}
