namespace OrbGame.Game.Platform;

/// <summary>
/// What the game needs from the phone's host app: its classes' static objects (the current
/// activity) and static methods, reached by name. Calls run on the main thread. An implementation
/// reports a missing class, field or method, or a failed call, as false instead of throwing; the
/// game's wrappers (<see cref="AndroidSend"/>, <see cref="SdkAllAndroid"/>) log it and apply their
/// fallback. The host's calls into the game go through <see cref="HostOperationRegistry"/>.
/// </summary>
public interface IHostBridge
{
    /// <summary>The object in a static field of a host class (e.g. "currentActivity"), or null when there is none.</summary>
    IHostObject? GetStatic(string className, string fieldName);

    /// <summary>Calls a static method of a host class; false when the class or method is missing or the call failed.</summary>
    bool TryCallStatic(string className, string method, object?[] args, out object? result);
}
