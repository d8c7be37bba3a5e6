/*
 * Pins the easing curves down by numbers: the end points of all of them, known values in between,
 * the extra parameter of Flash and Back, and the mirror rule between In and Out. All tests call
 * Easing.Evaluate directly, without a world or a tween.
 */
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is covered by the end-point test without
    /// editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_from_exactly_zero_to_exactly_one_and_clamps_outside(Ease ease)
    {
        // Compared without tolerance: an ease that ends at 0.9999999 fails here.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN counts as the start, so it does not spread into the result.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The composed curves can be checked by hand. OutBounce(0.5) is 0.765625, so InBounce(0.5) is
    /// 1 - 0.765625 = 0.234375, and InOutBounce(0.25) is half of that, 0.1171875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]      // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]     // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]     // dips below the start
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]     // overshoots the end
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]     // first touch of the floor
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Known_points_of_the_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    /// <summary>
    /// A count of n flashes gives 2n + 1 legs, always odd, so the curve still ends at 1. With 3
    /// flashes, t = 0.5 is 3.5 legs in: half-way down the fourth.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f / 7f, 1f)] // default 3 flashes: 7 legs, the first reaches the end
    [InlineData(float.NaN, 2f / 7f, 0f)] // and the second comes back
    [InlineData(float.NaN, 0.5f, 0.5f)]  // half-way down the fourth leg
    [InlineData(float.NaN, 6.5f / 7f, 0.5f)] // rising on the last leg
    [InlineData(1f, 1f / 3f, 1f)]
    [InlineData(1f, 2f / 3f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]         // no flashes: linear
    public void Flash_alternates_between_start_and_end(float flashes, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, t, flashes), 4);
    }

    [Fact]
    public void Back_overshoot_parameter_shapes_the_curve()
    {
        // Without overshoot InBack is a plain cubic; a larger one pulls back further.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), 5);
        // Leaving the parameter out uses the default overshoot, which is smaller than 3.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f, 3f) < Easing.Evaluate(Ease.InBack, 0.3f));
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f) > Easing.Evaluate(Ease.OutBack, 0.7f));
    }

    /// <summary>
    /// The rule is Out(t) = 1 - In(1 - t). The test finds the Out ease by enum position, so
    /// reordering the enum breaks it.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.InBounce)]
    public void Out_eases_mirror_their_in_eases(Ease inEase)
    {
        var outEase = inEase + 1; // each Out ease follows its In ease in the enum
        // Samples 0.05, 0.15 and so on up to 0.95, leaving out the end points tested above.
        for (var t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 5);
    }
}
