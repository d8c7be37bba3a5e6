namespace OrbGame.Engine.Core;

/// <summary>
/// The services a world was given by its composition root (settings store, web client, resources,
/// app facts), one instance per type, and the services game parts offer one another while they
/// live (added when their owner wakes, removed when it goes). Main-thread use.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Forgets the service of type <typeparamref name="T"/>; true when there was one.</summary>
    public bool Remove<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>The service, or an explanation of the composition mistake.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was registered with the world.");
}
