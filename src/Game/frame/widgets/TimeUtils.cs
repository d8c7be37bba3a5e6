namespace OrbGame.Game.Frame;

/// <summary>
/// Date-times as whole milliseconds since the Unix epoch as the local clock shows it (1970-01-01
/// 00:00 UTC in local time). Sub-millisecond ticks are cut off, towards zero.
/// </summary>
public static class TimeUtils
{
    private const long TicksPerMillisecond = TimeSpan.TicksPerMillisecond;

    /// <summary>The Unix epoch in local time, the origin of both conversions.</summary>
    public static DateTime LocalEpoch => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

    /// <summary>Milliseconds from <see cref="LocalEpoch"/> to <paramref name="dt"/> (its clock reading, whatever its kind).</summary>
    public static long DateTimeToLong(DateTime dt) => (dt.Ticks - LocalEpoch.Ticks) / TicksPerMillisecond;

    /// <summary>The local date-time <paramref name="d"/> milliseconds after <see cref="LocalEpoch"/>.</summary>
    public static DateTime LongToDateTime(long d) => LocalEpoch.AddTicks(d * TicksPerMillisecond);
}
