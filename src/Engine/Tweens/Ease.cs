namespace OrbGame.Engine.Tweens;

/// <summary>
/// How a tween's progress maps onto its value (see <see cref="Easing.Evaluate(Ease, float, float)"/>).
/// "In" eases start slowly, "Out" eases end slowly, "InOut" do both. Every ease maps 0 to 0 and 1 to 1.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Pulls back below the start before moving (overshoot parameter, default 1.70158).</summary>
    InBack,

    /// <summary>Overshoots the end and settles back (overshoot parameter, default 1.70158).</summary>
    OutBack,

    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>
    /// Alternates: the time is cut into 2n + 1 equal legs (n flashes, parameter, default 3); even legs
    /// run linearly from start to end, odd legs back from end to start, so the value flashes n times
    /// between the two and then settles on the end value.
    /// </summary>
    Flash,
}
