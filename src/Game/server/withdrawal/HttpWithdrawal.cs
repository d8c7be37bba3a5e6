using System.Globalization;
using System.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Server;

/// <summary>
/// The withdrawal server client: its request form (GET with an encrypted query, POST with an
/// encrypted body, the protocol's headers with "app_id", the envelope with success on code 0 or
/// 200) and the operations built on it (this file holds the form and the settings; the start-up
/// sequence with the login is in HttpWithdrawal.Startup.cs, the other operations in
/// HttpWithdrawal.Operations.cs).
/// <para>
/// Lifecycle: a component of the first scene, registered on Awake and reached through
/// <see cref="SingletonGetMono{T}.Instance"/>; it lives for the whole run. Start runs the start-up
/// sequence once. The settings are taken before the first scene by
/// <see cref="WithdrawalWiring.Connect(WithdrawalSettings)"/>. Every operation returns at once; its
/// completion runs on the main thread in a later frame. The player's session on this server is a
/// cookie the engine's cookie jar keeps and brings back by itself; nothing here stores it. An
/// answer that does not decrypt or is not an envelope ends the exchange without a completion; it
/// is logged without its content. Nothing is thrown to the caller or into the frame loop.
/// </para>
/// </summary>
public partial class HttpWithdrawal : SingletonGetMono<HttpWithdrawal>, IStartupExchanges
{
    public const string URL_LOGIN = "en/user/login";
    public const string URL_UPDATEUSERINFO = "en/update/userinfo";
    public const string URL_RESET_USER = "en/reset/user";
    public const string URL_IPINFO = "en/get/ipinfo";
    public const string URL_WITHDRAW = "en/set/userwithdraw";
    public const string URL_USERWITHDRAW = "en/get/userwithdraw";
    public const string URL_SETACTIVITY = "en/set/useractivity";
    public const string URL_GETACTIVITY = "en/get/useractivity";
    public const string URL_USER_CONFIG = "en/user/config";
    public const string URL_USER_DATA = "en/user/data";
    public const string URL_GET_USER_DATA = "en/get/userdata";

    /// <summary>The query of every GET before it is encrypted: configuration key, version code, application id.</summary>
    public const string QueryFormat = "key={0}&app_ver={1}&app_id={2}";

    public const string ContentType = HttpClient.ContentType;

    /// <summary>The tag of the switchable debug lines, shared with the game-server client.</summary>
    public const string LogTag = "http";

    /// <summary>The request header the game server's stored session goes back under.</summary>
    public const string CookieHeader = HttpClient.CookieHeader;

    private static int _appId;
    private static int _newPlayerAppId = WithdrawalSettings.DefaultNewPlayerAppId;
    private static string _configKey = string.Empty;

    private IServerTransport? _transport;

    /// <summary>The withdrawal server's AES key (16 lower-case hexadecimal characters); empty until the settings are taken.</summary>
    public static string KEY { get; private set; } = string.Empty;

    /// <summary>The IV of the withdrawal server's exchanges; the same value as the cipher's <see cref="AesCbcUtil.IV"/>.</summary>
    public static string IV { get; private set; } = string.Empty;

    /// <summary>The withdrawal server's release base address, ending in "/".</summary>
    public static string ReleaseUrl { get; private set; } = string.Empty;

    /// <summary>The withdrawal server's test base address, ending in "/".</summary>
    public static string TestUrl { get; private set; } = string.Empty;

    /// <summary>The public-IP lookup; empty: the withdrawal server is asked about an empty address.</summary>
    public static string IpLookupUrl { get; private set; } = string.Empty;

    /// <summary>True when the SDK settings' <see cref="SdkAll.ServerType"/> is non-zero.</summary>
    public static bool IsReleaseServer => (SdkAll.Instance?.ServerType ?? 0) != 0;

    /// <summary>The withdrawal server's base address for the server type, ending in "/".</summary>
    public static string BaseUrl => IsReleaseServer ? ReleaseUrl : TestUrl;

    /// <summary>The game's application id on the withdrawal server: the setting, else the scene's SDK data.</summary>
    public static int AppId => _appId > 0 ? _appId : SdkData.Instance?.appID ?? 0;

    /// <summary>The application id of the new-player task client.</summary>
    public static int NewPlayerAppId => _newPlayerAppId;

    /// <summary>The app's version code (the SDK data's).</summary>
    public static int VersionCode => SdkData.Instance?.VersionCode ?? 0;

    /// <summary>The configuration key of the tier conditions: the SDK data's, else the setting.</summary>
    public static string ConfigKey
    {
        get
        {
            var key = SdkData.Instance?.configKey;
            return string.IsNullOrEmpty(key) ? _configKey : key;
        }
    }

    /// <summary>The engine's web client unless a test puts another carrier in.</summary>
    internal IServerTransport Transport
    {
        get => _transport ??= new WebClientTransport();
        set => _transport = value;
    }

    // ---- The request form ----

    /// <summary>
    /// GETs <paramref name="url"/> (relative to the withdrawal server) with the encrypted query
    /// naming configuration entry <paramref name="key"/> for application <paramref name="id"/>;
    /// <paramref name="parameter"/>, when given, goes as the body, unencrypted.
    /// </summary>
    public void GET<T>(string url, string key, int id, string? parameter, Action<bool, T?>? callBack)
    {
        url ??= string.Empty;
        var query = string.Format(CultureInfo.InvariantCulture, QueryFormat, key ?? string.Empty, VersionCode, id);
        var cipher = AesCbcUtil.Encrypt(query, KEY);
        if (cipher is null)
        {
            Log.Error("http>>>res>>>error the query to " + url + " cannot be encrypted");
            FailLater(url, callBack);
            return;
        }

        var address = BaseUrl + url + "?en=" + Uri.EscapeDataString(cipher);
        EngineLog("http>>>>request>>>url>>>" + address);
        var request = WebRequest.Get(address).WithTimeout(WebRequest.DefaultTimeout);
        if (parameter is not null) request.WithBody(Encoding.UTF8.GetBytes(parameter), ContentType);
        AddHeaders(request, id);
        Transport.Send(request, answer => Guard(url, () => HandleAnswer(url, answer, callBack)));
    }

    /// <summary>POSTs <paramref name="parameter"/> (JSON text, encrypted) to <paramref name="url"/>, relative to the withdrawal server.</summary>
    public void POST<T>(string url, string parameter, Action<bool, T?>? callBack)
    {
        url ??= string.Empty;
        if (SendPost(url, parameter, answer => HandleAnswer(url, answer, callBack))) return;
        FailLater(url, callBack);
    }

    /// <summary>
    /// POSTs like <see cref="POST{T}"/>, but the completion always runs, once, with how the exchange
    /// ended: success, the server's refusal with its message, no network, a time-out, or an answer
    /// that is not usable. For exchanges whose failure the player must hear of.
    /// </summary>
    internal void PostForReply<T>(string url, string parameter, Action<ServerReply, T?> callBack)
    {
        url ??= string.Empty;
        if (SendPost(url, parameter, answer => HandleReply(url, answer, callBack))) return;
        if (GameServices.IsReady)
        {
            var fault = new ServerReply(ReplyKind.ServerFault, string.Empty);
            GameServices.World.MainThread.Post(() => Guard(url, () => callBack(fault, default)));
        }
    }

    /// <summary>Encrypts and sends; false (logged) when the body cannot be encrypted and nothing was sent.</summary>
    private bool SendPost(string url, string? parameter, Action<ServerAnswer> handle)
    {
        var cipher = AesCbcUtil.Encrypt(parameter ?? string.Empty, KEY);
        if (cipher is null)
        {
            Log.Error("http>>>res>>>error the request to " + url + " cannot be encrypted");
            return false;
        }

        var address = BaseUrl + url;
        EngineLog("http>>>>request>>>url>>>" + address);
        var request = new WebRequest(WebMethod.Post, address).WithTimeout(WebRequest.DefaultTimeout)
            .WithBody(Encoding.UTF8.GetBytes(cipher), ContentType);
        AddHeaders(request, AppId);
        Transport.Send(request, answer => Guard(url, () => handle(answer)));
        return true;
    }

    /// <summary>The protocol's headers in their order: lang, iv, Pkg-Name, Content-Type, app_id, then the game server's stored session when there is one.</summary>
    internal static void AddHeaders(WebRequest request, int appId)
    {
        request.WithHeader("lang", "cn")
            .WithHeader("iv", AesCbcUtil.IV)
            .WithHeader("Pkg-Name", PackageName)
            .WithHeader("Content-Type", ContentType)
            .WithHeader("app_id", appId.ToString(CultureInfo.InvariantCulture));
        var cookie = HttpDataManager.getCookie();
        if (cookie.Length > 0) request.WithHeader(CookieHeader, cookie);
    }

    /// <summary>
    /// What both forms do with an answer: status 200, decrypt, envelope, code 0 or 200. A broken answer
    /// ends the exchange without a completion.
    /// </summary>
    internal static void HandleAnswer<T>(string url, ServerAnswer answer, Action<bool, T?>? callBack)
    {
        var (reply, data, broken) = Read<T>(url, answer);
        if (!broken) Call(callBack, reply.Success, data);
    }

    /// <summary>
    /// Reads an answer like <see cref="HandleAnswer{T}"/>, but every outcome, a broken answer included,
    /// reaches the completion.
    /// </summary>
    internal static void HandleReply<T>(string url, ServerAnswer answer, Action<ServerReply, T?> callBack)
    {
        var (reply, data, _) = Read<T>(url, answer);
        try
        {
            callBack(reply, data);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "HttpWithdrawal: a completion failed");
        }
    }

    private static (ServerReply Reply, T? Data, bool Broken) Read<T>(string url, ServerAnswer answer)
    {
        if (!answer.IsOk)
        {
            Log.Warning(SecretMasker.Mask("http>>>res>>>error" + answer.ErrorText + " (" + url + ")"));
            return (ServerReply.FromTransport(answer), default, false);
        }

        var plain = AesCbcUtil.Decipher(answer.Text, KEY);
        if (plain is null)
        {
            LogBroken(url, answer, "is not Base64 or does not decrypt");
            return (new ServerReply(ReplyKind.ServerFault, string.Empty), default, true);
        }

        LogUtil.D(LogTag, SecretMasker.Mask(PersonalFields.MaskAccount("返回数据>>" + url + ">>" + plain)));
        if (!ServerJson.TryRead<OrbGame.Shared.Wire.BaseModel<T>>(plain, out var envelope))
        {
            LogBroken(url, answer, "is not an answer envelope");
            return (new ServerReply(ReplyKind.ServerFault, string.Empty), default, true);
        }

        if (envelope!.Code is 0 or 200) return (ServerReply.Ok, envelope.Data, false);

        Log.Warning(SecretMasker.Mask("http>>>res>>>error code=" + envelope.Code.ToString(CultureInfo.InvariantCulture) + ">>>>msg:" + envelope.Msg + " (" + url + ")"));
        return (ServerReply.Refused(envelope.Msg), default, false);
    }

    /// <summary>Takes the settings (the composition root's wiring, or a test).</summary>
    internal static void Use(WithdrawalSettings settings)
    {
        KEY = settings.WithdrawalServerKey ?? string.Empty;
        IV = string.IsNullOrEmpty(settings.GameServerIv) ? AesCbcUtil.IV : settings.GameServerIv;
        if (IV != AesCbcUtil.IV) Log.Warning("HttpWithdrawal: the withdrawal IV differs from the cipher's; the cipher's is the one used");
        ReleaseUrl = HttpConstant.WithTrailingSlash(settings.WithdrawalServerReleaseUrl);
        TestUrl = HttpConstant.WithTrailingSlash(settings.WithdrawalServerTestUrl);
        IpLookupUrl = (settings.IpLookupUrl ?? string.Empty).Trim();
        _appId = settings.GameAppId;
        _newPlayerAppId = settings.NewPlayerAppId;
        _configKey = settings.WithdrawalConfigKey ?? string.Empty;
    }

    /// <summary>Forgets the settings, the count and the registration (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetRun()
    {
        KEY = string.Empty;
        IV = string.Empty;
        ReleaseUrl = string.Empty;
        TestUrl = string.Empty;
        IpLookupUrl = string.Empty;
        _appId = 0;
        _newPlayerAppId = WithdrawalSettings.DefaultNewPlayerAppId;
        _configKey = string.Empty;
        HttpOK = 0;
        ResetForNewRun();
    }

    // ---- Helpers ----

    private static string PackageName
    {
        get
        {
            var name = SdkData.Instance?.APPLICATION_ID;
            return string.IsNullOrEmpty(name) ? HttpConstant.APPLICATION_ID : name;
        }
    }

    internal static void EngineLog(string message) => Log.Info(SecretMasker.Mask(PersonalFields.MaskAccount(message)));

    private static void LogBroken(string where, ServerAnswer answer, string why) => ServerCallbacks.LogBroken(where, answer, why);

    private static void FailLater<T>(string what, Action<bool, T?>? callBack) => ServerCallbacks.FailLater("HttpWithdrawal", what, callBack);

    internal static void Call<T>(Action<bool, T?>? callBack, bool success, T? data) => ServerCallbacks.Call("HttpWithdrawal", callBack, success, data);

    internal static void Guard(string what, Action action) => ServerCallbacks.Guard("HttpWithdrawal", what, action);
}
