/*
 * Supplies the Vector2 arithmetic that the base class uses to work out endpoints and blend between
 * them.
 */
using System.Numerics;

namespace OrbGame.Engine.Tweens;

internal sealed class Vector2Tweener(TweenSystem? system, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    : ValueTweener<Vector2>(system, getter, setter, endValue, duration)
{
    /// <summary>
    /// Not clamped: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    protected override Vector2 Scale(Vector2 value, float factor) => value * factor;
}
