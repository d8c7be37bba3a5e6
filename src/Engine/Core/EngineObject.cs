namespace OrbGame.Engine.Core;

/// <summary>
/// Base of everything the world owns (game objects and components). <see cref="IsAlive"/> is the
/// one liveness test: it turns false the moment <c>Destroy</c> is called, not at the end of the
/// tick, so code running later in the same tick (other contact callbacks, routines, updates) sees
/// the object as gone. Use <see cref="EngineObjectExtensions.Exists"/> on references that may be null.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once destroyed (or once destruction has been requested).</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True while destruction is requested but the object has not left the tree yet.</summary>
    public bool IsDestroyPending { get; private protected set; }
}
