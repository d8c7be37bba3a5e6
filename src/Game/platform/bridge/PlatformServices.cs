using OrbGame.Engine.App;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Platform;

/// <summary>
/// The outside services the platform bridges talk to: the host app, the analytics SDK, the
/// attribution SDK, and the build settings. Set once by <see cref="PlatformWiring.Connect"/> before
/// the first scene opens; any of the three may be absent (null), and every bridge then falls back
/// as without a phone. <see cref="Operations"/> is one registry for the whole process, so a host
/// made before a reset still reaches the operations registered after it. Main thread only.
/// </summary>
public static class PlatformServices
{
    public static PlatformSettings Settings { get; private set; } = PlatformSettings.Empty();

    public static IHostBridge? Host { get; private set; }

    public static IAnalytics? Analytics { get; private set; }

    public static IAttribution? Attribution { get; private set; }

    /// <summary>The operations the host may invoke on the game.</summary>
    public static HostOperationRegistry Operations { get; } = new();

    /// <summary>The device's unique identifier: the one the composition root gave the play host, else the engine's device identity.</summary>
    public static string DeviceUniqueId
    {
        get
        {
            if (!string.IsNullOrEmpty(PlayHost.DeviceId)) return PlayHost.DeviceId;
            return GameServices.IsReady ? GameServices.World.Services.Get<DeviceIdentity>()?.Id ?? string.Empty : string.Empty;
        }
    }

    internal static void Use(PlatformSettings settings, IHostBridge? host, IAnalytics? analytics, IAttribution? attribution)
    {
        Settings = settings ?? PlatformSettings.Empty();
        Host = host;
        Analytics = analytics;
        Attribution = attribution;
        AndroidSend.ForgetActivity();
        SdkData.ForgetActivity();
    }

    internal static void Reset()
    {
        Use(PlatformSettings.Empty(), null, null, null);
        Operations.Clear();
    }
}
