namespace OrbGame.Engine.Tweens;

/// <summary>
/// The ease curves, from the usual closed forms. Input outside 0..1 is clamped, and the ends are
/// exact (0 gives 0, 1 gives 1) so a finished tween lands exactly on its end value. Pure and
/// allocation-free: tweens call it every frame.
/// </summary>
public static class Easing
{
    /// <summary>The overshoot of the Back eases when no parameter is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The number of flashes of <see cref="Ease.Flash"/> when no parameter is given.</summary>
    public const int DefaultFlashes = 3;

    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;
    private const float BounceStrength = 7.5625f;
    private const float BounceSpan = 2.75f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN);

    /// <summary>
    /// The eased progress at <paramref name="t"/>. <paramref name="parameter"/> is the overshoot of
    /// the Back eases or the number of flashes of <see cref="Ease.Flash"/>; NaN means the default;
    /// other eases ignore it.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float parameter)
    {
        if (!(t > 0f)) return 0f; // also catches NaN
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InBack => InBack(t, Overshoot(parameter)),
            Ease.OutBack => 1f - InBack(1f - t, Overshoot(parameter)),
            Ease.InOutBack => InOutBack(t, Overshoot(parameter) * 1.525f),
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.Flash => Flash(t, parameter),
            _ => t,
        };
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static float Overshoot(float parameter) => float.IsNaN(parameter) ? DefaultOvershoot : parameter;

    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float InOutBack(float t, float s) => t < 0.5f
        ? Square(2f * t) * ((s + 1f) * 2f * t - s) / 2f
        : (Square(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan) return BounceStrength * t * t;
        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceStrength * t * t + 0.75f;
        }

        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceStrength * t * t + 0.9375f;
        }

        t -= 2.625f / BounceSpan;
        return BounceStrength * t * t + 0.984375f;
    }

    private static float Flash(float t, float parameter)
    {
        var flashes = float.IsNaN(parameter) ? DefaultFlashes : Math.Max(0, (int)MathF.Round(parameter));
        var legs = 2 * flashes + 1;
        var scaled = t * legs;
        var leg = Math.Min((int)scaled, legs - 1);
        var within = scaled - leg;
        return (leg & 1) == 0 ? within : 1f - within;
    }
}
