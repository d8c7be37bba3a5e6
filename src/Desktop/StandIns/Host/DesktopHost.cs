using System.Security.Cryptography;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Settings;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The phone's host app on the desktop. It answers the host values from
/// <see cref="DesktopHostSettings"/>, records every call of the game (in memory and appended to
/// "host-events.jsonl" in the data folder, secrets masked), shows toasts as the game's tips, logs what a phone would
/// do (permission prompts, notification settings, the shopping apps, installing a package: its path,
/// size and SHA-256), tells the game at start when its settings say notifications are off, and
/// plays WeChat: "loginWx" opens <see cref="WeChatAuthorizationDialog"/>, and "授权登录" sends a
/// fresh authorisation code to the game's "getToken" operation on the configured object, as the
/// phone's host does. With WeChat switched off "loginWx" fails, so the game's callback gets the
/// "no WeChat" text. Every host class answers "currentActivity" with the one activity; the static
/// methods of "sdkall.Constant" keep the SDK settings the game hands over. Main thread only
/// (recording is thread-safe).
/// </summary>
public sealed class DesktopHost : IHostBridge
{
    public const string EventsFileName = "host-events.jsonl";
    public const string ActivityTarget = "activity";
    public const string WeChatTarget = "wechat";

    private readonly World _world;
    private readonly ResourceStore? _resources;
    private readonly HostOperationRegistry _operations;
    private readonly string _weChatCallbackObject;
    private readonly Func<DateTime> _clock;
    private readonly RecordLog<HostEvent> _events;
    private readonly Dictionary<string, string> _sdkSettings = new(StringComparer.Ordinal);

    /// <param name="weChatCallbackObject">The object name the game registered "getToken" under (<see cref="PlatformSettings.WeChatCallbackObject"/>).</param>
    public DesktopHost(World world, ResourceStore? resources, DesktopHostSettings settings, HostOperationRegistry operations,
        string weChatCallbackObject, string dataFolder, Func<DateTime>? clock = null)
    {
        _world = world;
        _resources = resources;
        Settings = settings;
        _operations = operations;
        _weChatCallbackObject = weChatCallbackObject ?? string.Empty;
        _clock = clock ?? (() => DateTime.Now);
        _events = new RecordLog<HostEvent>(Path.Combine(dataFolder, EventsFileName));
        Activity = new DesktopHostActivity(this);
    }

    public DesktopHostSettings Settings { get; }

    public DesktopHostActivity Activity { get; }

    public IReadOnlyList<HostEvent> Events => _events.Records;

    public string EventsFilePath => _events.FilePath;

    /// <summary>The settings the game handed to "sdkall.Constant" (method name → value).</summary>
    public IReadOnlyDictionary<string, string> SdkSettings => new Dictionary<string, string>(_sdkSettings);

    /// <summary>True once the game called "initAllSdk".</summary>
    public bool SdkInitialised { get; private set; }

    /// <summary>The WeChat authorisation overlay while it is open.</summary>
    public WeChatAuthorizationDialog? Dialog { get; private set; }

    /// <summary>Makes the authorisation codes; random by default.</summary>
    public Func<string> NewAuthorisationCode { get; set; } = () => RandomNumberGenerator.GetHexString(32, lowercase: true);

    public IHostObject? GetStatic(string className, string fieldName)
    {
        if (fieldName == AndroidSend.CurrentActivityField) return Activity;
        Log.Warning($"Desktop host: the class '{className}' has no field '{fieldName}' here");
        return null;
    }

    public bool TryCallStatic(string className, string method, object?[] args, out object? result)
    {
        result = null;
        args ??= [];
        var ok = className == SdkAllAndroid.sdkAllAndroid && HandleSdkSetting(method, args);
        Record(className, method, args, null, ok);
        return ok;
    }

    /// <summary>The sections this stand-in adds to the executable's dump.</summary>
    public IReadOnlyDictionary<string, Func<object?>> DumpSections() => new Dictionary<string, Func<object?>>
    {
        ["host"] = () => new
        {
            values = new Dictionary<string, string>
            {
                ["channel"] = Settings.NativeValue("channel"),
                ["is_channel"] = Settings.NativeValue("is_channel"),
                ["Code"] = Settings.NativeValue("Code"),
                ["imei"] = Settings.NativeValue("imei"),
                ["oaid"] = Settings.NativeValue("oaid"),
                ["gt_uid"] = Settings.NativeValue("gt_uid"),
            },
            weChatInstalled = Settings.WeChatInstalled,
            taobaoInstalled = Settings.TaobaoInstalled,
            aliReadAvailable = Settings.AliReadAvailable,
            sdkSettings = SdkSettings.ToDictionary(setting => setting.Key, setting => SecretMasker.Mask(setting.Value)),
            sdkInitialised = SdkInitialised,
        },
        ["hostEvents"] = () => Events,
    };

    internal bool CallActivity(string method, object?[] args, out object? result)
    {
        result = null;
        var ok = true;
        switch (method)
        {
            case "getNativeValue":
                result = Settings.NativeValue(Text(args, 0));
                break;
            case "isTaoBao":
                result = Settings.TaobaoInstalled;
                break;
            case "isAliRead":
                result = Settings.AliReadAvailable;
                break;
            case "sendMsg":
            case "sendMsgvalua":
            case "sendMsgWithUserId":
            case "Day2Open":
            case "onEventRegister":
                // Host-side statistics: recorded below, nothing else happens on the desktop.
                break;
            case "requestPermission":
            case "Getauthority":
                Log.Info($"Desktop host: '{method}' — a phone would ask for its permissions now; granted here");
                break;
            case "setNotice":
                // The player goes to the system settings and allows the notifications.
                Settings.NotificationsAllowed = true;
                Log.Info("Desktop host: a phone would open the app's notification settings now; notifications are allowed for this run");
                break;
            case "getInteractiveTask":
            case "openAli":
                Log.Info($"Desktop host: '{method}' — the shopping app is {(Settings.TaobaoInstalled || Settings.AliReadAvailable ? "available but not opened on the desktop" : "not installed")}");
                break;
            case "showToast":
                ShowToast(Text(args, 0));
                break;
            case "InstallApk":
                RevealPackage(Text(args, 0));
                break;
            case "loginWx":
                ok = StartWeChatLogin();
                break;
            default:
                Log.Warning($"Desktop host: the activity has no method '{method}'");
                ok = false;
                break;
        }

        Record(ActivityTarget, method, args, result, ok);
        return ok;
    }

    private bool HandleSdkSetting(string method, object?[] args)
    {
        if (method == "initAllSdk")
        {
            SdkInitialised = true;
            Log.Info("Desktop host: the host SDKs are initialised");
            if (!Settings.NotificationsAllowed) ReportNotificationsOff();
            return true;
        }

        if (!method.StartsWith("set", StringComparison.Ordinal) || args.Length != 1) return false;
        _sdkSettings[method] = Text(args, 0);
        return true;
    }

    private void ShowToast(string message)
    {
        Log.Info("Desktop host toast: " + message);
        try
        {
            if (!GameServices.IsReady || !ReferenceEquals(GameServices.World, _world)) return;
            var tips = LogicMgr.GetInstance?.GetLogic<LogicTips>();
            if (tips?.AddTips(message) is null) Log.Info("Desktop host: no tip could be shown for the toast");
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Desktop host: showing a toast as a tip failed");
        }
    }

    /// <summary>As the phone's host does once the app runs: tells the game's notice receiver (next frame) that notifications are off.</summary>
    private void ReportNotificationsOff() => _world.MainThread.Post(() =>
    {
        var delivered = _operations.Invoke(NoticeHttp.ObjectName, NoticeHttp.SetNoticeOperation, string.Empty);
        Record(NoticeHttp.ObjectName, NoticeHttp.SetNoticeOperation, [], null, delivered);
        if (!delivered)
            Log.Warning($"Desktop host: no '{NoticeHttp.SetNoticeOperation}' on '{NoticeHttp.ObjectName}' heard that notifications are off");
    });

    private static void RevealPackage(string path)
    {
        // The engine's opener takes only web and mail addresses, so the package is revealed by its path, size and digest in the log.
        string state;
        try
        {
            if (File.Exists(path))
            {
                using var stream = File.OpenRead(path);
                state = $"{stream.Length} bytes, SHA-256 {Convert.ToHexStringLower(SHA256.HashData(stream))}";
            }
            else
            {
                state = "the file is missing";
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            state = "the file cannot be read: " + exception.GetType().Name;
        }

        Log.Info($"Desktop host: a phone would install the update package now; it is at '{path}' ({state})");
    }

    private bool StartWeChatLogin()
    {
        if (!Settings.WeChatInstalled)
        {
            Log.Info("Desktop host: WeChat is switched off; the login cannot start");
            return false;
        }

        if (Dialog is { IsOpen: true }) return true;
        var dialog = WeChatAuthorizationDialog.Open(_world, _resources);
        dialog.Authorized += () => OnAuthorized(dialog);
        dialog.Cancelled += () => OnCancelled(dialog);
        Dialog = dialog;
        return true;
    }

    private void OnAuthorized(WeChatAuthorizationDialog dialog)
    {
        if (ReferenceEquals(Dialog, dialog)) Dialog = null;
        var code = NewAuthorisationCode();
        var delivered = _operations.Invoke(_weChatCallbackObject, OtherHttpClient.GetTokenOperation, code);
        Record(WeChatTarget, "authorized", [code], null, delivered);
        if (!delivered) Log.Warning($"Desktop host: no '{OtherHttpClient.GetTokenOperation}' on '{_weChatCallbackObject}' took the WeChat code");
    }

    private void OnCancelled(WeChatAuthorizationDialog dialog)
    {
        if (ReferenceEquals(Dialog, dialog)) Dialog = null;
        Record(WeChatTarget, "cancelled", [], null, true);
        Log.Info("Desktop host: the WeChat authorisation was cancelled");
    }

    // The game hands the host its SDK keys: the recorded file and the dump keep them masked, as the log does.
    private void Record(string target, string method, object?[] args, object? result, bool succeeded) =>
        _events.Add(new HostEvent(_clock(), target, method, [.. args.Select(MaskSecret)], MaskSecret(result), succeeded));

    private static object? MaskSecret(object? value) => value is string text ? SecretMasker.Mask(text) : value;

    private static string Text(object?[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
}
