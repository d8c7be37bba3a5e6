using System.Collections.Concurrent;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// The way back to the main thread for callbacks that arrive on other threads (ad-SDK callbacks).
/// <para>
/// Lifecycle: a component of the first scene, registered when it awakes; <see cref="mainThreadId"/>
/// is the thread that constructed it (the engine's main thread). Ordering: each frame's Update takes
/// at most one action off <see cref="queue"/> and runs it, so posted actions run in posting order,
/// one per frame; a burst is spread over as many frames. An action is never dropped; one that fails
/// is logged by the engine and the next still runs in the next frame.
/// </para>
/// </summary>
public class ThreadManager : SingletonGetMono<ThreadManager>
{
    /// <summary>Actions posted from other threads; several producers, one consumer (the main thread).</summary>
    public ConcurrentQueue<Action> queue { get; } = new();

    /// <summary>The managed id of the thread that constructed the component.</summary>
    public int mainThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>The action taken off the queue in the current frame.</summary>
    public Action? a { get; private set; }

    /// <summary>Runs <paramref name="action"/> now when called on the main thread; otherwise queues it for a later frame.</summary>
    public void runOnMainThread(Action action)
    {
        if (action is null)
        {
            Log.Warning("ThreadManager: runOnMainThread was given no action");
            return;
        }

        if (Environment.CurrentManagedThreadId == mainThreadId) action();
        else queue.Enqueue(action);
    }

    protected override void Update()
    {
        a = queue.TryDequeue(out var next) ? next : null;
        a?.Invoke();
    }
}
