namespace OrbGame.Engine.Core;

/// <summary>
/// The source of real time and wall-clock time. The window uses <see cref="SystemClock"/>; tests and
/// the headless host use <see cref="ManualClock"/> so that runs are repeatable.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic seconds since an arbitrary origin.</summary>
    double RealSeconds { get; }

    /// <summary>Local wall-clock time.</summary>
    DateTime Now { get; }
}
