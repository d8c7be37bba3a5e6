using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.App;

/// <summary>
/// Requests from the game to its host: quit the application, or vibrate the device. The host
/// (desktop window, headless runner) subscribes to the events; the game only calls the methods.
/// <see cref="RequestQuit"/> takes effect once: <see cref="IsQuitting"/> turns true and
/// <see cref="QuitRequested"/> is raised a single time, however often it is called. Vibration
/// lengths are clamped to 1..<see cref="MaxVibrationMilliseconds"/>; zero or less is ignored.
/// Events are raised on the calling thread; a failing handler is logged and the others still run.
/// </summary>
public sealed class AppLifecycle
{
    public const int MaxVibrationMilliseconds = 5000;

    private int _quitting;

    /// <summary>Raised once, when quitting is first requested.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised with the length in milliseconds for every accepted vibration request.</summary>
    public event Action<int>? VibrationRequested;

    public bool IsQuitting => Volatile.Read(ref _quitting) != 0;

    public void RequestQuit()
    {
        if (Interlocked.Exchange(ref _quitting, 1) != 0) return;
        Raise(QuitRequested, handler => ((Action)handler)(), "A quit handler failed");
    }

    public void RequestVibration(int milliseconds)
    {
        if (milliseconds <= 0) return;
        var length = Math.Min(milliseconds, MaxVibrationMilliseconds);
        Raise(VibrationRequested, handler => ((Action<int>)handler)(length), "A vibration handler failed");
    }

    private static void Raise(Delegate? handlers, Action<Delegate> invoke, string context)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke(handler);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, context);
            }
        }
    }
}
