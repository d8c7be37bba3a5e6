/*
 * Checks that InFlight counts running exchanges and drops to zero once their completions are
 * queued, before the main thread runs them. The /held route keeps its answers back until the test
 * releases them.
 */
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class WebInFlightTests : IDisposable
{
    private readonly WebTestRig _rig = new();
    /// <summary>
    /// The asynchronous option keeps waiting handlers from continuing inside SetResult on the
    /// test's thread.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebInFlightTests()
    {
        _rig.Server.Map("/held", async c =>
        {
            await _release.Task.WaitAsync(c.Stopping);
            await c.RespondAsync(200, "done");
        });
    }

    public void Dispose()
    {
        // The test may have released it already, and a second SetResult would throw.
        _release.TrySetResult();
        _rig.Dispose();
    }

    [Fact]
    public void An_exchange_counts_as_in_flight_until_its_completion_is_handed_to_the_main_thread()
    {
        var first = _rig.Client.Send(WebRequest.Get(_rig.Server.Url("/held")));
        var second = _rig.Client.Send(WebRequest.Get(_rig.Server.Url("/held")));
        Assert.Equal(2, _rig.Client.InFlight);

        _release.SetResult();
        Assert.True(SpinWait.SpinUntil(() => _rig.Client.InFlight == 0, TimeSpan.FromSeconds(10)));
        // Handed over but not run yet: done only once the main thread drains the queue.
        Assert.False(first.IsDone || second.IsDone);
        // RunPending returns how many actions it ran, here one completion per request.
        Assert.Equal(2, _rig.Dispatcher.RunPending());
        Assert.True(first.IsSuccess && second.IsSuccess);

        // A rejected request is not counted, yet it still completes through the dispatcher.
        var invalid = _rig.Client.Send(WebRequest.Get("not a url"));
        Assert.Equal(0, _rig.Client.InFlight);
        _rig.Dispatcher.RunPending();
        Assert.Equal(WebResult.InvalidRequest, invalid.Result);
    }
}
