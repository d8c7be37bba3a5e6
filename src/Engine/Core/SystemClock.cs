/*
 * Counts real seconds from construction by stopwatch, apart from wall-clock time.
 */
using System.Diagnostics;

namespace OrbGame.Engine.Core;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double RealSeconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    /// <summary>
    /// Can jump when the system time changes, unlike RealSeconds.
    /// </summary>
    public DateTime Now => DateTime.Now;
}
