/*
 * Supplies the plain float arithmetic with which the generic base tweens a number, such as a
 * rotation in degrees.
 */
namespace OrbGame.Engine.Tweens;

internal sealed class FloatTweener(TweenSystem? system, Func<float> getter, Action<float> setter, float endValue, float duration)
    : ValueTweener<float>(system, getter, setter, endValue, duration)
{
    /// <summary>
    /// Neither clamps t nor wraps angles: 350 to 10 at t 0.5 gives 180.
    /// </summary>
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    protected override float Add(float a, float b) => a + b;

    protected override float Subtract(float a, float b) => a - b;

    protected override float Scale(float value, float factor) => value * factor;
}
