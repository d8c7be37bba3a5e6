/*
 * Checks the tween components for scale, position, rotation and alpha in each play style, along
 * with delay, reset, automatic start and destruction. The constructor installs the tween system in
 * the fixture's world; a test then creates a component through Tween or Scale, sets its ends,
 * plays it and runs game time in steps. Expected values in mid-pass come from OutQuad, and
 * CurrentPass tells whether the pass is still running.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>Tween components at 60 frames a second; one 0.2 s pass is 12 frames. Passes use the default out-quad easing.</summary>
public sealed class TweenComponentTests : IDisposable
{
    private const float Tolerance = 1e-3f;

    private readonly FrameFixture _game = new();

    public TweenComponentTests() => TweenSystem.Install(_game.World);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Easing used for the expected values: fast at first, slow at the end. Half the time gives 1 -
    /// 0.5 * 0.5 = 0.75 of the way.
    /// </summary>
    private static float OutQuad(float t) => 1 - (1 - t) * (1 - t);

    private T Tween<T>(string name, TweenStyle style, float duration = 0.2f) where T : UITweener, new()
    {
        var tween = new GameObject(_game.World, name).AddComponent<T>();
        tween.style = style;
        tween.duration = duration;
        return tween;
    }

    private TweenScale Scale(TweenStyle style, float from = 0, float to = 1, float duration = 0.2f)
    {
        var tween = Tween<TweenScale>("Scaled", style, duration);
        tween.from = new Vector3(from);
        tween.to = new Vector3(to);
        return tween;
    }

    /// <summary>
    /// Scale sets equal values on all three axes, so X alone stands for the whole scale.
    /// </summary>
    private static float X(TweenScale tween) => tween.Transform.LocalScale.X;

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void A_once_pass_jumps_to_its_start_ends_at_its_end_and_finishes_once(bool forward, float start, float end)
    {
        var tween = Scale(TweenStyle.Once);
        // Starting from 0.5, which is neither end, proves that Play jumps to the start value.
        tween.Transform.LocalScale = new Vector3(0.5f);
        var finished = 0;
        tween.onFinished = () => finished++;

        tween.Play(forward);
        Assert.Equal(start, X(tween));
        _game.Host.RunSeconds(0.1);
        // Forward gives 0.75; backward runs from 1 towards 0 and gives 1 - 0.75 = 0.25.
        Assert.Equal(start + (end - start) * OutQuad(0.5f), X(tween), Tolerance);
        Assert.Equal(0, finished);

        _game.Host.RunSeconds(0.15);
        Assert.Equal(new Vector3(end), tween.Transform.LocalScale);
        Assert.Equal(1, finished);
        Assert.False(tween.CurrentPass!.IsActive);

        // Time goes on well past the end to catch a second call of onFinished.
        _game.Host.RunSeconds(0.5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Starting_a_tween_completes_every_other_running_tween_at_once()
    {
        var slow = Scale(TweenStyle.Once, duration: 5f);
        var slowFinished = 0;
        slow.onFinished = () => slowFinished++;
        var mover = new GameObject(_game.World, "Mover").Transform;
        // This move is started directly on the Transform, without a tween component, and must be
        // completed by the next start too.
        mover.TweenLocalMove(new Vector3(300, 0, 0), 10f);
        slow.PlayForward();
        _game.Host.RunSeconds(0.1);
        Assert.InRange(X(slow), 0.001f, 0.5f);

        var position = Tween<TweenPosition>("Moved", TweenStyle.Once);
        position.to = new Vector3(50, 60, 0);
        position.PlayForward();

        // No frame has passed since PlayForward, so completion happens inside that call: each
        // running tween jumps to its end value and onFinished is called.
        Assert.Equal(Vector3.One, slow.Transform.LocalScale);
        Assert.Equal(1, slowFinished);
        Assert.Equal(new Vector3(300, 0, 0), mover.LocalPosition);
        _game.Host.RunSeconds(0.25);
        Assert.Equal(new Vector3(50, 60, 0), position.Transform.LocalPosition);
        Assert.Equal(1, slowFinished);
    }

    [Fact]
    public void A_delayed_pass_waits_then_activates_the_object_and_plays()
    {
        var tween = Scale(TweenStyle.Once);
        tween.delay = 0.5f;
        tween.GameObject.SetActive(false);
        tween.Transform.LocalScale = new Vector3(0.7f);

        tween.PlayForward();
        _game.Host.RunSeconds(0.4);
        Assert.False(tween.GameObject.ActiveSelf);
        // The delay runs although the object is inactive, and the jump to the start value waits
        // for its end, so the scale is still 0.7.
        Assert.Equal(0.7f, X(tween));

        _game.Host.RunSeconds(0.2);
        Assert.True(tween.GameObject.ActiveSelf);
        Assert.InRange(X(tween), 0f, 0.99f);
        _game.Host.RunSeconds(0.2);
        Assert.Equal(1f, X(tween));
    }

    [Fact]
    public void A_repeated_pass_goes_to_the_end_and_back_once_without_finishing()
    {
        var tween = Scale(TweenStyle.Repeatedly);
        var finished = 0;
        tween.onFinished = () => finished++;

        tween.PlayForward();
        _game.Host.RunSeconds(0.2);
        Assert.Equal(1f, X(tween), Tolerance);
        _game.Host.RunSeconds(0.1);
        // The way back retraces the eased curve in reverse, so halfway back the value is 0.75.
        // Easing afresh from 1 to 0 would give 0.25 here.
        Assert.Equal(OutQuad(0.5f), X(tween), Tolerance);
        _game.Host.RunSeconds(0.15);

        Assert.Equal(0f, X(tween));
        Assert.False(tween.CurrentPass!.IsActive);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_ping_pong_starts_from_where_the_value_is_and_then_swings_between_start_and_end_for_ever()
    {
        var tween = Scale(TweenStyle.PingPong);
        tween.Transform.LocalScale = new Vector3(0.5f);
        var finished = 0;
        tween.onFinished = () => finished++;

        tween.PlayForward();
        Assert.Equal(0.5f, X(tween));
        _game.Host.RunSeconds(0.1);
        // The first swing covers only the distance from the current value to the end, but in the
        // full duration: 0.5 + 0.5 * 0.75 = 0.875 at its middle.
        Assert.Equal(0.5f + 0.5f * OutQuad(0.5f), X(tween), Tolerance);
        _game.Host.RunSeconds(0.1);
        Assert.Equal(1f, X(tween), Tolerance);
        _game.Host.RunSeconds(0.2);
        // The first swing back goes to the start value 0, not to the 0.5 where the play began.
        Assert.Equal(0f, X(tween), Tolerance);
        _game.Host.RunSeconds(0.1);
        Assert.Equal(OutQuad(0.5f), X(tween), Tolerance);
        _game.Host.RunSeconds(10);

        Assert.True(tween.CurrentPass!.IsActive);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_loop_restarts_from_the_start_every_pass_for_ever()
    {
        var tween = Scale(TweenStyle.Loop);
        var finished = 0;
        tween.onFinished = () => finished++;

        tween.PlayForward();
        _game.Host.RunSeconds(0.15);
        // Three quarters through the pass the value is 1 - 0.25 * 0.25 = 0.9375.
        Assert.Equal(OutQuad(0.75f), X(tween), Tolerance);
        // A quarter into the second pass: it jumped back to 0 and climbs again.
        _game.Host.RunSeconds(0.1);
        // In all 0.25 s have passed, 0.05 s of them in the second pass, which gives 1 - 0.75 *
        // 0.75 = 0.4375.
        Assert.Equal(OutQuad(0.25f), X(tween), Tolerance);
        _game.Host.RunSeconds(10);

        Assert.True(tween.CurrentPass!.IsActive);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void A_rotation_turns_through_the_whole_angle_beyond_a_full_turn()
    {
        var tween = Tween<TweenRotation>("Wheel", TweenStyle.Once);
        tween.to = new Vector3(0, 0, 720);

        tween.PlayForward();
        _game.Host.RunSeconds(0.1);
        // Half the time gives 540 degrees. The angle must not be wrapped into one turn, or this
        // would read 180 and the end 0.
        Assert.Equal(720 * OutQuad(0.5f), tween.Transform.LocalRotation, 0.5f);
        _game.Host.RunSeconds(0.15);

        Assert.Equal(720f, tween.Transform.LocalRotation);
    }

    [Fact]
    public void An_alpha_tween_fades_the_canvas_group_it_adds()
    {
        var tween = Tween<TweenAlpha>("Faded", TweenStyle.Once);
        tween.from = 1f;
        tween.to = 0f;

        tween.PlayForward();
        _game.Host.RunSeconds(0.25);

        // The test adds no CanvasGroup, so finding one here shows that the tween did.
        Assert.Equal(0f, tween.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Reset_takes_the_current_value_for_both_ends_and_IsStartRun_plays_on_start()
    {
        var position = Tween<TweenPosition>("Placed", TweenStyle.Once);
        position.Transform.LocalPosition = new Vector3(12, 34, 0);
        position.Reset();
        Assert.Equal((new Vector3(12, 34, 0), new Vector3(12, 34, 0)), (position.from, position.to));
        Assert.Equal(position.from, position.StartValue);

        var scale = Scale(TweenStyle.Once);
        // The flag is set after the component was added but before any frame, and it still takes
        // effect, because it is read when the component starts.
        scale.IsStartRun = true;
        Assert.Null(scale.CurrentPass);
        _game.Host.RunSeconds(0.3);
        Assert.NotNull(scale.CurrentPass);
        Assert.Equal(1f, X(scale));
    }

    [Fact]
    public void Destroying_the_object_ends_its_pass_where_it_is()
    {
        // An endless style is used so that only the destruction can end the pass; it must do so
        // without calling onFinished.
        var tween = Scale(TweenStyle.PingPong);
        var finished = 0;
        tween.onFinished = () => finished++;
        tween.PlayForward();
        _game.Host.RunSeconds(0.1);

        _game.World.Destroy(tween.GameObject);
        _game.Step();

        Assert.False(tween.CurrentPass!.IsActive);
        Assert.Equal(0, finished);
    }
}
