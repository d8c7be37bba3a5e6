namespace OrbGame.Engine.Routines;

/// <summary>Yielded from a routine: resume after this many seconds of unscaled time (ignores the time scale).</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
