using System.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Engine.Resources;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Server;

/// <summary>
/// The game server client: the request form every game-server exchange uses (GET, POST, PUT with
/// the protocol's headers, AES bodies and answers, the envelope and its success rule, the session
/// cookie) and the operations built on it (this file holds the request form; the operations and
/// the prize, address and picture operations are in the other parts of the class).
/// <para>
/// Lifecycle: a component of the first scene, registered on Awake and reached through
/// <see cref="SingletonGetMono{T}.Instance"/>; it lives for the whole run, and so do its picture
/// store and its retry count. Every operation returns at once; its completion runs on the main
/// thread in a later frame, with (true, payload) only for HTTP status 200 and envelope code 200,
/// and with (false, null) otherwise. An answer that is not Base64, does not decrypt, or (GET and
/// POST) is not an envelope ends the exchange without a completion; it is logged without its
/// content. Nothing is thrown to the caller or into the frame loop. Several exchanges may be in
/// flight at once and end in any order.
/// </para>
/// </summary>
public partial class HttpClient : SingletonGetMono<HttpClient>
{
    public const string URL_LOGIN = "lw/auth2";
    public const string URL_SYN = "lw/user/info";
    public const string URL_Lottery = "lw/client/data";
    public const string URL_CASH = "lw/withdraw/cash";
    public const string URL_LUCKY = "lw/withdraw/lucky";
    public const string URL_DAYS = "lw/user/active/days";
    public const string URL_TIME = "lw/common/data";
    public const string URL_GT = "gexiang/querytag";
    public const string URL_ADDRESS = "lw/user/address";
    public const string URL_PRIZE = "lw/prize";
    public const string URL_RECORD = "lw/prize/record";

    public const string APPLICATION_ID = HttpConstant.APPLICATION_ID;

    /// <summary>The tag of the switchable debug lines.</summary>
    public const string LogTag = "http";

    public const string ContentType = "application/json;charset=utf-8";

    /// <summary>The request header the stored session goes back under (not "Cookie": the server expects it so).</summary>
    public const string CookieHeader = "Set-Cookie";

    /// <summary>The request body of the operations that send nothing but an empty record.</summary>
    public const string EmptyRecord = "{}";

    // GET addresses whose answers are encrypted: by whole address or by a piece of it.
    private static readonly string[] EncryptedGetPaths = [URL_DAYS, URL_TIME];
    private static readonly string[] EncryptedGetPieces = [URL_GT, URL_PRIZE, URL_ADDRESS];

    private IServerTransport? _transport;

    /// <summary>The game server's base address (no trailing "/"): the release address when the SDK settings ask for it, else the test one.</summary>
    public static string BaseUrl => SdkAll.Instance?.BaseUrl ?? HttpConstant.DEBUG_URL;

    /// <summary>True when the SDK settings' <see cref="SdkAll.ServerType"/> is non-zero.</summary>
    public static bool IsReleaseServer => (SdkAll.Instance?.ServerType ?? 0) != 0;

    /// <summary>The engine's web client unless a test puts another carrier in.</summary>
    internal IServerTransport Transport
    {
        get => _transport ??= new WebClientTransport();
        set => _transport = value;
    }

    // ---- The request form ----

    /// <summary>GETs a complete address (the caller puts <see cref="BaseUrl"/> in front of the path). No session header is sent.</summary>
    public void GET<T>(string url, Action<bool, T?>? callBack)
    {
        url ??= string.Empty;
        DebugLog("url>>>" + url);
        var request = WebRequest.Get(url).WithTimeout(WebRequest.DefaultTimeout);
        AddHeaders(request, withCookie: false);
        Transport.Send(request, answer => Guard(url, () => HandleGet(url, answer, callBack)));
    }

    /// <summary>POSTs <paramref name="parameter"/> (JSON text, encrypted; none when null) to a path relative to the game server.</summary>
    public void POST<T>(string url, string? parameter, Action<bool, T?>? callBack) => Send(WebMethod.Post, url, parameter, callBack);

    /// <summary>PUTs <paramref name="parameter"/> (JSON text, encrypted; none when null) to a path relative to the game server.</summary>
    public void put<T>(string url, string? parameter, Action<bool, T?>? callBack)
    {
        EngineLog("put http>>>>request>>>params>>>" + parameter);
        Send(WebMethod.Put, url, parameter, callBack);
    }

    /// <summary>The protocol's headers in their order; the stored session last, under "Set-Cookie", when there is one.</summary>
    internal static void AddHeaders(WebRequest request, bool withCookie)
    {
        request.WithHeader("lang", "cn")
            .WithHeader("iv", AesCbcUtil.IV)
            .WithHeader("Pkg-Name", APPLICATION_ID)
            .WithHeader("Content-Type", ContentType);
        if (!withCookie) return;
        var cookie = HttpDataManager.getCookie();
        if (cookie.Length > 0) request.WithHeader(CookieHeader, cookie);
    }

    /// <summary>True for GET addresses whose answers come encrypted (and may carry the session).</summary>
    internal static bool IsEncryptedGet(string url)
    {
        foreach (var path in EncryptedGetPaths)
            if (url == BaseUrl + "/" + path) return true;
        foreach (var piece in EncryptedGetPieces)
            if (url.Contains(piece, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Send<T>(WebMethod method, string path, string? parameter, Action<bool, T?>? callBack)
    {
        path ??= string.Empty;
        var isPut = method == WebMethod.Put;
        var address = BaseUrl + "/" + path;
        EngineLog("http>>>>request>>>url>>>" + address);

        var request = new WebRequest(method, address).WithTimeout(WebRequest.DefaultTimeout);
        if (parameter is not null)
        {
            var cipher = AesCbcUtil.Encrypt(parameter);
            if (cipher is null)
            {
                Log.Error("http>>>res>>>error the request to " + path + " cannot be encrypted");
                FailLater(path, callBack);
                return;
            }

            request.WithBody(Encoding.UTF8.GetBytes(cipher), ContentType);
        }

        AddHeaders(request, withCookie: true);
        Transport.Send(request, answer => Guard(path, () => HandlePostOrPut(path, isPut, answer, callBack)));
    }

    /// <summary>What a GET does with its answer.</summary>
    internal void HandleGet<T>(string url, ServerAnswer answer, Action<bool, T?>? callBack)
    {
        if (!answer.IsOk)
        {
            DebugLog("网络错误>>>>" + answer.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + answer.ErrorText);
            Call(callBack, false, default);
            return;
        }

        string body;
        if (IsEncryptedGet(url))
        {
            var plain = AesCbcUtil.Decipher(answer.Text);
            if (plain is null)
            {
                LogBroken(url, answer, "is not Base64 or does not decrypt");
                return;
            }

            body = plain;
            if (answer.SetCookie is { } cookie) HttpDataManager.saveCookie(cookie);
        }
        else
        {
            body = answer.Text;
        }

        DebugLog("返回数据>>" + url + ">>" + body);
        if (!ServerJson.TryRead<OrbGame.Shared.Wire.BaseModel<T>>(body, out var envelope))
        {
            LogBroken(url, answer, "is not an answer envelope");
            return;
        }

        if (envelope!.Code == 200)
        {
            Call(callBack, true, envelope.Data);
            return;
        }

        DebugLog("拉取错误>>>code:" + envelope.Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ">>>message:" + envelope.Msg);
        Call(callBack, false, default);
    }

    /// <summary>What a POST or PUT does with its answer.</summary>
    internal void HandlePostOrPut<T>(string path, bool isPut, ServerAnswer answer, Action<bool, T?>? callBack)
    {
        if (!answer.IsOk)
        {
            Log.Warning(SecretMasker.Mask("http>>>res>>>error" + answer.ErrorText));
            Call(callBack, false, default);
            return;
        }

        var plain = AesCbcUtil.Decipher(answer.Text);
        if (plain is null)
        {
            LogBroken(path, answer, "is not Base64 or does not decrypt");
            return;
        }

        if (answer.SetCookie is { } cookie) HttpDataManager.saveCookie(cookie);
        DebugLog("返回数据>>" + path + ">>" + plain);
        if (!ServerJson.TryRead<OrbGame.Shared.Wire.BaseModel<T>>(plain, out var envelope))
        {
            LogBroken(path, answer, "is not an answer envelope");
            if (isPut) Call(callBack, false, default);
            return;
        }

        if (envelope!.Code == 200)
        {
            Call(callBack, true, envelope.Data);
            return;
        }

        Log.Warning(SecretMasker.Mask("http>>>res>>>error code=" + envelope.Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ">>>>msg:" + envelope.Msg));
        Call(callBack, false, default);
    }

    // ---- Helpers ----

    internal static void DebugLog(string message) => LogUtil.D(LogTag, SecretMasker.Mask(PersonalFields.Mask(message)));

    internal static void EngineLog(string message) => Log.Info(SecretMasker.Mask(PersonalFields.Mask(message)));

    private static void LogBroken(string where, ServerAnswer answer, string why) => ServerCallbacks.LogBroken(where, answer, why);

    private static void FailLater<T>(string what, Action<bool, T?>? callBack) => ServerCallbacks.FailLater("HttpClient", what, callBack);

    internal static void Call<T>(Action<bool, T?>? callBack, bool success, T? data) => ServerCallbacks.Call("HttpClient", callBack, success, data);

    internal static void Guard(string what, Action action) => ServerCallbacks.Guard("HttpClient", what, action);

    /// <summary>Forgets the registration and the shared picture count (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetRun()
    {
        ResetForNewRun();
        isDownload = 0;
    }

    // Used by the picture parts; declared here so the class's usings stay in one place.
    private static Sprite? MakeSprite(string name, byte[] bytes)
    {
        var plain = GameServices.Resources.CreateSprite(name, bytes);
        if (plain is null) return null;
        return new Sprite(name, plain.Width, plain.Height, default, bytes) { Pivot = new System.Numerics.Vector2(plain.Width / 2f, plain.Height / 2f) };
    }
}
