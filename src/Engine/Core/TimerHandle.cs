namespace OrbGame.Engine.Core;

/// <summary>A delayed or repeating call; <see cref="Cancel"/> stops it.</summary>
public sealed class TimerHandle
{
    internal TimerHandle(double due, float interval, bool repeat, bool realTime, Action action, Component? owner)
    {
        Due = due;
        Interval = interval;
        Repeat = repeat;
        RealTime = realTime;
        Action = action;
        Owner = owner;
    }

    internal double Due;
    internal readonly float Interval;
    internal readonly bool Repeat;
    internal readonly bool RealTime;
    internal readonly Action Action;
    internal readonly Component? Owner;

    /// <summary>True until it has fired (one-shot) or been cancelled.</summary>
    public bool IsActive { get; private set; } = true;

    public void Cancel() => IsActive = false;

    internal void Complete() => IsActive = false;
}
