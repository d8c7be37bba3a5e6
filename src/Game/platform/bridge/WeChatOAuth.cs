using System.Globalization;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// The two addresses of WeChat's OAuth interface the login uses, and their fetch through the
/// engine's web client. The token-exchange address carries the app secret, so every log line shows
/// addresses and replies through <see cref="SecretMasker"/>. A reply counts as a success only with
/// HTTP status 200; the completion runs on the main thread, once.
/// </summary>
public static class WeChatOAuth
{
    public const string TokenPath = "sns/oauth2/access_token";
    public const string UserInfoPath = "sns/userinfo";
    public const string LogTag = "http";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static string TokenAddress(string appId, string secret, string code) =>
        ApiBase() + TokenPath + "?appid=" + Escape(appId) + "&secret=" + Escape(secret) + "&code=" + Escape(code)
        + "&grant_type=authorization_code";

    public static string UserInfoAddress(string token, string openid) =>
        ApiBase() + UserInfoPath + "?access_token=" + Escape(token) + "&openid=" + Escape(openid);

    /// <summary>
    /// GETs <paramref name="address"/>; the completion gets (true, body) for status 200 and
    /// (false, "") for anything else, a missing web client included. Returns the request, or null
    /// when none could be sent.
    /// </summary>
    public static WebRequest? Get(string address, Action<bool, string> completion)
    {
        LogUtil.D(LogTag, "GET " + SecretMasker.Mask(address));
        var web = GameServices.IsReady ? GameServices.World.Services.Get<WebClient>() : null;
        if (web is null)
        {
            Log.Error("WeChatOAuth: no web client is set up; the request is not sent");
            Complete(completion, false, string.Empty);
            return null;
        }

        var request = WebRequest.Get(address).OnCompleted(done =>
        {
            if (done.StatusCode == 200)
            {
                LogUtil.D(LogTag, "返回数据>>>>" + SecretMasker.Mask(OrbGame.Game.Server.PersonalFields.MaskAccount(done.Text)));
                Complete(completion, true, done.Text);
                return;
            }

            var status = done.StatusCode.ToString(CultureInfo.InvariantCulture);
            LogUtil.Error(LogTag, "网络错误>>>>" + status + (done.Error is { Length: > 0 } error ? " " + SecretMasker.Mask(error) : string.Empty));
            Complete(completion, false, string.Empty);
        });
        return web.Send(request);
    }

    /// <summary>The reply read as <typeparamref name="T"/>; keys without a field are skipped; null when it is not such a record.</summary>
    public static T? Parse<T>(string body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, Json);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"WeChatOAuth: the reply is not a {typeof(T).Name}: {exception.Message}");
            return null;
        }
    }

    private static string ApiBase()
    {
        var root = PlatformServices.Settings.WeChatApiBase;
        return root.EndsWith('/') ? root : root + "/";
    }

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? string.Empty);

    private static void Complete(Action<bool, string> completion, bool success, string body)
    {
        try
        {
            completion(success, body);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "WeChatOAuth: the completion failed");
        }
    }
}
