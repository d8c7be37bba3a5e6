using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// Tweens of colours and opacity. The tween targets the object itself and runs in its world (a
/// component's world, else the current one); it is killed when that component is destroyed.
/// </summary>
public static class ColorTweenExtensions
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tweener TweenColor(this IColorTarget target, Color endValue, float duration) =>
        Bind(target, system => new ColorTweener(system, () => target.Color, v => target.Color = v, endValue, duration));

    /// <summary>Tweens only the alpha of the colour; the colour channels stay free for other tweens.</summary>
    public static Tweener TweenAlpha(this IColorTarget target, float endValue, float duration) =>
        Bind(target, system => new FloatTweener(system, () => target.Color.A, v => target.Color = target.Color with { A = v }, endValue, duration));

    /// <summary>Tweens <see cref="IAlphaTarget.Alpha"/> (a canvas group's fade).</summary>
    public static Tweener TweenAlpha(this IAlphaTarget target, float endValue, float duration) =>
        Bind(target, system => new FloatTweener(system, () => target.Alpha, v => target.Alpha = v, endValue, duration));

    private static Tweener Bind(object target, Func<TweenSystem?, Tweener> make)
    {
        var system = TweenSystem.ForTarget(target);
        var tween = make(system);
        tween.Bound = target;
        return TweenSystem.Adopt(system, tween);
    }
}
