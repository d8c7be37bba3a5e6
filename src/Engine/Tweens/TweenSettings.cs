using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// The fluent set-up of tweens and sequences; each setter returns the tween itself (keeping its
/// type) so set-up reads as one statement. Set a tween up before it first steps (the statement that
/// creates it): start-related settings are read when it starts. A callback setter replaces the
/// previous callback of that kind.
/// </summary>
public static class TweenSettings
{
    /// <summary>The curve of the progress (default <see cref="Ease.OutQuad"/>; sequences play linearly and ignore it).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        tween.EaseParameter = float.NaN;
        return tween;
    }

    /// <summary>The curve with its parameter: the overshoot of the Back eases, the number of flashes of <see cref="Ease.Flash"/>.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float parameter) where T : Tween
    {
        tween.EaseKind = ease;
        tween.EaseParameter = parameter;
        return tween;
    }

    /// <summary>Seconds to wait before starting; OnStart runs and start values are read when it is over.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelaySeconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times (-1: forever; 0 counts as 1). OnComplete runs after the last loop.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = count < 0 ? -1 : Math.Max(count, 1);
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>A key for <see cref="TweenSystem.KillById"/> (compared with Equals).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdObject = id;
        return tween;
    }

    /// <summary>
    /// The object the tween belongs to, for <see cref="TweenSystem.KillByTarget"/>; when it is a
    /// component or game object that gets destroyed, the tween is killed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = target;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween follows unscaled time (it keeps moving while the game is paused by the time scale).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.RealTime = realTime;
        return tween;
    }

    /// <summary>The given value is an offset from the value the tween starts at, not an absolute value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        if (!CanSetUp(tween, nameof(SetRelative))) return tween;
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Plays from the given value to the current one; the given value is shown from the first step on.</summary>
    public static T From<T>(this T tween) where T : Tweener
    {
        if (!CanSetUp(tween, nameof(From))) return tween;
        tween.IsFrom = true;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.StartCallback = action;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateCallback = action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillCallback = action;
        return tween;
    }

    private static bool CanSetUp(Tween tween, string what)
    {
        if (!tween.HasStepped) return true;
        Log.Warning($"Tween.{what} ignored: the tween is already running.");
        return false;
    }
}
