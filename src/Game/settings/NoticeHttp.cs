using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Settings;

/// <summary>
/// Receives the host's calls about system notifications and the shopping task, by name on this
/// component's object ("setNoticeHttp", "getNoticeHttp", "BackCloseSkyCart", "CloseSkyCart"), and
/// is the game's <see cref="INoticeService"/>.
/// <para>
/// Lifecycle: a component of the first scene; on Awake it registers its operations with the host
/// bridge and itself on the world's services, and on destroy it takes both back. <see cref="ShowNotice"/>
/// stays empty until the host reports that notifications are off; from then on it opens the notice
/// panel (the red-packet dialog raises it after enough red packets).
/// </para>
/// </summary>
public class NoticeHttp : SingletonGetMono<NoticeHttp>, INoticeService
{
    /// <summary>The object the host sends its calls to.</summary>
    public const string ObjectName = "NoticeHttp";

    public const string SetNoticeOperation = "setNoticeHttp";
    public const string GetNoticeOperation = "getNoticeHttp";
    public const string BackCloseSkyCartOperation = "BackCloseSkyCart";
    public const string CloseSkyCartOperation = "CloseSkyCart";

    private readonly List<(string Operation, Action<string> Handler)> _registered = [];

    /// <summary>Opens the notice panel once the host has said notifications are off; empty before.</summary>
    public Action? ShowNotice { get; set; }

    protected override void Awake()
    {
        base.Awake();
        if (GameObject.Name != ObjectName)
            Log.Warning($"NoticeHttp: the host calls '{ObjectName}', but this object is named '{GameObject.Name}'");
        Register(SetNoticeOperation, _ => setNoticeHttp());
        Register(GetNoticeOperation, _ => getNoticeHttp());
        Register(BackCloseSkyCartOperation, _ => BackCloseSkyCart());
        Register(CloseSkyCartOperation, _ => CloseSkyCart());
        World.Services.Set<INoticeService>(this);
    }

    protected override void OnDestroy()
    {
        foreach (var (operation, handler) in _registered) PlatformServices.Operations.Unregister(GameObject.Name, operation, handler);
        _registered.Clear();
        if (ReferenceEquals(World.Services.Get<INoticeService>(), this)) World.Services.Remove<INoticeService>();
    }

    /// <summary>The host: notifications are off for the app.</summary>
    public void setNoticeHttp()
    {
        Log.Info("注册成功>>");
        StatisticUtil.UserSetOnce("notification", "close");
        ShowNotice = OpenPanel;
    }

    /// <summary>The host asks for the notice panel.</summary>
    public void getNoticeHttp() => OpenPanel();

    /// <summary>Asks the host to start the shopping task.</summary>
    public void CloseSkyCart() => AndroidSend.GetInteractiveTask();

    /// <summary>The host: the shopping task is done; the play screen's shopping icon goes.</summary>
    public void BackCloseSkyCart()
    {
        Log.Info("BackCloseSkyCart: the shopping task is done");
        StatisticUtil.sendEvent("taobao__icon_home_complate");
        World.Find("Btn_FlyCart")?.SetActive(false);
    }

    private static void OpenPanel() => PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Notice);

    private void Register(string operation, Action<string> handler)
    {
        if (PlatformServices.Operations.Register(GameObject.Name, operation, handler)) _registered.Add((operation, handler));
    }
}
