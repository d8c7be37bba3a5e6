/*
 * Checks the tween system as a whole: finding it through a world, ending tweens by id, by target
 * or all together, and surviving destroyed targets and callbacks that throw or change the set of
 * tweens. Each test gets a fresh host with the system already installed. Most tests start named
 * tweens whose callbacks write to a shared journal, advance the host, and compare the journal with
 * the expected order of events. Where errors matter, a log capture is opened before the tweens run
 * so that logged exceptions can be counted.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

public class TweenManagerTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly TweenSystem _tweens;
    private readonly List<string> _journal = [];

    public TweenManagerTests() => _tweens = TweenSystem.Install(_host.World);

    /// <summary>
    /// Each call captures its own value, so counters do not disturb each other. Setting OnComplete
    /// or OnKill again replaces the journal callback, which is why tests that pass their own
    /// OnComplete also add any journal entry they need.
    /// </summary>
    private Tweener Counter(string name, float duration = 1f)
    {
        var value = 0f;
        return _tweens.To(() => value, v => value = v, 1f, duration)
            .OnComplete(() => _journal.Add($"{name} complete"))
            .OnKill(() => _journal.Add($"{name} kill"));
    }

    // ---- Finding the system ------------------------------------------------------------------

    [Fact]
    public void Install_adds_one_system_per_world_and_shortcuts_use_their_target_world()
    {
        // A second Install returns the existing system instead of adding another.
        Assert.Same(_tweens, TweenSystem.Install(_host.World));
        Assert.Same(_tweens, _host.World.GetSystem<TweenSystem>());

        var other = HeadlessHost.Create();
        // Makes the first world current while the objects live in the other one. A shortcut that
        // used the current world rather than its target's would then register in the wrong system.
        _host.World.MakeCurrent();
        var there = new GameObject(other.World, "there").Transform;
        there.TweenLocalMove(new Vector2(10, 0), 1f);
        new GameObject(other.World, "g").AddComponent<FakeColorTarget>().TweenColor(Color.Red, 1f);
        // Nobody called Install for this world, so finding a system here shows that the shortcuts
        // install one on demand.
        var otherTweens = other.World.GetSystem<TweenSystem>();
        Assert.NotNull(otherTweens);
        Assert.Equal(2, otherTweens.ActiveCount);
        Assert.Equal(0, _tweens.ActiveCount);

        // Running one host must not advance tweens that belong to another world.
        _host.RunSeconds(2);
        Assert.Equal(0f, there.LocalPosition.X);
        other.RunSeconds(1.1);
        Assert.Equal(10f, there.LocalPosition.X);
    }

    // ---- Kill by id and target ---------------------------------------------------------------

    [Fact]
    public void KillById_matches_equal_ids_and_can_complete_them()
    {
        Counter("a1").SetId("pulse");
        // Builds a separate string instance with the same characters, so the match must rest on
        // equality and not on reference. The id 7 is an int, which shows ids are not limited to
        // strings.
        Counter("a2").SetId(new string("pulse".AsSpan()));
        Counter("b").SetId(7);
        Counter("c");
        _host.Step();

        Assert.Equal(2, _tweens.KillById("pulse"));
        Assert.Equal(["a1 kill", "a2 kill"], _journal);
        Assert.Equal(1, _tweens.KillById(7, complete: true));
        Assert.Equal(["a1 kill", "a2 kill", "b complete", "b kill"], _journal);
        Assert.Equal(0, _tweens.KillById("pulse"));
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void KillByTarget_matches_the_target_and_a_game_object_matches_its_parts()
    {
        var go = new GameObject(_host.World, "ball");
        var graphic = go.AddComponent<FakeColorTarget>();
        var move = go.Transform.TweenLocalMove(new Vector2(10, 0), 1f);
        var fade = graphic.TweenAlpha(0f, 1f);
        // The setter has no link to the object; SetTarget alone ties this tween to it.
        var custom = Counter("custom").SetTarget(go);
        var elsewhere = new GameObject(_host.World, "other").Transform.TweenScale(2f, 1f);
        _host.Step();

        Assert.Same(go.Transform, move.Target);
        Assert.Equal(1, _tweens.KillByTarget(graphic));
        Assert.False(fade.IsActive);
        // Counts the tween on the transform and the one targeting the object itself. The fade was
        // already killed through its component, so it is not counted again.
        Assert.Equal(2, _tweens.KillByTarget(go));
        Assert.False(move.IsActive);
        Assert.False(custom.IsActive);
        Assert.True(elsewhere.IsActive);
    }

    [Fact]
    public void KillByTarget_reaches_into_sequences_which_play_on_without_the_tween()
    {
        var a = new GameObject(_host.World, "a").Transform;
        var b = new GameObject(_host.World, "b").Transform;
        var seq = _tweens.CreateSequence()
            .Append(a.TweenLocalMove(new Vector2(10, 0), 1f))
            .Join(b.TweenLocalMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear));
        _host.RunSeconds(0.25);

        // The count is the one inner tween; the sequence that holds it stays active and keeps its
        // own clock, so b is half-way at 0.5 s.
        Assert.Equal(1, _tweens.KillByTarget(a, complete: true));
        Assert.Equal(10f, a.LocalPosition.X);
        Assert.True(seq.IsActive);
        _host.RunSeconds(0.25);
        Assert.Equal(5f, b.LocalPosition.X, 3);
    }

    // ---- All at once -------------------------------------------------------------------------

    [Fact]
    public void CompleteAll_writes_every_end_value_and_runs_each_OnComplete_once()
    {
        var t = new GameObject(_host.World, "o").Transform;
        // This replaces nothing in the journal's kill entries: the tween does not come from
        // Counter, so it logs a completion only.
        t.TweenRotate(90, 1f).SetLoops(-1).OnComplete(() => _journal.Add("spin complete"));
        Counter("delayed").SetDelay(5);
        var x = 0f;
        _tweens.CreateSequence()
            .Append(_tweens.To(() => x, v => x = v, 3f, 1f))
            .AppendCallback(() => _journal.Add("seq callback"))
            .OnComplete(() => _journal.Add("seq complete"));
        Counter("stepped");
        _host.RunSeconds(0.5);
        // Created after the last step, so CompleteAll has to reach tweens that have not yet been
        // advanced.
        Counter("new"); // not stepped yet

        // Five are the spin, the delayed counter, the sequence, the stepped counter and the new
        // one. The tween inside the sequence is finished through it and adds nothing to the count.
        Assert.Equal(5, _tweens.CompleteAll());
        Assert.Equal(90f, t.LocalRotation);
        Assert.Equal(3f, x);
        // The order is creation order, and within a tween completion comes before kill. The
        // sequence still runs its pending callback before its own OnComplete.
        Assert.Equal(["spin complete", "delayed complete", "delayed kill", "seq callback", "seq complete", "stepped complete", "stepped kill", "new complete", "new kill"], _journal);
        Assert.Equal(0, _tweens.ActiveCount);
        // Another second of frames must not run any callback a second time.
        _host.RunSeconds(1);
        Assert.Equal(9, _journal.Count);
    }

    [Fact]
    public void KillAll_kills_without_completing()
    {
        Counter("a");
        Counter("b").SetDelay(1);
        _host.Step();
        // Covers a third state besides running and delayed: a tween that no frame has stepped yet.
        Counter("c");
        Assert.Equal(3, _tweens.ActiveCount);
        Assert.Equal(3, _tweens.KillAll());
        Assert.Equal(["a kill", "b kill", "c kill"], _journal);
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.Equal(0, _tweens.KillAll());
    }

    // ---- Destroyed targets -------------------------------------------------------------------

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_killed_instead_of_writing()
    {
        using var log = new LogCapture();
        var go = new GameObject(_host.World, "ball");
        var graphic = go.AddComponent<FakeColorTarget>();
        var move = go.Transform.TweenLocalMove(new Vector2(10, 0), 1f).OnComplete(() => _journal.Add("move complete")).OnKill(() => _journal.Add("move kill"));
        var tint = graphic.TweenColor(Color.Black, 1f).OnKill(() => _journal.Add("tint kill"));
        var written = 0;
        // This setter would go on counting after the object is gone, so the counter shows whether
        // the system stops calling it.
        var custom = _tweens.To(() => 0f, _ => written++, 1f, 1f).SetTarget(go).OnKill(() => _journal.Add("custom kill"));
        _host.RunSeconds(0.5);
        var writesBefore = graphic.Writes;
        var writtenBefore = written;
        var x = go.Transform.LocalPosition.X;

        // All three tweens hang on the object in different ways: through its transform, a
        // component and the object itself.
        _host.World.Destroy(go);
        _host.RunSeconds(1);

        Assert.False(move.IsActive);
        Assert.False(tint.IsActive);
        Assert.False(custom.IsActive);
        Assert.Equal(writesBefore, graphic.Writes);
        Assert.Equal(writtenBefore, written);
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.Equal(["move kill", "tint kill", "custom kill"], _journal);
        Assert.Empty(log.Exceptions);
    }

    [Fact]
    public void A_destroyed_component_stops_only_its_own_tween_inside_a_sequence()
    {
        var go = new GameObject(_host.World, "o");
        var graphic = go.AddComponent<FakeColorTarget>();
        // Only the component is destroyed below, so the joined scale tween must still reach 3 on
        // each axis and the sequence must still complete.
        var seq = _tweens.CreateSequence()
            .Append(graphic.TweenColor(Color.Black, 1f))
            .Join(go.Transform.TweenScale(3f, 1f));
        _host.RunSeconds(0.25);
        var writes = graphic.Writes;
        _host.World.Destroy(graphic);
        _host.RunSeconds(1);
        Assert.Equal(writes, graphic.Writes);
        Assert.Equal(new Vector3(3), go.Transform.LocalScale);
        Assert.False(seq.IsActive);
        Assert.True(seq.IsComplete);
    }

    // ---- Callbacks ---------------------------------------------------------------------------

    [Fact]
    public void Throwing_callbacks_are_logged_and_every_tween_carries_on()
    {
        using var log = new LogCapture();
        // Throws on each update and must still finish: a 1 s tween has 60 steps, hence the lower
        // bound of 60 logged errors below.
        var a = Counter("a").OnUpdate(() => throw new InvalidOperationException("update"));
        // Replaces the journal entry for completion, but the kill callback set by Counter must
        // still run after the throw.
        var b = Counter("b").OnComplete(() => throw new InvalidOperationException("complete"));
        var seq = _tweens.CreateSequence()
            .AppendCallback(() => throw new InvalidOperationException("callback"))
            .Append(Counter("inner", 0.5f))
            .OnComplete(() => _journal.Add("seq complete"));
        var c = Counter("c");
        _host.RunSeconds(1.1);

        Assert.False(a.IsActive);
        Assert.True(a.IsComplete);
        Assert.True(b.IsComplete);
        Assert.True(c.IsComplete);
        Assert.False(seq.IsActive);
        Assert.Contains("seq complete", _journal);
        Assert.Contains("b kill", _journal);
        Assert.Contains(log.Exceptions, e => e.Text.Contains("complete"));
        Assert.Contains(log.Exceptions, e => e.Text.Contains("callback"));
        Assert.True(log.Exceptions.Count(e => e.Text.Contains("update")) >= 60);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_ends_its_tween()
    {
        using var log = new LogCapture();
        var calls = 0;
        // Unlike a failing callback, a failing setter ends the tween after its first write and
        // without marking it complete, so one exception is logged.
        var broken = _tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("setter"); }, 1f, 1f);
        var fine = Counter("fine");
        _host.RunSeconds(1.1);
        Assert.Equal(1, calls);
        Assert.False(broken.IsActive);
        Assert.False(broken.IsComplete);
        Assert.True(fine.IsComplete);
        Assert.Single(log.Exceptions);
    }

    [Fact]
    public void Killing_completing_and_creating_inside_callbacks_is_safe()
    {
        using var log = new LogCapture();
        var victim = Counter("victim", 5f);
        Tweener? spawned = null;
        Counter("killer", 0.5f).OnComplete(() =>
        {
            _journal.Add("killer complete");
            victim.Kill();
            spawned = Counter("spawned", 0.5f);
        });
        // Declared before it is assigned so that the lambda can capture it. The callback first
        // runs in a later step, when the variable is set.
        Tweener? self = null;
        self = Counter("self", 5f).OnUpdate(() => self!.Complete());
        var suicide = Counter("suicide", 5f);
        suicide.OnUpdate(() => suicide.Kill());
        // Finishes at 0.75 s, when the spawned tween is about half-way. CompleteAll then runs
        // inside this tween's own completion and must not complete it twice.
        Counter("all", 0.75f).OnComplete(() =>
        {
            _journal.Add("all complete");
            _tweens.CompleteAll();
        });

        _host.RunSeconds(0.5);
        Assert.False(victim.IsActive);
        Assert.NotNull(spawned);
        // The first frame ends self and suicide. On frame 30 the killer completes, its callback
        // kills the victim at once, and the killer's own kill callback follows after that callback
        // returns.
        Assert.Equal(["self complete", "self kill", "suicide kill", "killer complete", "victim kill", "killer kill"], _journal);

        _host.RunSeconds(1);
        Assert.True(spawned!.IsComplete);
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.Single(_journal, j => j == "spawned complete");
        Assert.Single(_journal, j => j == "all complete");
        Assert.Empty(log.Exceptions);
    }

    [Fact]
    public void Tweens_made_without_a_world_are_inert()
    {
        // A fresh thread has no current world.
        (bool IsActive, int Errors) result = default;
        // Results are handed out and checked on the test thread, because an exception escaping a
        // raw thread would end the process rather than fail the test.
        var thread = new Thread(() =>
        {
            using var log = new LogCapture();
            var tween = Tween.To(() => 0f, _ => { }, 1f, 1f).SetEase(Ease.InQuad).OnComplete(() => { });
            tween.Complete();
            result = (tween.IsActive, log.Entries.Count(e => e.Kind == LogKind.Error));
        });
        thread.Start();
        // Join also guarantees that the result written by the other thread is visible here.
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        Assert.False(result.IsActive);
        // Creating the tween logs the error; the chained setters and Complete neither throw nor
        // log another.
        Assert.Equal(1, result.Errors);
    }
}
