/*
 * Checks how and when a request completes: once, on the main thread, and only when the dispatcher
 * runs the posted action. The tests separate the moment a completion is queued from the moment it
 * is run, and look at the request in between. The /ok route answers at once, while /slow signals
 * its arrival and then never answers, which gives abort and shutdown something to interrupt.
 * Callbacks, cancellation and repeated sending are checked against the same rule.
 */
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class WebRequestCompletionTests : IDisposable
{
    private readonly WebTestRig _rig = new();
    private readonly ManualResetEventSlim _slowArrived = new();

    public WebRequestCompletionTests()
    {
        _rig.Server.Map("/ok", c => c.RespondAsync(200, "fine"));
        _rig.Server.Map("/slow", async c =>
        {
            _slowArrived.Set();
            await Task.Delay(Timeout.Infinite, c.Stopping);
        });
    }

    public void Dispose()
    {
        // The rig goes first because the /slow handler of its server uses the event.
        _rig.Dispose();
        _slowArrived.Dispose();
    }

    [Fact]
    public void Completion_becomes_visible_only_inside_the_posted_action_on_the_main_thread()
    {
        var calls = 0;
        var sawDoneInCallback = false;
        var ranOnMainThread = false;
        // The callback only records what it sees. An assertion failing in here would be caught and
        // logged like any other callback exception and would not fail the test.
        var request = WebRequest.Get(_rig.Server.Url("/ok")).OnCompleted(r =>
        {
            calls++;
            sawDoneInCallback = r.IsDone && r.Result == WebResult.Success && r.Text == "fine";
            ranOnMainThread = _rig.Dispatcher.IsMainThread;
        });

        _rig.Client.Send(request);
        Assert.True(_rig.Dispatcher.WaitForPosted(), "the finished exchange posts its completion");
        // The answer is in, but the frame loop has not drained the queue yet.
        Assert.False(request.IsDone);
        // Until the queue is drained the request looks untouched: pending, status 0, empty body,
        // no callback run.
        Assert.Equal(WebResult.Pending, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.Empty(request.Body);
        Assert.Equal(0, calls);

        _rig.Dispatcher.RunPending();

        Assert.True(request.IsDone);
        Assert.Equal(1, calls);
        Assert.True(sawDoneInCallback);
        Assert.True(ranOnMainThread);
        // A second drain shows that no further completion was queued.
        _rig.Dispatcher.RunPending();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_callbacks_still_run()
    {
        using var log = new LogCapture();
        // The unique marker ties the log entry to this callback and to no other test.
        var marker = "callback failure " + Guid.NewGuid().ToString("N");
        var laterRan = false;
        var request = WebRequest.Get(_rig.Server.Url("/ok"))
            .OnCompleted(_ => throw new InvalidOperationException(marker))
            .OnCompleted(_ => laterRan = true);

        _rig.Run(request);

        Assert.True(laterRan);
        var entry = Assert.Single(log.Containing(marker, LogKind.Exception));
        // The entry names the address of the request and the exception type, so a failing callback
        // can be traced to its request.
        Assert.Contains("/ok", entry.Text);
        Assert.Contains(nameof(InvalidOperationException), entry.Stack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Abort_completes_the_request_as_cancelled(bool beforeSending)
    {
        var request = WebRequest.Get(_rig.Server.Url("/slow"));
        if (beforeSending)
        {
            // Aborting an unsent request is remembered: Send still accepts it and completes it as
            // cancelled.
            request.Abort();
            _rig.Client.Send(request);
        }
        else
        {
            _rig.Client.Send(request);
            // Without this wait the abort could come before the request has left, which would not
            // test a running exchange.
            Assert.True(_slowArrived.Wait(QueueDispatcher.Patience), "the request reaches the server");
            request.Abort();
        }

        _rig.AwaitDone(request);

        Assert.Equal(WebResult.Cancelled, request.Result);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void Shutting_the_client_down_cancels_running_requests_and_refuses_new_ones()
    {
        var running = _rig.Client.Send(WebRequest.Get(_rig.Server.Url("/slow")));
        Assert.True(_slowArrived.Wait(QueueDispatcher.Patience), "the request reaches the server");

        _rig.Client.Dispose();
        // Sending on a disposed client does not throw; the request completes as cancelled and
        // never reaches the server.
        var late = _rig.Client.Send(WebRequest.Get(_rig.Server.Url("/ok")));

        // Completions must still arrive through the dispatcher after the client is disposed,
        // otherwise callers would wait forever.
        _rig.AwaitDone(running);
        _rig.AwaitDone(late);
        Assert.Equal(WebResult.Cancelled, running.Result);
        Assert.Equal(WebResult.Cancelled, late.Result);
        Assert.DoesNotContain(_rig.Server.Received, c => c.Path == "/ok");
    }

    [Fact]
    public void Sending_a_request_twice_runs_it_once()
    {
        var calls = 0;
        var request = WebRequest.Get(_rig.Server.Url("/ok")).OnCompleted(_ => calls++);

        _rig.Client.Send(request);
        _rig.Client.Send(request);
        _rig.AwaitDone(request);
        // Give a wrongly started second exchange the time to post a second completion.
        _rig.Dispatcher.PumpUntil(() => calls > 1, TimeSpan.FromMilliseconds(200));

        Assert.Equal(1, calls);
        Assert.Single(_rig.Server.Received);
    }

    [Fact]
    public void Changes_after_sending_do_not_reach_the_exchange()
    {
        _rig.Server.Map("/echo", c => c.RespondAsync(200, $"{c.Header("X-Late")}|{c.BodyText}"));
        var request = WebRequest.Post(_rig.Server.Url("/echo"), "original");

        _rig.Client.Send(request);
        // Both ways of changing the request are tried, its own methods and its Headers collection,
        // after Send but before the completion runs.
        request.WithHeader("X-Late", "1").WithText("changed");
        request.Headers.Add("X-Late", "2");
        _rig.AwaitDone(request);

        // The empty first field shows that neither X-Late value was sent, so Send must have fixed
        // headers and body before it returned.
        Assert.Equal("|original", request.Text);
    }
}
