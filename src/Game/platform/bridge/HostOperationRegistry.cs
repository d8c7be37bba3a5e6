using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// The operations the host may invoke on the game, each registered explicitly under an object name
/// and an operation name (the phone's host addresses a scene object by name and names the
/// operation). Anything not registered is refused with a warning; nothing is looked up by
/// reflection. Components register on Awake and unregister on OnDestroy. An invocation from another
/// thread is posted to the main thread; on the main thread it runs at once. A failing handler is
/// logged. Registration is main-thread only; invocation is safe from any thread.
/// </summary>
public sealed class HostOperationRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<(string Object, string Operation), Action<string>> _operations = [];

    /// <summary>The registered (object, operation) pairs, in no particular order.</summary>
    public IReadOnlyList<(string ObjectName, string Operation)> Registered
    {
        get
        {
            lock (_gate) return _operations.Keys.Select(k => (k.Object, k.Operation)).ToList();
        }
    }

    /// <summary>Registers (or replaces) the handler of an operation; empty names are refused.</summary>
    public bool Register(string objectName, string operation, Action<string> handler)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(operation) || handler is null)
        {
            Log.Warning($"HostOperationRegistry: refusing to register '{objectName}.{operation}'");
            return false;
        }

        lock (_gate) _operations[(objectName, operation)] = handler;
        return true;
    }

    /// <summary>Removes the operation when <paramref name="handler"/> is still the one registered.</summary>
    public bool Unregister(string objectName, string operation, Action<string> handler)
    {
        lock (_gate)
        {
            if (!_operations.TryGetValue((objectName, operation), out var current) || !Equals(current, handler)) return false;
            return _operations.Remove((objectName, operation));
        }
    }

    public bool IsRegistered(string objectName, string operation)
    {
        lock (_gate) return _operations.ContainsKey((objectName ?? string.Empty, operation ?? string.Empty));
    }

    /// <summary>
    /// Runs the operation with its text argument; false (and a warning) when it is not registered.
    /// True means accepted: from another thread it runs in a later frame.
    /// </summary>
    public bool Invoke(string objectName, string operation, string argument)
    {
        Action<string>? handler;
        lock (_gate) _operations.TryGetValue((objectName ?? string.Empty, operation ?? string.Empty), out handler);
        if (handler is null)
        {
            Log.Warning($"HostOperationRegistry: the host asked for '{objectName}.{operation}', which the game does not offer");
            return false;
        }

        var call = () => Run(objectName!, operation!, handler, argument ?? string.Empty);
        if (GameServices.IsReady && !GameServices.World.MainThread.IsMainThread) GameServices.World.MainThread.Post(call);
        else call();
        return true;
    }

    /// <summary>Forgets every registration (a new run in the same process, e.g. between tests).</summary>
    public void Clear()
    {
        lock (_gate) _operations.Clear();
    }

    private static void Run(string objectName, string operation, Action<string> handler, string argument)
    {
        try
        {
            handler(argument);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"The host operation '{objectName}.{operation}' failed");
        }
    }
}
