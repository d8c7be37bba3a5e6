namespace OrbGame.Engine.Core;

/// <summary>
/// Time as the game sees it during one tick. Scaled values follow <see cref="TimeScale"/>; unscaled
/// ones follow the frame delta the host passed; <see cref="RealTimeSinceStartup"/> reads the clock.
/// Inside a fixed step, <see cref="DeltaTime"/> equals <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class GameTime
{
    private readonly IClock _clock;
    private readonly double _startReal;

    internal GameTime(IClock clock)
    {
        _clock = clock;
        _startReal = clock.RealSeconds;
    }

    /// <summary>Scaled seconds of this frame (or of the fixed step being run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the world started, at the start of this frame.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Seconds read from the clock since the world was made.</summary>
    public double RealTimeSinceStartup => _clock.RealSeconds - _startReal;

    /// <summary>Number of ticks started so far; 1 during the first tick.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Multiplies game time; 0 pauses scaled time (routines waiting real seconds still run).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one tick; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>A frame delta larger than this is clamped (a stall must not explode the simulation).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>True while a fixed step runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Local wall-clock time from the world's clock.</summary>
    public DateTime Now => _clock.Now;
}
