using System.Collections;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Routines;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Frame;

/// <summary>
/// The loading scene: fills its bar while the start-up server exchanges complete, then opens the
/// main scene.
/// <para>
/// Lifecycle: shown by the consent gate; <see cref="InitData"/> runs after the view's
/// initialisation and starts the progress routine. Each step of the routine adds 1 to the count
/// and waits <see cref="StepSeconds"/>, so the bar fills at most 25 steps a second; once the bar
/// is full and <see cref="StartupAnswers"/> reports every answer, <see cref="StartGame"/> runs
/// (it also runs at once on "Btn_Play"); a first start of the app first sends its first-open
/// events. Without a network the scene stays up with "load_tip" shown; its "Btn_Retry" runs the
/// routine again. When a start-up exchange has failed (<see cref="StartupAnswers.HasFailed"/>, for
/// instance because the servers cannot be reached), the full bar stops waiting: "load_tip" says the
/// service cannot be reached, and "Btn_Retry" runs the start-up exchanges and the routine again.
/// Destroyed when the main scene replaces it.
/// </para>
/// </summary>
public class Scene_Load : SceneBase
{
    public const string SkinPath = "Scene/Scene_Load";
    public const float StepSeconds = 0.04f;
    public const string KeyFirst = "First";
    public const string KeyOpenCount = "open_";
    public const string KeyShock = "Shock";
    public const string ServiceUnreachableText = "服务暂时无法连接，请稍后重试";

    /// <summary>The progress bar "LoadSlider".</summary>
    public Slider? m_LoadSliderl { get; private set; }

    /// <summary>"Btn_Play".</summary>
    public GameObject? m_Play { get; private set; }

    /// <summary>"LoadShow": what the loading screen shows around the bar.</summary>
    public GameObject? m_LoadShow { get; private set; }

    /// <summary>The progress count; the slider shows it up to its maximum.</summary>
    public float m_Value { get; private set; }

    /// <summary>The no-network tip "load_tip".</summary>
    public GameObject? mTip { get; private set; }

    private Routine? _progress;
    private Text? _tipMessage;
    private string _noNetworkText = string.Empty;

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = SceneType.Scene_Load;
    }

    public override void OnInitSkinFront() => mainSkinPath = SkinPath;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        InitData();
    }

    public override void OnHiding()
    {
        base.OnHiding();
        StopRoutine(_progress);
        _progress = null;
    }

    /// <summary>Finds the parts, starts the bar, then tells the host and the analytics that the game starts.</summary>
    public void InitData()
    {
        FindObj();
        _progress = StartRoutine(ChangeValue());
        AndroidSend.sendQX();
        StatisticUtil.sendEvent("Start");
        AndroidSend.send("user_login");
        AndroidSend.sendWithUserId("Start");
        var config = Config.Instance;
        if (config is not null) config.isVIbrate = GameServices.Settings.GetInt(KeyShock, 1) == 1;
        AndroidSend.Getauthority();
    }

    public void FindObj()
    {
        var skin = skinTrs;
        m_LoadSliderl = skin.SeachTrs<Slider>("LoadSlider");
        m_Play = skin.SeachTrs<GameObject>("Btn_Play");
        m_LoadShow = skin.SeachTrs<GameObject>("LoadShow");
        mTip = skin.SeachTrs<GameObject>("load_tip");
        _tipMessage = mTip?.Transform.SeachTrs<Text>("Message");
        _noNetworkText = _tipMessage?.Content ?? string.Empty;
        if (m_LoadSliderl is null) Log.Error($"Scene_Load: the skin '{SkinPath}' has no slider 'LoadSlider'.");
        mTip?.SetActive(false);
    }

    /// <summary>One step of the progress routine; each step starts the next until the bar is full and the answers are in.</summary>
    public IEnumerator ChangeValue()
    {
        var max = m_LoadSliderl?.MaxValue ?? 0f;
        if (m_Value >= max && !StartupAnswers.AllArrived && StartupAnswers.HasFailed)
        {
            _progress = null;
            ShowTip(ServiceUnreachableText);
            yield break;
        }

        if (m_Value < max || !StartupAnswers.AllArrived)
        {
            m_Value += 1;
            m_LoadSliderl?.Value = m_Value;
            yield return new WaitForSeconds(StepSeconds);
            _progress = StartRoutine(ChangeValue());
            yield break;
        }

        _progress = null;
        if (GameServices.Settings.GetInt(KeyFirst, 0) == 1)
        {
            AfStatisticUtil.senEvent("first_open_app");
            StatisticUtil.sendEvent("open_app_first");
            m_LoadSliderl?.GameObject.SetActive(false);
            AndroidSend.send("user_reg");
            AndroidSend.sendWithUserId("open_app_first");
        }

        StartGame();
    }

    /// <summary>Counts the opening, records the login time and opens the main scene (or shows "load_tip" without a network).</summary>
    public void StartGame()
    {
        var settings = GameServices.Settings;
        settings.SetInt(KeyOpenCount, settings.GetInt(KeyOpenCount, 0) + 1);
        AndroidSend.send("open_time");
        DataManager.setLoginTime();
        var network = GameServices.World.Services.Get<NetworkReachability>();
        if (network is not null && !network.IsReachable)
        {
            ShowTip(_noNetworkText);
            return;
        }

        SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Main);
    }

    /// <summary>Runs the progress routine again (the retry control of "load_tip").</summary>
    public void RetryNetwork()
    {
        StopRoutine(_progress);
        _progress = StartRoutine(ChangeValue());
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Play":
                StartGame();
                break;
            case "Btn_Policy":
                AgreementPages.Open(privacyPolicy: true);
                break;
            case "Btn_Servic":
                AgreementPages.Open(privacyPolicy: false);
                break;
            case "Btn_Retry":
                mTip?.SetActive(false);
                if (StartupAnswers.HasFailed) GameServices.World.Services.Get<IStartupExchanges>()?.RetryStartup();
                RetryNetwork();
                break;
        }
    }

    private void ShowTip(string message)
    {
        if (_tipMessage is not null && message.Length > 0) _tipMessage.Content = message;
        mTip?.SetActive(true);
    }
}
