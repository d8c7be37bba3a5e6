using System.Collections.Concurrent;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Core;

/// <summary>
/// Work posted from any thread, run by the world at the start of each tick in posting order.
/// Every action posted before the drain starts runs in that drain; actions posted while it runs wait
/// for the next tick. A failing action is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue : IMainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly int _mainThreadId;

    public MainThreadQueue(int mainThreadId) => _mainThreadId = mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Count => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "posted action");
            }
        }
    }
}
