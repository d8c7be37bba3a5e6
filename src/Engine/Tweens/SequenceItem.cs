namespace OrbGame.Engine.Tweens;

/// <summary>One entry of a sequence: a tween, a callback or an empty interval, and where it sits.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(SequencePlacement placement, double at, Tween? tween, Action? callback, double interval)
    {
        Placement = placement;
        At = at;
        Tween = tween;
        Callback = callback;
        Interval = interval;
    }

    public SequencePlacement Placement { get; }

    /// <summary>The requested time of an inserted item.</summary>
    public double At { get; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// <summary>Seconds of an empty interval (neither tween nor callback).</summary>
    public double Interval { get; }

    public bool IsInterval => Tween is null && Callback is null;

    /// <summary>Seconds after the sequence's start where the item begins (set by the layout).</summary>
    public double Start { get; set; }

    public double End { get; set; }
}
