using System.Globalization;

namespace OrbGame.Services.Clock;

/// <summary>
/// The time of both servers: Unix seconds and milliseconds for the records, and the operator's
/// calendar day (UTC shifted by a configured offset, Beijing time by default) for daily counts.
/// Every record and session takes its time from here, so tests move one clock.
/// </summary>
public class ServerClock(TimeProvider time, TimeSpan dayOffset)
{
    public TimeSpan DayOffset { get; } = dayOffset;

    public DateTimeOffset Now => time.GetUtcNow();

    public long UnixSeconds => Now.ToUnixTimeSeconds();

    public long UnixMilliseconds => Now.ToUnixTimeMilliseconds();

    /// <summary>Today as "yyyy-MM-dd" on the operator's calendar.</summary>
    public string Today => Now.ToOffset(DayOffset).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
