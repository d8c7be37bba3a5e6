/*
 * Checks when tweens run within a tick, when they start, and how pausing, killing, completing and
 * the time scale affect them. Most tests animate one shared number with a linear ease, so the
 * expected value follows directly from elapsed time, and some record callbacks in a journal to
 * check their order. Time moves only when a test runs the host, in steps of FrameSeconds. Run
 * lengths that must pass the end therefore go slightly beyond it.
 */
using System.Collections;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly TweenSystem _tweens;
    private readonly List<string> _journal = [];
    private float _value;

    public TweenTimingTests() => _tweens = TweenSystem.Install(_host.World);

    /// <summary>
    /// Tweens made here share _value, so a test that starts several of them at once should compare
    /// Elapsed rather than the number.
    /// </summary>
    private Tweener Linear(float end = 10f, float duration = 1f) =>
        _tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Sets all three callbacks on the tween it is given and returns the same tween for further
    /// chaining.
    /// </summary>
    private Tweener Journaled(Tweener tween) => tween
        .OnStart(() => _journal.Add("start"))
        .OnComplete(() => _journal.Add("complete"))
        .OnKill(() => _journal.Add("kill"));

    // ---- Frame order -------------------------------------------------------------------------

    [Fact]
    public void Tweens_write_after_updates_routines_and_delayed_calls_and_before_late_updates()
    {
        var probe = new GameObject(_host.World, "probe").AddComponent<FrameProbe>();
        var t = probe.Transform;
        var written = new List<Vector3>();
        var seenLate = new List<Vector3>();
        // OnUpdate runs after the tween's write, so the list holds exactly what the tween wrote in
        // each tick.
        t.TweenLocalMove(new Vector3(10, 20, 0), 1f).OnUpdate(() => written.Add(t.LocalPosition));
        IEnumerator Fight()
        {
            while (true)
            {
                t.LocalPosition = new Vector3(1000, 1000, 0);
                yield return null;
            }
        }

        // Three rivals move the same transform in each tick, from a routine, an update and a
        // timer. Their positions of 1000 or more in size make a leaked write easy to recognise.
        probe.StartRoutine(Fight());
        probe.OnUpdateStep = () => t.LocalPosition = new Vector3(-2000, -2000, 0);
        _host.World.Timers.Repeat(0, 0, () => t.LocalPosition = new Vector3(-1000, -1000, 0));
        probe.OnLateUpdateStep = () => seenLate.Add(t.LocalPosition);

        _host.RunFrames(30);

        // Late updates see exactly what the tween wrote in the same tick, whatever came before it.
        Assert.Equal(30, seenLate.Count);
        Assert.Equal(written, seenLate);
        Assert.DoesNotContain(seenLate, p => Math.Abs(p.X) >= 1000);
    }

    [Fact]
    public void A_tween_made_before_the_tweens_phase_moves_in_the_same_tick_one_made_after_it_in_the_next()
    {
        var probe = new GameObject(_host.World, "probe").AddComponent<FrameProbe>();
        Tween? fromUpdate = null, fromTimer = null, fromLate = null;
        var lateSeen = new Dictionary<string, float>();
        // Assigns once and then leaves the tween alone, so later ticks do not replace it.
        probe.OnUpdateStep = () => fromUpdate ??= Linear();
        _host.World.Timers.Delay(0, () => fromTimer = Linear());
        probe.OnLateUpdateStep = () =>
        {
            if (fromLate is null)
            {
                // The late update comes after the tweens phase, so this tween waits for the next
                // tick, while the other two have already advanced one frame by now.
                fromLate = Linear();
                lateSeen["update"] = fromUpdate!.Elapsed;
                lateSeen["timer"] = fromTimer!.Elapsed;
            }
            else if (!lateSeen.ContainsKey("late"))
            {
                lateSeen["late"] = fromLate.Elapsed;
            }
        };

        _host.RunFrames(2);
        var frame = _host.FrameSeconds;
        Assert.Equal(frame, lateSeen["update"], 5);
        Assert.Equal(frame, lateSeen["timer"], 5);
        Assert.Equal(frame, lateSeen["late"], 5); // one tick later, one tick advanced
        // The tween made in the update has been stepped in both ticks; the late one in the second
        // only.
        Assert.Equal(2 * frame, fromUpdate!.Elapsed, 5);
    }

    [Fact]
    public void A_tween_made_inside_a_tween_callback_starts_in_the_next_tick()
    {
        Tween? follower = null;
        // Zero duration makes this tween complete on its first step, so its callback creates the
        // follower while the tweens phase is still running.
        Linear(duration: 0f).OnComplete(() => follower = Linear());
        _host.Step();
        Assert.NotNull(follower);
        Assert.False(follower.HasStarted);
        Assert.Equal(10f, _value);
        _host.Step();
        Assert.True(follower.HasStarted);
        Assert.Equal(_host.FrameSeconds, follower.Elapsed, 5);
    }

    // ---- Delay and start ---------------------------------------------------------------------

    [Fact]
    public void The_delay_counts_before_OnStart_and_the_start_value_is_read_when_it_ends()
    {
        var tween = Journaled(Linear().SetDelay(0.5f));
        _host.RunSeconds(0.25);
        Assert.Empty(_journal);
        Assert.False(tween.HasStarted);
        // Elapsed leaves the delay out.
        Assert.Equal(0f, tween.Elapsed);

        // Had the start been read at creation, it would be 0 and the midpoint 5 instead of 7.
        _value = 4f; // someone else moves it during the delay
        _host.RunSeconds(0.25);
        Assert.Equal(["start"], _journal);
        _host.RunSeconds(0.5);
        Assert.Equal(7f, _value, 3); // half-way from 4 to 10
        _host.RunSeconds(0.55);
        Assert.Equal(["start", "complete", "kill"], _journal);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void Relative_end_values_are_offsets_from_the_start()
    {
        var t = new GameObject(_host.World, "o").Transform;
        t.LocalPosition = new Vector3(5, 5, 0);
        // The end becomes (5 + 10, 5 - 5), so (15, 0), with z untouched.
        t.TweenLocalMove(new Vector2(10, -5), 1f).SetRelative();
        _host.RunSeconds(1.1);
        Assert.Equal(new Vector3(15, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void From_shows_the_given_value_at_the_first_step_even_during_the_delay_and_ends_at_the_current_value()
    {
        var t = new GameObject(_host.World, "o").Transform;
        t.LocalScale = new Vector3(2, 2, 1);
        // From swaps the roles: 0 becomes the start and the current scale (2, 2, 1) the end. The
        // start is written on the first step although the delay has not run out.
        var tween = t.TweenScale(0f, 1f).SetDelay(1f).From();
        _host.Step();
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.False(tween.HasStarted);
        _host.RunSeconds(2.1);
        Assert.Equal(new Vector3(2, 2, 1), t.LocalScale);
    }

    [Fact]
    public void Relative_from_starts_at_an_offset_of_the_current_value()
    {
        _value = 3f;
        // The offset gives a start of 3 - 1 = 2 and the end stays 3. SetRelative comes after From,
        // so the start cannot be fixed at the moment From is called.
        Linear(end: -1f).From().SetRelative().SetDelay(0.5f);
        _host.Step();
        Assert.Equal(2f, _value);
        _host.RunSeconds(1.6);
        Assert.Equal(3f, _value);
    }

    [Theory]
    [InlineData(0f, 720f, 0.25, 180f)]
    [InlineData(0f, 720f, 0.5, 360f)] // not wrapped back to 0
    [InlineData(0f, 720f, 0.75, 540f)]
    [InlineData(350f, 10f, 0.5, 180f)] // the long way round: no shortest-angle shortcut
    [InlineData(-90f, 990f, 0.5, 450f)]
    public void Rotation_runs_through_the_whole_angle(float from, float to, double at, float expected)
    {
        var t = new GameObject(_host.World, "o").Transform;
        t.LocalRotation = from;
        t.TweenRotate(to, 2f).SetEase(Ease.Linear);
        // The column is a fraction of the 2 s duration. From 350 to 10 the half-way angle is 180,
        // where a shortest-angle turn would pass through 0.
        _host.RunSeconds(at * 2);
        Assert.Equal(expected, t.LocalRotation, 2);
        _host.RunSeconds(2);
        Assert.Equal(to, t.LocalRotation);
    }

    // ---- Control -----------------------------------------------------------------------------

    [Fact]
    public void Kill_stops_where_it_is_without_OnComplete()
    {
        var tween = Journaled(Linear());
        _host.RunSeconds(0.5);
        tween.Kill();
        var stopped = _value;
        _host.RunSeconds(1);
        Assert.Equal(stopped, _value);
        Assert.Equal(["start", "kill"], _journal);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_writes_the_end_and_runs_OnComplete_then_OnKill_once()
    {
        var tween = Journaled(Linear());
        _host.RunSeconds(0.5);
        tween.Kill(complete: true);
        // Ending an already ended tween again, by Kill or by Complete, must do nothing.
        tween.Kill(complete: true);
        tween.Complete();
        _host.RunSeconds(1);
        Assert.Equal(10f, _value);
        Assert.Equal(["start", "complete", "kill"], _journal);
    }

    [Fact]
    public void Complete_before_the_first_step_reads_the_start_and_writes_the_end()
    {
        _value = 6f;
        // Complete runs here without any frame: it skips the 3 s delay, reads the start of 6, adds
        // the relative 1 and still calls OnStart first.
        var tween = Journaled(Linear(end: 1f).SetRelative().SetDelay(3f));
        tween.Complete();
        Assert.Equal(7f, _value);
        Assert.Equal(["start", "complete", "kill"], _journal);
    }

    [Fact]
    public void Pause_freezes_the_tween_and_Play_resumes_from_there()
    {
        var tween = Linear();
        _host.RunSeconds(0.25);
        tween.Pause();
        var frozen = _value;
        _host.RunSeconds(2);
        Assert.Equal(frozen, _value);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        // A paused tween still counts as active, but not as playing.
        Assert.Equal(1, _tweens.ActiveCount);
        Assert.Equal(0, _tweens.PlayingCount);

        tween.Play();
        Assert.True(tween.IsPlaying);
        // With 0.25 s played before the pause this reaches 0.95 s, just short of the end; the next
        // 0.1 s passes it. Counting the paused 2 s would have ended it at once.
        _host.RunSeconds(0.7);
        Assert.True(tween.IsActive);
        _host.RunSeconds(0.1);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero()
    {
        _host.World.Time.TimeScale = 0f;
        var scaledValue = 0f;
        var scaled = _tweens.To(() => scaledValue, v => scaledValue = v, 10f, 1f);
        var real = Linear().SetUpdate(realTime: true);
        Assert.True(real.IsRealTime);
        // RunSeconds counts unscaled time, so the host goes on ticking while scaled time stands
        // still.
        _host.RunSeconds(0.5);
        Assert.Equal(5f, _value, 3);
        _host.RunSeconds(0.6);
        Assert.False(real.IsActive);
        Assert.Equal(10f, _value);
        Assert.True(scaled.IsActive);
        Assert.Equal(0f, scaledValue);
    }

    [Fact]
    public void Half_time_scale_takes_twice_as_long()
    {
        _host.World.Time.TimeScale = 0.5f;
        var tween = Linear();
        _host.RunSeconds(1);
        Assert.Equal(5f, _value, 3);
        Assert.Equal(0.5f, tween.Elapsed, 3);
        // Together 2.05 s of real time, or 1.025 s scaled, which is just past the 1 s duration.
        _host.RunSeconds(1.05);
        Assert.False(tween.IsActive);
    }
}
