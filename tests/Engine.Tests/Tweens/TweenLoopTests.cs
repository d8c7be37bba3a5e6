/*
 * Checks how loop type, loop count and ease decide a tween's value, its completion callback and
 * the loops it reports. The tests share a field that the tween reads and writes and a counter
 * raised by OnComplete, both fresh for each test because xUnit creates a new instance.
 */
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

/// <summary>A 1 s linear tween of a number from 0 to 10, looped.</summary>
public class TweenLoopTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private float _value;
    private int _completions;

    /// <summary>
    /// The start value is whatever _value holds when the tween starts, which is 0 in these tests.
    /// </summary>
    private Tweener Start(int loops, LoopType type, Ease ease = Ease.Linear) =>
        TweenSystem.Install(_host.World)
            .To(() => _value, v => _value = v, 10f, 1f)
            .SetEase(ease)
            .SetLoops(loops, type)
            .OnComplete(() => _completions++);

    /// <summary>
    /// Columns are type, loops, sample time, value there and final value. Incremental at 2.25 s has
    /// two finished loops worth 20 plus a quarter of the third, giving 22.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5, 5f, 10f)]
    [InlineData(LoopType.Restart, 3, 2.25, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5f, 0f)]       // second loop runs back
    [InlineData(LoopType.Yoyo, 3, 2.25, 2.5f, 10f)]      // third runs forward again
    [InlineData(LoopType.Incremental, 3, 1.5, 15f, 30f)] // each loop adds the change again
    [InlineData(LoopType.Incremental, 3, 2.25, 22.5f, 30f)]
    public void Loops_play_their_count_then_complete_once(LoopType type, int loops, double sampleAt, float expectedThere, float expectedEnd)
    {
        var tween = Start(loops, type);
        _host.RunSeconds(sampleAt);
        Assert.Equal(expectedThere, _value, 3);

        // Stops 0.05 s short of the full count, so completing one loop early would be caught.
        _host.RunSeconds(loops - sampleAt - 0.05);
        Assert.True(tween.IsActive);
        Assert.Equal(0, _completions);

        _host.RunSeconds(1);
        Assert.False(tween.IsActive);
        Assert.Equal(expectedEnd, _value);
        Assert.Equal(1, _completions);
        Assert.Equal(loops, tween.CompletedLoops);
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_in_time_on_the_way_back()
    {
        // InQuad at half time gives 0.5 squared times 10, or 2.5. Restarting the ease on the way
        // back would give 7.5 instead.
        Start(2, LoopType.Yoyo, Ease.InQuad);
        _host.RunSeconds(0.5);
        Assert.Equal(2.5f, _value, 3);
        _host.RunSeconds(1); // half-way back: the same point of the curve, played in reverse
        Assert.Equal(2.5f, _value, 3);
    }

    [Fact]
    public void Endless_loops_never_complete_until_told_and_then_stop_at_the_end_of_the_loop()
    {
        var tween = Start(-1, LoopType.Yoyo);
        _host.RunSeconds(100.25); // loop 100 (counting from 0) runs forward
        Assert.True(tween.IsActive);
        Assert.Equal(0, _completions);
        // Only two decimals, because about 6000 frame times have been summed.
        Assert.Equal(2.5f, _value, 2);
        Assert.Equal(100, tween.CompletedLoops);

        tween.Complete();
        Assert.Equal(10f, _value);
        Assert.Equal(1, _completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_completed_on_a_backward_loop_ends_at_the_start()
    {
        // At 1.5 s the tween is in loop 1, which runs from 10 back to 0, so completing it writes
        // 0.
        var tween = Start(-1, LoopType.Yoyo);
        _host.RunSeconds(1.5);
        tween.Complete();
        Assert.Equal(0f, _value);
    }

    [Fact]
    public void Zero_loops_count_as_one_and_a_zero_duration_tween_ends_on_its_first_step()
    {
        var tween = TweenSystem.Install(_host.World).To(() => _value, v => _value = v, 4f, 0f).SetLoops(0).OnComplete(() => _completions++);
        Assert.Equal(1, tween.Loops);
        _host.Step();
        Assert.Equal(4f, _value);
        Assert.Equal(1, _completions);
        Assert.False(tween.IsActive);
    }
}
