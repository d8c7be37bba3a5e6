/*
 * Checks how NetworkReachability caches its answer, lets a forced one override it and treats a
 * failing probe. Tests pass in their own probe and a manual clock, so an answer ages only when
 * Advance is called. The first question runs the probe directly; once the answer is out of date,
 * the old one is returned while a background check fetches the next, and WaitForRefresh lets a
 * test wait for that.
 */
using OrbGame.Engine.App;
using OrbGame.Engine.Tests.Diagnostics;

namespace OrbGame.Engine.Tests.App;

public sealed class NetworkReachabilityTests
{
    private static readonly DateTimeOffset Start = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// An upper limit for waiting on the background check; a normal wait ends as soon as the check
    /// is done.
    /// </summary>
    private static readonly TimeSpan RefreshTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_check_is_cached_briefly_then_repeated_off_the_asking_thread()
    {
        var clock = new ManualTimeProvider(Start);
        var probes = 0;
        var online = true;
        var asker = Environment.CurrentManagedThreadId;
        var probedOnAsker = new List<bool>();
        // The probe may run on another thread, hence the lock, the interlocked count and the
        // volatile read. The last argument keeps an answer fresh for two seconds.
        var reachability = new NetworkReachability(() =>
        {
            lock (probedOnAsker) probedOnAsker.Add(Environment.CurrentManagedThreadId == asker);
            Interlocked.Increment(ref probes);
            return Volatile.Read(ref online);
        }, clock, TimeSpan.FromSeconds(2));

        Assert.True(reachability.IsReachable);
        Volatile.Write(ref online, false);
        // One second is within the two, so the change to offline must not show yet.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(reachability.IsReachable);
        Assert.Equal(1, probes);

        // Out of date: the last answer comes at once, the fresh one once the background check is done.
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.True(reachability.IsReachable);
        Assert.True(reachability.WaitForRefresh(RefreshTimeout));
        Assert.False(reachability.IsReachable);
        Assert.Equal(2, probes);
        // The first probe ran on the asking thread, as there was no earlier answer to give; the
        // second ran elsewhere.
        Assert.Equal([true, false], probedOnAsker);
    }

    [Fact]
    public void A_forced_answer_wins_until_it_is_cleared()
    {
        var clock = new ManualTimeProvider(Start);
        var probes = 0;
        var reachability = new NetworkReachability(() => { probes++; return false; }, clock);

        reachability.ForceReachable(true);
        Assert.True(reachability.IsReachable);
        Assert.Equal(true, reachability.ForcedValue);
        // A forced answer is given without running the probe.
        Assert.Equal(0, probes);

        reachability.ForceReachable(null);
        Assert.False(reachability.IsReachable);
        Assert.Null(reachability.ForcedValue);
        // Clearing the forced value leads to a real probe, so the forced answer was not kept as a
        // cached result.
        Assert.Equal(1, probes);

        reachability.ForceReachable(false);
        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public void A_probe_that_fails_counts_as_reachable_and_is_logged_once()
    {
        var clock = new ManualTimeProvider(Start);
        var marker = Guid.NewGuid().ToString("N");
        using var log = new LogCapture();
        var reachability = new NetworkReachability(() => throw new InvalidOperationException(marker), clock);

        // A failing check gives no proof of being offline, so the answer is true.
        Assert.True(reachability.IsReachable);
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(reachability.IsReachable);
        Assert.True(reachability.WaitForRefresh(RefreshTimeout));
        Assert.True(reachability.IsReachable);

        // One entry is expected although the probe throws each time it runs, so repeated checks do
        // not fill the log.
        Assert.Single(log.Containing(marker));
    }
}
