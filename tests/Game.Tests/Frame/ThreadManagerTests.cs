/*
 * Checks that ThreadManager runs work on the main thread: at once when called from there,
 * otherwise through a queue emptied by one action per frame. The component is created on the
 * test's thread, which thereby counts as the main one, and frames advance only when a test steps
 * the fixture. Worker threads are joined before any frame runs, so the queue's contents are
 * settled when they are checked.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

public sealed class ThreadManagerTests : IDisposable
{
    private static readonly TimeSpan ThreadTimeout = TimeSpan.FromSeconds(30);

    private readonly FrameFixture _game = new();
    private readonly ThreadManager _threads;

    public ThreadManagerTests() => _threads = new GameObject(_game.World, "Threads").AddComponent<ThreadManager>();

    public void Dispose() => _game.Dispose();

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it.</summary>
    private static void OnOtherThread(Action work)
    {
        // A background thread does not keep the process alive if it hangs; the timeout then fails
        // the test instead.
        var thread = new Thread(() => work()) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(ThreadTimeout), "the worker thread did not finish");
    }

    [Fact]
    public void On_the_main_thread_the_action_runs_before_the_call_returns()
    {
        var ran = false;
        _threads.runOnMainThread(() => ran = true);

        Assert.True(ran);
        Assert.Empty(_threads.queue);
        Assert.Same(_threads, ThreadManager.Instance);
    }

    [Fact]
    public void Actions_posted_from_another_thread_run_on_the_main_thread_one_per_frame_in_order()
    {
        var ran = new List<(string Name, int Thread)>();
        OnOtherThread(() =>
        {
            // The thread id is read inside the posted action, so it records where the action runs
            // and not where it was posted.
            foreach (var name in new[] { "first", "second", "third" })
                _threads.runOnMainThread(() => ran.Add((name, Environment.CurrentManagedThreadId)));
        });
        Assert.Empty(ran);
        Assert.Equal(3, _threads.queue.Count);

        var seenAfterEachFrame = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            _game.Step();
            seenAfterEachFrame.Add(string.Join(",", ran.Select(r => r.Name)));
        }

        Assert.Equal(["first", "first,second", "first,second,third", "first,second,third"], seenAfterEachFrame);
        Assert.All(ran, r => Assert.Equal(_threads.mainThreadId, r.Thread));
        Assert.Equal(Environment.CurrentManagedThreadId, _threads.mainThreadId);
        Assert.Null(_threads.a);
    }

    [Fact]
    public void Many_producers_lose_nothing_and_a_failing_action_does_not_stop_the_next()
    {
        var ran = 0;
        var producers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            // The plain increment needs no lock, because the posted actions run only on the main
            // thread, one after another.
            for (var i = 0; i < 25; i++) _threads.runOnMainThread(() => ran++);
        }) { IsBackground = true }).ToList();
        producers.ForEach(t => t.Start());
        Assert.All(producers, t => Assert.True(t.Join(ThreadTimeout)));
        OnOtherThread(() => _threads.runOnMainThread(() => throw new InvalidOperationException("posted failure 7c1e")));
        OnOtherThread(() => _threads.runOnMainThread(() => ran += 1000));

        // Four producers with 25 actions each take exactly 100 frames. The throwing action falls
        // in frame 101 and the one adding 1000 in frame 102, which gives 1100.
        _game.Step(100);
        Assert.Equal(100, ran);
        _game.Step();
        Assert.NotEmpty(_game.LogContaining("posted failure 7c1e"));
        _game.Step();
        Assert.Equal(1100, ran);
        Assert.Empty(_threads.queue);
    }

    [Fact]
    public void A_missing_action_is_refused_with_a_warning()
    {
        _threads.runOnMainThread(null!);
        Assert.Empty(_threads.queue);
        Assert.NotEmpty(_game.LogContaining("runOnMainThread was given no action"));
        // The refusal is logged, but not as an error, and the call returns normally.
        Assert.DoesNotContain(_game.LogContaining("runOnMainThread"), e => e.Kind == LogKind.Error);
    }
}
