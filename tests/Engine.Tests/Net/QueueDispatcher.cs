using System.Collections.Concurrent;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Net;

/// <summary>
/// A main-thread queue the test drains itself, so it decides when posted work becomes visible.
/// "The main thread" is whichever thread is draining.
/// </summary>
internal sealed class QueueDispatcher : IMainThreadDispatcher
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<Action> _queue = new();
    private int _drainingThread = -1;

    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref _drainingThread);

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs what is queued now; a posted action that throws fails the test.</summary>
    public int RunPending()
    {
        var ran = 0;
        Volatile.Write(ref _drainingThread, Environment.CurrentManagedThreadId);
        try
        {
            for (var count = _queue.Count; ran < count && _queue.TryDequeue(out var action); ran++) action();
        }
        finally
        {
            Volatile.Write(ref _drainingThread, -1);
        }
        return ran;
    }

    /// <summary>Drains repeatedly until the condition holds; false when it does not within the patience.</summary>
    public bool PumpUntil(Func<bool> condition, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? Patience);
        while (true)
        {
            RunPending();
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits without draining (the game's frame loop stalled) until something is posted.</summary>
    public bool WaitForPosted(TimeSpan? patience = null) => SpinWait.SpinUntil(() => !_queue.IsEmpty, patience ?? Patience);
}
