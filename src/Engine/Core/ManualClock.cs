namespace OrbGame.Engine.Core;

/// <summary>A clock that moves only when told to; wall-clock time moves with it.</summary>
public sealed class ManualClock : IClock
{
    private double _seconds;

    public ManualClock(DateTime? start = null) => Now = start ?? new DateTime(2026, 1, 1, 10, 0, 0, DateTimeKind.Local);

    public double RealSeconds => Volatile.Read(ref _seconds);

    public DateTime Now { get; set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        _seconds += seconds;
        Now = Now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }
}
