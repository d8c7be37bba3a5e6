using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// The game's identity on the game server and an older route to the WeChat login. A component of the
/// first scene whose values the scene sets; registers on Awake. The game server client reads
/// <see cref="appID"/>, <see cref="VersionCode"/>, <see cref="APPLICATION_ID"/> and
/// <see cref="configKey"/>. <see cref="getToken"/> and <see cref="GetWXUser"/> fetch WeChat's
/// replies and drop them: the login relies on <see cref="OtherHttpClient"/> instead.
/// </summary>
public class SdkData : SingletonGetMono<SdkData>
{
    /// <summary>The host class whose current activity starts this route's login (note the capital S).</summary>
    public const string LoginClass = "Sdkall.Constant";

    private static bool _activityTaken;
    private static IHostObject? _activity;

    public string APPLICATION_ID { get; set; } = "com.zorbin.orbgame";

    private string? _wxid;

    /// <summary>A build setting, read when used (the platform settings arrive with consent) unless set.</summary>
    public string wxid
    {
        get => _wxid ?? PlatformServices.Settings.WeChatAppId;
        set => _wxid = value;
    }

    private string? _wxsecret;

    /// <summary>A build setting, read when used (the platform settings arrive with consent) unless set.</summary>
    public string wxsecret
    {
        get => _wxsecret ?? PlatformServices.Settings.WeChatAppSecret;
        set => _wxsecret = value;
    }

    /// <summary>The game's id on the game server.</summary>
    public int appID { get; set; } = 13;

    public int VersionCode { get; set; } = 19;

    public string configKey { get; set; } = string.Empty;

    /// <summary>The current activity of <see cref="LoginClass"/>, taken on first use; null without a host.</summary>
    public static IHostObject? mCurrentActivity
    {
        get
        {
            if (_activityTaken) return _activity;
            _activityTaken = true;
            try
            {
                _activity = PlatformServices.Host?.GetStatic(LoginClass, AndroidSend.CurrentActivityField);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "SdkData: taking the host's current activity failed");
            }

            return _activity;
        }
    }

    /// <summary>Asks the host to start the WeChat login; failures are only logged.</summary>
    public void LoginWx()
    {
        try
        {
            var activity = mCurrentActivity;
            if (activity is null) Log.Info("SdkData: no host; 'loginWx' is not sent");
            else if (!activity.TryCall("loginWx", [], out _)) Log.Warning("SdkData: the host call 'loginWx' failed");
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "SdkData: the host call 'loginWx' failed");
        }
    }

    public void getToken(string code)
    {
        SecretMasker.Register(wxsecret);
        WeChatOAuth.Get(WeChatOAuth.TokenAddress(wxid, wxsecret, code), (success, body) =>
        {
            if (success) WeChatOAuth.Parse<WxModel>(body);
        });
    }

    public void GetWXUser(string token, string openid) =>
        WeChatOAuth.Get(WeChatOAuth.UserInfoAddress(token, openid), (success, body) =>
        {
            if (success) WeChatOAuth.Parse<WxUserModel>(body);
        });

    internal static void ForgetActivity()
    {
        _activityTaken = false;
        _activity = null;
    }
}
