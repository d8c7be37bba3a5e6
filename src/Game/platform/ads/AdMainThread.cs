using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// Hands ad callbacks to the main thread. The first scene's <see cref="ThreadManager"/> is the way
/// (one action per frame, in order; at once when already on the main thread); without one in the
/// running world the engine's own main-thread queue takes its place, with a warning, so no
/// callback is lost. Safe to call from any thread.
/// </summary>
internal static class AdMainThread
{
    private static int _warned;

    public static void Run(Action action)
    {
        var threads = ThreadManager.Instance;
        if (threads.Exists() && GameServices.IsReady && ReferenceEquals(threads.World, GameServices.World))
        {
            threads.runOnMainThread(action);
            return;
        }

        if (!GameServices.IsReady)
        {
            Log.Error("Ads: a callback arrived before the game was set up; it is dropped");
            return;
        }

        if (Interlocked.Exchange(ref _warned, 1) == 0)
            Log.Warning("Ads: the scene has no ThreadManager; callbacks go through the engine's main-thread queue");
        var queue = GameServices.World.MainThread;
        if (queue.IsMainThread) action();
        else queue.Post(action);
    }
}
