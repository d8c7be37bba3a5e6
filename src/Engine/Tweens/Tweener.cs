namespace OrbGame.Engine.Tweens;

/// <summary>
/// A tween of one value from a start to an end through a getter and a setter. The start value is
/// read when the delay is over (so a tween queued behind another starts from where that one left
/// off); with <see cref="TweenSettings.From{T}"/> the given value is the start and the current
/// value the end, and the start value is shown from the first step on, delay included.
/// With <see cref="TweenSettings.SetRelative{T}"/> the given value is an offset from the current value.
/// A getter or setter that throws is logged and ends the tween.
/// </summary>
public abstract class Tweener : Tween
{
    internal readonly float DurationSeconds;
    internal bool IsRelative;
    internal bool IsFrom;

    private protected Tweener(TweenSystem? system, float duration)
        : base(system)
    {
        DurationSeconds = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    internal override double InnerDuration => DurationSeconds;

    internal override void OnFirstStep()
    {
        if (IsFrom) Capture();
    }

    internal override void OnBegin() => Capture();

    internal override void PrepareFrom()
    {
        if (IsFrom && IsActive && IsTargetAlive()) Capture();
    }

    internal override void Seek(double from, double to, bool first, bool jump)
    {
        int loop;
        double fraction;
        var length = InnerDuration;
        if (length <= Epsilon)
        {
            loop = LoopCount > 0 ? LoopCount - 1 : 0;
            fraction = 1;
        }
        else
        {
            loop = LoopAt(to, length, LoopCount);
            fraction = Math.Clamp((to - loop * length) / length, 0, 1);
        }

        var forward = LoopKind != LoopType.Yoyo || (loop & 1) == 0;
        var eased = Easing.Evaluate(EaseKind, (float)(forward ? fraction : 1 - fraction), EaseParameter);
        Render(eased, LoopKind == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Reads the current value and works out start and end (once).</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="eased"/>, shifted by whole changes for incremental loops.</summary>
    private protected abstract void Render(float eased, int increments);
}
