/*
 * Checks how sequences place tweens, callbacks and intervals on a timeline and play them,
 * including loops, nesting, delay, completion and killing. Each test builds a sequence from linear
 * moves of one object, runs the headless host for some seconds, and checks the position and the
 * journal. Note stamps journal entries with the frame number; the host makes 60 frames a second,
 * so frame 30 means 0.5 s. Sequences must be fully built before the first step, which locks them.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly TweenSystem _tweens;
    private readonly List<string> _journal = [];
    private readonly Transform _t;

    public SequenceTests()
    {
        // The system is installed in this test's own world, so ActiveCount sees only this test's
        // tweens.
        _tweens = TweenSystem.Install(_host.World);
        _t = new GameObject(_host.World, "o").Transform;
    }

    /// <summary>
    /// Linear, so positions can be worked out from the time alone. The setter changes one axis and
    /// keeps the others, which lets MoveX, MoveY and MoveZ overlap without overwriting each other.
    /// </summary>
    private Tweener MoveX(float to, float duration) =>
        _tweens.To(() => _t.LocalPosition.X, v => _t.LocalPosition = _t.LocalPosition with { X = v }, to, duration).SetEase(Ease.Linear);

    private Tweener MoveY(float to, float duration) =>
        _tweens.To(() => _t.LocalPosition.Y, v => _t.LocalPosition = _t.LocalPosition with { Y = v }, to, duration).SetEase(Ease.Linear);

    private Tweener MoveZ(float to, float duration) =>
        _tweens.To(() => _t.LocalPosition.Z, v => _t.LocalPosition = _t.LocalPosition with { Z = v }, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The frame number is read when the callback runs, not when Note is called.
    /// </summary>
    private Action Note(string what) => () => _journal.Add($"{what}@{_host.World.Time.FrameCount}");

    [Fact]
    public void Append_join_and_insert_place_tweens_on_the_timeline()
    {
        var seq = _tweens.CreateSequence()
            .Append(MoveX(10, 1))        // 0 .. 1
            .Join(MoveY(10, 0.5f))       // 0 .. 0.5
            .Append(MoveX(20, 1))        // 1 .. 2, starts from where the first move ended
            .Insert(0.25f, MoveZ(4, 1)); // 0.25 .. 1.25
        Assert.Equal(2f, seq.Duration, 5);

        _host.RunSeconds(0.5);
        // At 0.5 s X is half-way to 10, Y has just finished, and Z has run 0.25 s of its second: 4
        // * 0.25 = 1.
        Assert.Equal(new Vector3(5, 10, 1), _t.LocalPosition, new Vector3Comparer(3));
        _host.RunSeconds(1);
        Assert.Equal(new Vector3(15, 10, 4), _t.LocalPosition, new Vector3Comparer(3));
        // Runs to 2.05 s, slightly past the end, so that rounding in the summed frame times cannot
        // leave the sequence unfinished.
        _host.RunSeconds(0.55);
        Assert.False(seq.IsActive);
        Assert.Equal(new Vector3(20, 10, 4), _t.LocalPosition);
    }

    [Fact]
    public void Callbacks_and_intervals_run_in_timeline_order()
    {
        var seq = _tweens.CreateSequence()
            .AppendCallback(Note("c0"))
            .Append(MoveX(10, 1).OnStart(Note("A start")).OnComplete(Note("A done")))
            .AppendCallback(Note("c1"))
            .AppendInterval(0.5f)
            .AppendCallback(Note("c2"))
            .InsertCallback(0.5f, Note("mid"))
            .Append(MoveY(5, 0.5f).OnStart(Note("B start")))
            .OnComplete(Note("done"));
        Assert.Equal(2f, seq.Duration, 5);

        _host.RunSeconds(3);
        // Items at time 0 run in frame 1, the first step. Items that share a time run in the order
        // they were added, such as "A done" before c1 at frame 60.
        Assert.Equal(["c0@1", "A start@1", "mid@30", "A done@60", "c1@60", "c2@90", "B start@90", "done@120"], _journal);
    }

    [Fact]
    public void Join_after_an_interval_starts_with_the_interval()
    {
        var seq = _tweens.CreateSequence().Append(MoveX(10, 1)).AppendInterval(1).Join(MoveY(10, 0.5f));
        Assert.Equal(2f, seq.Duration, 5);
        _host.RunSeconds(1.25);
        // The join begins at 1 s with the interval, so at 1.25 s it is half-way through its 0.5 s.
        Assert.Equal(5f, _t.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_driven_by_it_not_on_its_own()
    {
        var inner = MoveX(10, 1);
        _tweens.CreateSequence().Insert(1, inner);
        Assert.True(inner.IsInSequence);
        _host.RunSeconds(0.5);
        Assert.False(inner.HasStarted);
        Assert.Equal(0f, _t.LocalPosition.X);
        // Only the sequence is counted, not the tween inside it.
        Assert.Equal(1, _tweens.ActiveCount);

        using var log = new LogCapture();
        inner.Pause();
        inner.Complete();
        // Pause and Complete are each refused with a warning. The tween then plays as planned: 0.5
        // s after its start at 1 s it stands at 5.
        Assert.Equal(2, log.Warnings.Count());
        _host.RunSeconds(1);
        Assert.Equal(5f, _t.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_that_already_runs_on_its_own_cannot_join_a_sequence()
    {
        var alone = MoveX(10, 1);
        // One step is enough to make the tween run on its own, after which Append refuses it and
        // the sequence stays empty.
        _host.Step();
        using var log = new LogCapture();
        var seq = _tweens.CreateSequence().Append(alone);
        Assert.Single(log.Warnings);
        Assert.False(alone.IsInSequence);
        Assert.Equal(0f, seq.Duration);
        _host.RunSeconds(1.1);
        Assert.False(alone.IsActive);
        Assert.Equal(10f, _t.LocalPosition.X);
    }

    [Fact]
    public void A_started_sequence_is_locked()
    {
        var seq = _tweens.CreateSequence().Append(MoveX(10, 1));
        _host.Step();
        using var log = new LogCapture();
        seq.Append(MoveY(10, 1)).AppendCallback(() => { });
        Assert.Equal(2, log.Warnings.Count());
        // Neither refused call lengthened the timeline.
        Assert.Equal(1f, seq.Duration);
    }

    [Fact]
    public void Restart_loops_rewind_every_tween_and_repeat_the_callbacks()
    {
        var seq = _tweens.CreateSequence()
            .Append(MoveX(10, 1))
            .Append(MoveY(10, 1))
            .AppendCallback(Note("end"))
            .SetLoops(2)
            .OnComplete(Note("done"));
        _host.RunSeconds(2.5);
        // One loop lasts 2 s, so 2.5 s is 0.5 s into the second: X is under way again from 0.
        Assert.Equal(5f, _t.LocalPosition.X, 3);
        Assert.Equal(0f, _t.LocalPosition.Y); // the second move was rewound to its start
        _host.RunSeconds(2);
        Assert.False(seq.IsActive);
        Assert.Equal(new Vector3(10, 10, 0), _t.LocalPosition);
        // The callback repeats at the end of each loop, but OnComplete runs once, after the last.
        Assert.Equal(["end@120", "end@240", "done@240"], _journal);
    }

    [Fact]
    public void Yoyo_loops_play_back_and_pass_callbacks_both_ways()
    {
        var seq = _tweens.CreateSequence()
            .Append(MoveX(10, 1))
            .InsertCallback(0.25f, Note("quarter"))
            .SetLoops(2, LoopType.Yoyo);
        _host.RunSeconds(1.5);
        Assert.Equal(5f, _t.LocalPosition.X, 3);
        _host.RunSeconds(0.55);
        Assert.False(seq.IsActive);
        Assert.Equal(0f, _t.LocalPosition.X);
        // Forward the callback is passed at 0.25 s, frame 15. Backward it is passed at 2 - 0.25 =
        // 1.75 s, frame 105.
        Assert.Equal(["quarter@15", "quarter@105"], _journal);
    }

    [Fact]
    public void Nested_sequences_restart_with_their_parent_and_repeat_their_callbacks()
    {
        var calls = 0;
        var inner = _tweens.CreateSequence().InsertCallback(0, () => calls++).Append(MoveX(10, 1));
        // The interval makes each loop 1.5 s long. After 4 s the third loop is 1 s in, so the
        // inner move has just ended.
        _tweens.CreateSequence().Append(inner).AppendInterval(0.5f).SetLoops(3);
        _host.RunSeconds(2);
        Assert.Equal(2, calls);
        Assert.Equal(5f, _t.LocalPosition.X, 3); // 0.5 s into the second loop
        _host.RunSeconds(2);
        Assert.Equal(3, calls);
        Assert.Equal(10f, _t.LocalPosition.X);
    }

    [Fact]
    public void From_tweens_show_their_start_value_from_the_sequence_first_step()
    {
        _t.LocalScale = new Vector3(2, 2, 1);
        // From turns the tween round: it starts at 0 and ends at the scale the object has now.
        var scale = _t.TweenScale(0f, 0.5f).From();
        _tweens.CreateSequence().AppendInterval(1).Append(scale);
        _host.Step();
        // The start value shows a full second before the tween's turn, so the object does not
        // appear at full size first.
        Assert.Equal(Vector3.Zero, _t.LocalScale);
        Assert.False(scale.HasStarted);
        _host.RunSeconds(1.6);
        Assert.Equal(new Vector3(2, 2, 1), _t.LocalScale);
    }

    [Fact]
    public void Delay_and_complete_of_a_sequence()
    {
        var seq = _tweens.CreateSequence()
            .Append(MoveX(10, 1))
            .AppendCallback(Note("c"))
            .Append(MoveY(10, 1))
            .SetDelay(0.5f)
            .OnStart(Note("start"))
            .OnComplete(Note("done"));
        _host.RunSeconds(0.25);
        Assert.Equal(Vector3.Zero, _t.LocalPosition);
        Assert.Empty(_journal);

        // Completing during the delay skips the rest of it, yet still runs start, the callback and
        // done in order, all in frame 15.
        seq.Complete();
        Assert.Equal(new Vector3(10, 10, 0), _t.LocalPosition);
        Assert.Equal(["start@15", "c@15", "done@15"], _journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_tweens_without_completing_them()
    {
        var a = MoveX(10, 1).OnKill(Note("a killed")).OnComplete(Note("a done"));
        var seq = _tweens.CreateSequence().Append(a).OnKill(Note("seq killed"));
        _host.RunSeconds(0.5);
        seq.Kill();
        _host.RunSeconds(1);
        Assert.False(a.IsActive);
        // The object stays where the kill left it; it neither jumps to the end nor returns to the
        // start.
        Assert.Equal(5f, _t.LocalPosition.X, 3);
        // The inner tween's OnKill comes before the sequence's, and "a done" must not appear.
        Assert.Equal(["a killed@30", "seq killed@30"], _journal);
    }

    private sealed class Vector3Comparer(int digits) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Three digits allow a distance of 0.001.
        /// </summary>
        private readonly float _tolerance = MathF.Pow(10, -digits);

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;

        /// <summary>
        /// Vectors that count as equal may differ slightly, so only a constant hash keeps equal
        /// values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
