using OrbGame.Engine.App;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Server;

/// <summary>Whether the device has a network connection, as the engine reports it (carrier data or a local network).</summary>
public static class NetworkHelper
{
    /// <summary>True when the engine reports the network reachable; false when not, or when the composition root gave no network check.</summary>
    public static bool checkNetwork()
    {
        if (!GameServices.IsReady) return false;
        var network = GameServices.World.Services.Get<NetworkReachability>();
        return network?.IsReachable ?? false;
    }
}
