using System.Collections.Concurrent;

namespace OrbGame.Engine.Physics;

/// <summary>
/// Which contact and sensor callbacks a component type really implements (the interfaces have
/// empty default bodies), so a step only measures and delivers Stay where someone listens.
/// Cached per type; the cache is read-only per entry and safe across worlds and threads.
/// </summary>
internal readonly record struct ListenerInterest(bool Contact, bool ContactStay, bool Sensor, bool SensorStay)
{
    private static readonly ConcurrentDictionary<Type, ListenerInterest> Cache = new();

    public static ListenerInterest Of(Type type) => Cache.GetOrAdd(type, static t => Compute(t));

    private static ListenerInterest Compute(Type type)
    {
        var contact = typeof(IContactListener).IsAssignableFrom(type);
        var sensor = typeof(ISensorListener).IsAssignableFrom(type);
        return new ListenerInterest(
            contact,
            contact && Implements(type, typeof(IContactListener), nameof(IContactListener.OnContactStay)),
            sensor,
            sensor && Implements(type, typeof(ISensorListener), nameof(ISensorListener.OnSensorStay)));
    }

    private static bool Implements(Type type, Type contract, string method)
    {
        var map = type.GetInterfaceMap(contract);
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
            if (map.InterfaceMethods[i].Name == method)
                return map.TargetMethods[i].DeclaringType != contract;
        return false;
    }
}
