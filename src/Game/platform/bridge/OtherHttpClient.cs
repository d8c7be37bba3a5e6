using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// The WeChat code exchange the login relies on. A component of the first scene; the host delivers
/// the authorisation code by invoking <see cref="GetTokenOperation"/> on this component's object by
/// name. Lifecycle: on Awake it registers itself and that operation with
/// <see cref="PlatformServices.Operations"/> under its object's name (the name the host is built
/// with, <see cref="PlatformSettings.WeChatCallbackObject"/>); on OnDestroy it removes the
/// operation. A successful exchange logs in on the withdrawal server through
/// <see cref="WithdrawalLogin"/>.
/// </summary>
public class OtherHttpClient : SingletonGetMono<OtherHttpClient>
{
    public const string GetTokenOperation = "getToken";

    /// <summary>The withdrawal server's platform number for a WeChat login.</summary>
    public const int WeChatPlatform = 1;

    /// <summary>
    /// The withdrawal server's login (platform, access token, openid), connected by the withdrawal
    /// service; its day-count result is not needed here. Unset: the login is only logged.
    /// </summary>
    public static Action<int, string, string>? WithdrawalLogin;

    /// <summary>What the player is told when WeChat's code exchange fails.</summary>
    public const string TextExchangeFailed = "微信授权失败，请重试";

    private Action<string>? _operation;

    /// <summary>
    /// The code exchange failed, so no withdrawal login follows; the text is for the player. Panels
    /// waiting for a binding listen.
    /// </summary>
    public event Action<string>? ExchangeFailed;

    private string? _wxid;
    private string? _wxsecret;

    /// <summary>The WeChat app id (a build setting, read when used: the platform settings arrive with consent).</summary>
    public string wxid
    {
        get => _wxid ?? PlatformServices.Settings.WeChatAppId;
        set => _wxid = value;
    }

    /// <summary>The WeChat app secret (a build setting, read when used); it never appears unmasked in the log.</summary>
    public string wxsecret
    {
        get => _wxsecret ?? PlatformServices.Settings.WeChatAppSecret;
        set => _wxsecret = value;
    }

    /// <summary>Exchanges the authorisation code for a token and logs in on the withdrawal server with it.</summary>
    public void getToken(string code)
    {
        SecretMasker.Register(wxsecret);
        WeChatOAuth.Get(WeChatOAuth.TokenAddress(wxid, wxsecret, code), (success, body) => OnToken(success, body));
    }

    private void TellExchangeFailed()
    {
        try
        {
            ExchangeFailed?.Invoke(TextExchangeFailed);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "OtherHttpClient: a listener of the failed exchange failed");
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _operation = getToken;
        PlatformServices.Operations.Register(GameObject.Name, GetTokenOperation, _operation);
        var expected = PlatformServices.Settings.WeChatCallbackObject;
        if (expected.Length > 0 && expected != GameObject.Name)
            Log.Warning($"OtherHttpClient: the host sends the WeChat code to '{expected}', but this object is named '{GameObject.Name}'");
    }

    protected override void OnDestroy()
    {
        if (_operation is not null) PlatformServices.Operations.Unregister(GameObject.Name, GetTokenOperation, _operation);
        _operation = null;
    }

    private void OnToken(bool success, string body)
    {
        var reply = success ? WeChatOAuth.Parse<WxModel>(body) : null;
        if (reply is null)
        {
            Log.Error("微信回调失败");
            TellExchangeFailed();
            return;
        }

        Log.Info("微信回调成功");
        var login = WithdrawalLogin;
        if (login is null)
        {
            Log.Warning("OtherHttpClient: no withdrawal login is connected; the WeChat login ends here");
            return;
        }

        try
        {
            login(WeChatPlatform, reply.access_token ?? string.Empty, reply.openid ?? string.Empty);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "OtherHttpClient: the withdrawal login failed");
        }
    }
}
