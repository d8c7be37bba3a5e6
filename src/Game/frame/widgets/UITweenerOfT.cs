using OrbGame.Engine.Tweens;

namespace OrbGame.Game.Frame;

/// <summary>
/// A tween component of one kind of value. A pass is one engine tween of a progress p from 0 to 1
/// (the engine's loops and yoyo make the repeats); each step writes the value between the pass's
/// origin and its end value at p. The origin is the start value, except: a
/// <see cref="TweenStyle.PingPong"/> pass's first leg starts from where the value is, and every
/// later pass of a <see cref="TweenStyle.Loop"/> starts again from <see cref="from"/>.
/// </summary>
public abstract class UITweener<TValue> : UITweener where TValue : struct
{
    public TValue from;

    public TValue to;

    /// <summary>The same as <see cref="from"/>.</summary>
    public TValue StartValue
    {
        get => from;
        set => from = value;
    }

    /// <summary>The same as <see cref="to"/>.</summary>
    public TValue EndValue
    {
        get => to;
        set => to = value;
    }

    /// <summary>The animated value of the object as it is now.</summary>
    public abstract TValue CurrentValue { get; set; }

    public override void Reset()
    {
        StartValue = CurrentValue;
        EndValue = CurrentValue;
    }

    protected abstract TValue Lerp(TValue a, TValue b, float t);

    private protected override Tween StartPass(bool forward)
    {
        var passStyle = style;
        var start = forward ? from : to;
        var end = forward ? to : from;
        var firstOrigin = start;
        var begun = false;
        var progress = 0f;
        Tweener? pass = null;

        void Begin()
        {
            if (begun) return;
            begun = true;
            cachedGameObject.SetActive(true);
            if (passStyle == TweenStyle.PingPong) firstOrigin = CurrentValue;
            else CurrentValue = start;
        }

        void Write(float p)
        {
            progress = p;
            var origin = pass is null || pass.CompletedLoops == 0
                ? firstOrigin
                : passStyle == TweenStyle.Loop ? from : start;
            CurrentValue = Lerp(origin, end, p);
        }

        pass = TweenSystem.Install(World).To(() => progress, Write, 1f, duration)
            .SetDelay(delay)
            .SetTarget(this)
            .OnStart(Begin);
        switch (passStyle)
        {
            case TweenStyle.Loop:
                pass.SetLoops(-1, LoopType.Restart);
                break;
            case TweenStyle.Repeatedly:
                pass.SetLoops(2, LoopType.Yoyo);
                break;
            case TweenStyle.PingPong:
                pass.SetLoops(-1, LoopType.Yoyo);
                break;
            default:
                pass.OnComplete(() => onFinished?.Invoke());
                break;
        }

        // Without a delay the start shows at once, not only from the next tween step.
        if (delay <= 0) Begin();
        return pass;
    }
}
