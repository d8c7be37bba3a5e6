using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Platform;

/// <summary>
/// Hands the host its SDK settings. A component of the first scene; its values may be overridden by
/// the scene. Lifecycle: registers on Awake; on Start, once the player has consented, calls, in this order, the host's
/// "setWxAppId", "setUmengId", "setChannel", "setIsChannel", "setApplicationId", "setVersionCode",
/// "setVersionName" (each with its text) and last "initAllSdk". A failing call is logged and the
/// next one still runs.
/// </summary>
public class SdkAll : SingletonGetMono<SdkAll>
{
    private string? _appId;
    private string? _umengId;

    /// <summary>The WeChat app id for the host's WeChat SDK (a build setting, read when used unless the scene sets it).</summary>
    public string APP_ID
    {
        get => _appId ?? PlatformServices.Settings.WeChatAppId;
        set => _appId = value;
    }

    /// <summary>The Umeng app key for the host's statistics SDK (a build setting, read when used unless the scene sets it).</summary>
    public string UMENG_ID
    {
        get => _umengId ?? PlatformServices.Settings.UmengAppKey;
        set => _umengId = value;
    }

    public string CHANNEL { get; set; } = "czc";

    public string IS_CHANNEL { get; set; } = "0";

    public string APPLICATION_ID { get; set; } = "com.zorbin.orbgame";

    public string VERSION_CODE { get; set; } = "19";

    public string VERSION_NAME { get; set; } = "1.0.19";

    /// <summary>0 selects the game server's test address, anything else its release address.</summary>
    public int ServerType { get; set; }

    /// <summary>The game server's base address for <see cref="ServerType"/>.</summary>
    public string BaseUrl => ServerType == 0 ? OrbGame.Game.Server.HttpConstant.DEBUG_URL : OrbGame.Game.Server.HttpConstant.RELEASE_URL;

    protected override void Start() => ConsentGate.WhenGiven(World, ConsentStep.SdkSetup, "the SDK set-up", SetUpSdks);

    private void SetUpSdks()
    {
        Log.Info("SdkAll Start>>>>");
        Log.Info("SdkAll setWxAppId>>>>1：" + APP_ID);
        SdkAllAndroid.CallStatic("setWxAppId", APP_ID);
        Log.Info("SdkAll setWxAppId>>>>2：" + APP_ID);
        SdkAllAndroid.CallStatic("setUmengId", UMENG_ID);
        SdkAllAndroid.CallStatic("setChannel", CHANNEL);
        SdkAllAndroid.CallStatic("setIsChannel", IS_CHANNEL);
        SdkAllAndroid.CallStatic("setApplicationId", APPLICATION_ID);
        SdkAllAndroid.CallStatic("setVersionCode", VERSION_CODE);
        SdkAllAndroid.CallStatic("setVersionName", VERSION_NAME);
        SdkAllAndroid.CallStatic("initAllSdk");
    }
}
