using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// The host class that takes the SDK settings at start-up, and the wrapped call of its static
/// methods: a missing host or a failing method is logged and the caller goes on. Main thread only.
/// </summary>
public static class SdkAllAndroid
{
    /// <summary>The host class "sdkall.Constant".</summary>
    public const string sdkAllAndroid = "sdkall.Constant";

    /// <summary>Calls a static method of <see cref="sdkAllAndroid"/>; false when it could not be called.</summary>
    public static bool CallStatic(string method, params object?[] args)
    {
        try
        {
            var host = PlatformServices.Host;
            if (host is null)
            {
                Log.Info($"SdkAllAndroid: no host; '{method}' is not sent");
                return false;
            }

            if (host.TryCallStatic(sdkAllAndroid, method, args, out _)) return true;
            Log.Warning($"SdkAllAndroid: the host call '{method}' failed");
            return false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"SdkAllAndroid: the host call '{method}' failed");
            return false;
        }
    }
}
