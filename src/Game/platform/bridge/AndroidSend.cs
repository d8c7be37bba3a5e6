using System.Globalization;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// Every call of the game into the host app's current activity. The activity is taken once, on the
/// first call, from the static field "currentActivity" of the host's entry class (a build setting)
/// and kept for the run. Every call is wrapped: when there is no host, or the host method is
/// missing or fails, a console line is written and the call's fallback applies ("" for texts,
/// false for flags, the "no WeChat" answer for the login); nothing is thrown to the caller.
/// Main thread only.
/// </summary>
public static class AndroidSend
{
    public const string CurrentActivityField = "currentActivity";

    /// <summary>What the WeChat login callback receives when the host cannot start the login.</summary>
    public const string NoWeChatMessage = "没有安装微信！";

    private static bool _activityTaken;
    private static IHostObject? _activity;

    /// <summary>The host's current activity, or null without a host.</summary>
    public static IHostObject? mCurrentActivity
    {
        get
        {
            if (_activityTaken) return _activity;
            _activityTaken = true;
            try
            {
                _activity = PlatformServices.Host?.GetStatic(PlatformServices.Settings.HostPlayerClass, CurrentActivityField);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "AndroidSend: taking the host's current activity failed");
                _activity = null;
            }

            return _activity;
        }
    }

    /// <summary>A host value by key ("channel", "is_channel", "Code", "imei", "oaid", "gt_uid"); "" on failure.</summary>
    public static string getNative(string key) =>
        TryCall("getNativeValue", [key], out var value) ? AsText(value) : string.Empty;

    /// <summary>Whether the Taobao app is installed; false on failure.</summary>
    public static bool isTaoBao() => TryCall("isTaoBao", [], out var value) && AsFlag(value);

    /// <summary>A host-side statistics event.</summary>
    public static void send(string msg) => TryCall("sendMsg", [msg], out _);

    /// <summary>A host-side statistics event with one named value.</summary>
    public static void sendValua(string msg, string Key, string valua) => TryCall("sendMsgvalua", [msg, Key, valua], out _);

    /// <summary>A host-side event tagged with the analytics distinct id, or the device's unique identifier before there is one.</summary>
    public static void sendWithUserId(string msg)
    {
        var id = StatisticUtil.DistinctId();
        if (string.IsNullOrEmpty(id)) id = PlatformServices.DeviceUniqueId;
        TryCall("sendMsgWithUserId", [id, msg], out _);
    }

    /// <summary>Asks the host to request its permissions.</summary>
    public static void sendQX() => TryCall("requestPermission", [], out _);

    /// <summary>A conversion event for the host's ad-platform SDK.</summary>
    public static void sendToutiao(string name, int valua) => TryCall("Day2Open", [name, valua], out _);

    /// <summary>
    /// Starts the WeChat authorisation; the host later delivers the code to
    /// <see cref="OtherHttpClient.getToken"/>. When the host cannot start it (no WeChat client, no
    /// host), <paramref name="back"/> gets <see cref="NoWeChatMessage"/>.
    /// </summary>
    public static void WxLogin(Action<string>? back)
    {
        if (TryCall("loginWx", [], out _)) return;
        try
        {
            back?.Invoke(NoWeChatMessage);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "AndroidSend: the WeChat login callback failed");
        }
    }

    /// <summary>Reports a registration (the WeChat binding or the game-server login) and whether it succeeded.</summary>
    public static void onEventRegister(string registerWay, bool issucceed) => TryCall("onEventRegister", [registerWay, issucceed], out _);

    /// <summary>Opens the system's notification settings for the app.</summary>
    public static void setNotice() => TryCall("setNotice", [], out _);

    public static void showToast(string msg) => TryCall("showToast", [msg], out _);

    /// <summary>Starts the shopping task.</summary>
    public static void GetInteractiveTask() => TryCall("getInteractiveTask", [], out _);

    /// <summary>Whether the reading task is available. Asked twice: the first answer is only logged, the second counts.</summary>
    public static bool IsAliRead()
    {
        var first = TryCall("isAliRead", [], out var firstValue) && AsFlag(firstValue);
        Log.Info("-->" + (first ? "True" : "False"));
        return TryCall("isAliRead", [], out var value) && AsFlag(value);
    }

    public static void OpenAli() => TryCall("openAli", [], out _);

    /// <summary>Asks the host for its runtime authorisations.</summary>
    public static void Getauthority() => TryCall("Getauthority", [], out _);

    /// <summary>Hands a downloaded update package to the host for installation.</summary>
    public static void InstallApk(string path) => TryCall("InstallApk", [path], out _);

    /// <summary>Kept for the callers of the old conversion report; it sends nothing.</summary>
    public static void sendGDT()
    {
    }

    internal static void ForgetActivity()
    {
        _activityTaken = false;
        _activity = null;
    }

    private static bool TryCall(string method, object?[] args, out object? result)
    {
        result = null;
        try
        {
            var activity = mCurrentActivity;
            if (activity is null)
            {
                Log.Info($"AndroidSend: no host; '{method}' is not sent");
                return false;
            }

            if (activity.TryCall(method, args, out result)) return true;
            Log.Warning($"AndroidSend: the host call '{method}' failed");
            return false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"AndroidSend: the host call '{method}' failed");
            result = null;
            return false;
        }
    }

    internal static string AsText(object? value) => value switch
    {
        null => string.Empty,
        string text => text,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    internal static bool AsFlag(object? value) => value switch
    {
        bool flag => flag,
        string text => bool.TryParse(text, out var parsed) && parsed,
        _ => false,
    };
}
