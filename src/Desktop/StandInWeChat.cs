using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Platform;
using OrbGame.Shared.Settings;

namespace OrbGame.Desktop;

/// <summary>
/// Points the game's WeChat login at the stand-in servers, which play WeChat's OAuth interface:
/// its address, and the app id and secret the stand-in accepts (the embedded servers' own, or those
/// kept in the shared settings file for a server named with --server). Only this run's settings
/// change; the platform settings file keeps its own values.
/// </summary>
public static class StandInWeChat
{
    public static void PointAt(
        PlatformSettings platform, string serverUrl, ServiceSettings? embedded, OrbGame.Game.Server.ServerSettings shared)
    {
        platform.WeChatApiBase = serverUrl.TrimEnd('/') + "/";
        var appId = embedded?.WeChatAppId ?? SharedText(shared, nameof(ServiceSettings.WeChatAppId));
        var secret = embedded?.WeChatAppSecret ?? SharedText(shared, nameof(ServiceSettings.WeChatAppSecret));
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(secret))
        {
            Log.Warning("the stand-in's WeChat app id and secret are not known here; the WeChat login keeps the platform settings' own");
            return;
        }

        platform.WeChatAppId = appId;
        platform.WeChatAppSecret = secret;
        platform.RegisterSecrets();
    }

    private static string? SharedText(OrbGame.Game.Server.ServerSettings shared, string name) =>
        shared.OtherValues is { } values && values.TryGetValue(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}
