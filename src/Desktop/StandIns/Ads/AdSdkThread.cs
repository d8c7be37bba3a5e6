using System.Collections.Concurrent;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The desktop ad network's own thread, on which it delivers every callback, as a phone's ad SDK
/// does. <see cref="Deliver"/> waits (bounded) until the callback has run there, so the game's
/// hand-over to the main thread happens before the next frame and headless runs repeat exactly.
/// Lifecycle: the thread starts with the object and ends on <see cref="Dispose"/>; callbacks asked
/// for afterwards are dropped with a log line.
/// </summary>
internal sealed class AdSdkThread : IDisposable
{
    /// <summary>How long a delivery may take before the caller stops waiting for it.</summary>
    public static readonly TimeSpan HandOverTimeout = TimeSpan.FromSeconds(2);

    private readonly BlockingCollection<(Action Work, ManualResetEventSlim Done)> _work = new();
    private readonly Thread _thread;

    public AdSdkThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Desktop ad SDK" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Deliver(Action work)
    {
        using var done = new ManualResetEventSlim();
        try
        {
            _work.Add((work, done));
        }
        catch (InvalidOperationException)
        {
            Log.Info("Desktop ads: the network has stopped; a callback is dropped");
            return;
        }

        if (!done.Wait(HandOverTimeout)) Log.Warning("Desktop ads: a callback took too long; not waiting for it any more");
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (_thread.Join(HandOverTimeout)) _work.Dispose();
        else Log.Warning("Desktop ads: the network thread did not stop");
    }

    private void Loop()
    {
        foreach (var (work, done) in _work.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Desktop ads: a listener failed");
            }
            finally
            {
                try
                {
                    done.Set();
                }
                catch (ObjectDisposedException)
                {
                    // The caller stopped waiting and went on.
                }
            }
        }
    }
}
