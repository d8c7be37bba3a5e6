namespace OrbGame.Engine.Core;

/// <summary>Posts work to the engine's main thread; safe to call from any thread.</summary>
public interface IMainThreadDispatcher
{
    /// <summary>True when the calling thread is the engine's main thread.</summary>
    bool IsMainThread { get; }

    /// <summary>Queues the action; it runs at the start of a later tick, in posting order.</summary>
    void Post(Action action);
}
