using System.Globalization;
using System.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;
using OrbGame.Game.Server;

namespace OrbGame.Game.Platform;

/// <summary>
/// The two activation reports for the advertising platforms: Tencent ads' user-action interface
/// (<see cref="sendCL"/>) and OPPO's activation upload (<see cref="sendOppo"/>). No flow of the
/// game starts them; they are ready for the moment an activation is to be reported. Neither
/// retries or tells anyone of a failure: the outcome is only logged. The addresses, token, ids,
/// salt and IMEI key are settings (<see cref="Use"/>, called by the server wiring).
/// Both time stamps come from the engine's clock. Main thread only.
/// </summary>
public static class ConversionReports
{
    public const string TencentPath = "v1.1/user_actions/add";

    /// <summary>Ticks from year 1 to 1970-01-01.</summary>
    public const long EpochTicks = 621355968000000000;

    private static ServerSettings _settings = new();

    internal static void Use(ServerSettings settings) => _settings = settings ?? new ServerSettings();

    internal static void Reset() => _settings = new ServerSettings();

    /// <summary>Reports the app start to Tencent ads.</summary>
    public static void sendCL()
    {
        var now = UtcNow();
        var t = TencentStamp(now);
        LogUtil.D("time", t.ToString(CultureInfo.InvariantCulture));
        var stamp = t.ToString(CultureInfo.InvariantCulture);
        var address = HttpConstant.WithTrailingSlash(_settings.TencentAdsUrl) + TencentPath
            + "?access_token=" + Uri.EscapeDataString(_settings.TencentAccessToken) + "&timestamp=" + stamp + "&nonce=" + stamp;
        var body = ServerJson.Write(OtherRequest.Create(_settings.TencentAccountId, _settings.TencentUserActionSetId, AndroidSend.getNative("imei"), TencentStamp(UtcNow())));
        postUrl(address, body);
    }

    /// <summary>Reports the activation to OPPO, signed.</summary>
    public static void sendOppo()
    {
        var timestamp = OppoStamp(UtcNow());
        var request = OppoRequest.Create(AndroidSend.getNative("imei"), timestamp, _settings.OppoImeiKey, _settings.OppoSalt);
        if (request is null) return;
        postUrlOppo(HttpConstant.OPPO_URL, request.ToJson(), timestamp, request.getMd5());
    }

    /// <summary>POSTs the Tencent report; a 200 reply is logged.</summary>
    public static void postUrl(string url, string parameter)
    {
        var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(parameter ?? string.Empty), "application/json");
        LogUtil.D("other", SecretMasker.Mask(parameter));
        Send(request, done =>
        {
            if (done.StatusCode == 200) LogUtil.D("http", SecretMasker.Mask("返回数据>>>>" + done.Text));
        });
    }

    /// <summary>POSTs the OPPO report with its signature and time stamp headers; the reply or the error is logged.</summary>
    public static void postUrlOppo(string url, string parameter, long timestamp, string signature)
    {
        var request = WebRequest.Post(url, Encoding.UTF8.GetBytes(parameter ?? string.Empty), "application/json")
            .WithHeader("signature", signature ?? string.Empty)
            .WithHeader("timestamp", timestamp.ToString(CultureInfo.InvariantCulture));
        LogUtil.D("other", SecretMasker.Mask(parameter));
        Send(request, done =>
        {
            var line = done.StatusCode == 200 ? "返回数据>>>>" + done.Text : "http>>>res>>>error" + (done.Error ?? "HTTP " + done.StatusCode.ToString(CultureInfo.InvariantCulture));
            LogUtil.D("OtherHttpClient http", SecretMasker.Mask(line));
        });
    }

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static long TencentStamp(DateTime utc) => (utc.Ticks - EpochTicks) / TimeSpan.TicksPerSecond;

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long OppoStamp(DateTime utc) => (utc.Ticks - EpochTicks) / TimeSpan.TicksPerMillisecond;

    private static DateTime UtcNow() => GameServices.IsReady ? GameServices.World.Time.Now.ToUniversalTime() : DateTime.UtcNow;

    private static void Send(WebRequest request, Action<WebRequest> completed)
    {
        var web = GameServices.IsReady ? GameServices.World.Services.Get<WebClient>() : null;
        if (web is null)
        {
            Log.Error(SecretMasker.Mask("ConversionReports: no web client is set up; not sending " + request.Url));
            return;
        }

        web.Send(request.OnCompleted(completed));
    }
}
