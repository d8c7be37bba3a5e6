namespace OrbGame.Engine.Core;

/// <summary>
/// The services a world was given by its composition root (settings store, web client, resources,
/// app facts), one instance per type. Main-thread use; set up before the first tick.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service, or an explanation of the composition mistake.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was registered with the world.");
}
