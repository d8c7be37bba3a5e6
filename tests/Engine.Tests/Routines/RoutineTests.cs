/*
 * Checks how routines and delayed calls run on a headless world whose time moves only when a test
 * steps it. Bodies are local iterators that write to a log or a counter, so the assertions can
 * tell in which frame each part ran. The tests cover the waits a body can yield, how a routine
 * ends with its owner or by an exception, timed calls, and work posted from other threads.
 */
using System.Collections;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Routines;

namespace OrbGame.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so the host, its
    /// clock and the log start fresh.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly List<string> _log = [];

    private sealed class Owner : Component
    {
    }

    private Owner MakeOwner(string name = "owner") => new GameObject(_host.World, name).AddComponent<Owner>();

    [Fact]
    public void Runs_to_first_yield_at_once_then_once_per_tick()
    {
        var owner = MakeOwner();
        IEnumerator Body()
        {
            // Letter plus frame number: "b1" means that the second part ran in frame 1.
            _log.Add($"a{_host.World.Time.FrameCount}");
            yield return null;
            _log.Add($"b{_host.World.Time.FrameCount}");
            yield return null;
            _log.Add($"c{_host.World.Time.FrameCount}");
        }

        var r = owner.StartRoutine(Body());
        // Checked before any step, so the first part must have run inside StartRoutine itself, in
        // frame 0.
        Assert.Equal(["a0"], _log);
        _host.RunFrames(3);
        Assert.Equal(["a0", "b1", "c2"], _log);
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]   // scaled seconds at time scale 1
    [InlineData(1f, 0.5f, 120)] // half speed takes twice the frames
    public void Wait_for_seconds_follows_scaled_time(float seconds, float scale, int expectedFrames)
    {
        _host.World.Time.TimeScale = scale;
        var owner = MakeOwner();
        // Stays -1 if the body never resumes, which no expected frame number can match.
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = _host.World.Time.FrameCount;
        }

        owner.StartRoutine(Body());
        // The five extra frames let a late resume show its real frame number. At 60 frames per
        // second, 1 second at scale 0.5 needs 120 frames.
        _host.RunFrames(expectedFrames + 5);
        Assert.Equal(expectedFrames, resumedAt);
    }

    [Fact]
    public void Real_seconds_ignore_a_zero_time_scale()
    {
        _host.World.Time.TimeScale = 0;
        var owner = MakeOwner();
        var scaledDone = false;
        var realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForRealSeconds(0.5f); realDone = true; }
        owner.StartRoutine(Scaled());
        owner.StartRoutine(Real());
        // Twice the wait, so the real-time routine has ample time, while scaled time has not moved
        // at all.
        _host.RunSeconds(1);
        Assert.True(realDone);
        Assert.False(scaledDone);
    }

    [Fact]
    public void Waits_on_conditions_waitables_other_routines_and_nested_bodies()
    {
        var owner = MakeOwner();
        var flag = false;
        var op = new FakeOperation();
        IEnumerator Inner()
        {
            _log.Add("inner-start");
            yield return null;
            _log.Add("inner-end");
        }

        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.1f);
            _log.Add("other-done");
        }

        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("flag");
            yield return op;
            _log.Add("op");
            yield return Inner();
            _log.Add("after-inner");
            yield return owner.StartRoutine(Other());
            _log.Add("after-other");
        }

        var r = owner.StartRoutine(Body());
        _host.RunFrames(3);
        // The condition is polled in each frame, and the body stays at its first yield while it is
        // false.
        Assert.Empty(_log);
        flag = true;
        // One step passes the condition and runs on to the next yield, where op is not done yet.
        _host.Step();
        Assert.Equal(["flag"], _log);
        _host.RunFrames(3);
        op.IsDone = true;
        _host.Step();
        // The step that sees op finished also starts the nested body and runs it to its first
        // yield, so "inner-start" appears without a further frame.
        Assert.Equal(["flag", "op", "inner-start"], _log);
        // Long enough for the nested body's remaining frame and then the 0.1 second wait of the
        // routine yielded after it.
        _host.RunSeconds(0.5);
        Assert.Equal(["flag", "op", "inner-start", "inner-end", "after-inner", "other-done", "after-other"], _log);
        Assert.True(r.IsDone);
    }

    private sealed class FakeOperation : IWaitable
    {
        public bool IsDone { get; set; }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate-parent")]
    public void Routines_end_with_their_owner(string how)
    {
        var parent = new GameObject(_host.World, "parent");
        var go = new GameObject(_host.World, "child", parent.Transform);
        var owner = go.AddComponent<Owner>();
        var ticks = 0;
        IEnumerator Body()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var r = owner.StartRoutine(Body());
        _host.RunFrames(2);
        switch (how)
        {
            case "disable": owner.Enabled = false; break;
            case "deactivate": go.SetActive(false); break;
            case "destroy": _host.World.Destroy(go); break;
            case "deactivate-parent": parent.SetActive(false); break;
        }

        // Ticks is 3 by now: one from the start and one for each of the two frames.
        var before = ticks;
        _host.RunFrames(3);
        Assert.Equal(before, ticks);
        Assert.True(r.IsDone);
        // A destroyed owner cannot be brought back, so only the other three cases are revived.
        // Restoring all three switches covers whichever one was turned off.
        if (how != "destroy")
        {
            owner.Enabled = true;
            go.SetActive(true);
            parent.SetActive(true);
            _host.RunFrames(2);
            Assert.Equal(before, ticks); // a stopped routine never comes back
        }
    }

    [Fact]
    public void A_routine_that_destroys_its_own_owner_ends_quietly()
    {
        var owner = MakeOwner();
        var after = false;
        IEnumerator Body()
        {
            yield return null;
            // The body is still running when its owner goes, so it reaches the next yield; being
            // resumed after that would set the flag.
            _host.World.Destroy(owner.GameObject);
            yield return null;
            after = true;
        }

        var r = owner.StartRoutine(Body());
        _host.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.False(after);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended_without_stopping_others()
    {
        var owner = MakeOwner();
        var otherTicks = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failure");
        }

        IEnumerator Good()
        {
            while (true)
            {
                otherTicks++;
                yield return null;
            }
        }

        var bad = owner.StartRoutine(Bad());
        owner.StartRoutine(Good());
        _host.RunFrames(3);
        Assert.True(bad.IsDone);
        Assert.True(bad.Faulted);
        // One tick at the start and one in each of three frames. The throw comes in the first
        // frame, from the routine started earlier, so a failure that broke the loop would leave
        // fewer.
        Assert.Equal(4, otherTicks);
    }

    [Fact]
    public void Start_on_inactive_owner_returns_a_finished_routine()
    {
        var owner = MakeOwner();
        owner.GameObject.SetActive(false);
        var ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // The caller gets a handle that is already done, not null, and even the part before the
        // first yield is skipped.
        var r = owner.StartRoutine(Body());
        Assert.True(r.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_time_and_cancel()
    {
        var owner = MakeOwner();
        var once = 0;
        var repeats = 0;
        owner.Invoke(() => once++, 0.5f);
        var repeat = owner.InvokeRepeating(() => repeats++, 0.1f, 0.25f);
        var cancelled = owner.Invoke(() => once += 100, 0.3f);
        // If the cancelled call still fired, once would end at 101 instead of 1.
        cancelled.Cancel();
        _host.RunSeconds(1.0);
        Assert.Equal(1, once);
        Assert.Equal(4, repeats); // 0.1, 0.35, 0.6, 0.85
        repeat.Cancel();
        _host.RunSeconds(1.0);
        Assert.Equal(4, repeats);

        // Even with a delay of zero the first call waits for a frame: the owner is destroyed
        // before one runs, and the count stays at 4.
        owner.InvokeRepeating(() => repeats++, 0f, 0.1f);
        _host.World.Destroy(owner.GameObject);
        _host.RunSeconds(0.5);
        Assert.Equal(4, repeats);
    }

    [Fact]
    public void Posted_work_from_other_threads_runs_on_the_main_thread_in_order()
    {
        // A plain list needs no lock here, because the posted actions run inside Step, on the one
        // thread that the Main flag checks for.
        var seen = new List<(int Order, bool Main)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 25; i++)
            {
                // Encodes thread and position: thread 2, item 7 gives 207, and dividing by 100
                // gives the thread back.
                var order = t * 100 + i;
                _host.World.MainThread.Post(() => seen.Add((order, _host.World.MainThread.IsMainThread)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // All threads have finished by now, so an empty list shows that Post only queues. The
        // single step below must then run all 100 items.
        Assert.Empty(seen);
        _host.Step();
        Assert.Equal(100, seen.Count);
        Assert.All(seen, s => Assert.True(s.Main));
        foreach (var t in Enumerable.Range(0, 4))
        {
            // Order is promised only within one thread's posts; how the four threads interleave
            // depends on scheduling and is not checked.
            var ofThread = seen.Where(s => s.Order / 100 == t).Select(s => s.Order).ToList();
            Assert.Equal(ofThread.Order(), ofThread);
        }
    }
}
