using System.Globalization;
using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

/// <summary>
/// The play screen: the drop band with the waiting ball, the board, the target display, the level
/// bar and scores, the special-ball buttons, and what every merge earns.
/// <para>
/// Lifecycle: opened once per run by the loading scene through <see cref="SceneMgr"/>. OnInit loads
/// the skin "Scene/Scene_Main", then <see cref="InitData"/> finds the parts, subscribes the handlers
/// on <see cref="Config"/>, hands Config its three containers and starts the network guard;
/// <see cref="OnShowed"/> then puts a ball into the drop area, shows the stage target and restores
/// the saved board. OnHiding (and OnDestroy) remove every handler again. The counters of this
/// screen start at 0 each time it opens and are never saved.
/// </para>
/// <para>
/// Ordering of a merge: the ball raises <see cref="Config.ZBMergaFront"/> (sound, score, exp) and
/// 0.3 s later <see cref="Config.ZBMergaDone"/> (red packets, fragments, the level-up check).
/// A drop moves the waiting ball onto the board at once; the next ball waits one second later.
/// While a stage target is being collected (<see cref="Config.isDown"/>) nothing can be dropped.
/// </para>
/// Aiming takes drags that start on the drop band or the board (pointer positions in canvas units),
/// and the keys Left/Right (or A/D) and Space. Main thread only.
/// </summary>
public partial class Scene_Main : SceneBase, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string SkinPath = "Scene/Scene_Main";

    /// <summary>Seconds between a drop and the next ball waiting in the drop area.</summary>
    public const float NextSphereDelay = 1f;

    public const float NetworkCheckSeconds = 20f;

    /// <summary>Seconds between checks of the fragment-prize icon until it shows.</summary>
    public const float OperateCheckSeconds = 5f;

    public const string NoNetworkTip = "网络连接失败，请检查网络设置";

    public const string ScorePrefix = "当前积分";

    public const int MergeExp = 2;

    public const int MergeScore = 10;

    /// <summary>Width of the special-ball tray; its height is the margin below the play area.</summary>
    public const float DownBorderWidth = 438f;

    /// <summary>Sideways force on a dropped ball, times −1, 0 or 1 drawn at random.</summary>
    public const float DropPush = 30f;

    /// <summary>Canvas units the waiting ball moves per Left/Right key press.</summary>
    public const float KeyStep = 60f;

    public const int MergeVibrationMilliseconds = 40;

    /// <summary>The stored count of today's merges.</summary>
    public const string KeySkyCartRed = "SkyCartRed";

    /// <summary>The red-packet panel's argument for a packet earned by merging.</summary>
    public const int MergeRedPacket = 1;

    /// <summary>The red-packet rain's argument: its rewarded-video placement.</summary>
    public const int RainRedPacket = 4;

    public const float FingerReach = 243f;

    public const float FingerStepSeconds = 2f;

    private const int FragmentSlots = 9;
    private const int PuzzleMergesWithoutServer = 2;

    // ---- Switches set from the server configuration and the channel entry ----

    public static bool Rain;

    public static bool Egg;

    public static bool Newbi;

    /// <summary>Read by the withdraw panels.</summary>
    public static bool lesstixian;

    /// <summary>Fragment features on: the fragment panel and puzzle balls may be offered.</summary>
    public static bool Puzzle;

    public static bool Phone;

    /// <summary>The settings key that marks the new-player hand hint as shown.</summary>
    public static string HanderKey = "ShowHande1";

    private Config? _config;
    private EventSystem? _events;
    private ButtonEx? _dragButton;
    private bool _subscribed;
    private bool _windowKnown;
    private bool _hadSaveFile;
    private TimerHandle? _operateCheck;

    // ---- Parts of the skin ----

    public Transform? m_Btn_DragArea { get; private set; }

    public Transform? m_SphereParent { get; private set; }

    public Transform? m_SphereResultParent { get; private set; }

    public Text? m_LevelLeft { get; private set; }

    public Text? m_LevelRight { get; private set; }

    public Slider? m_LevelSlider { get; private set; }

    public Text? m_MaxScore { get; private set; }

    public Text? m_Score { get; private set; }

    public GameObject? m_Level { get; private set; }

    public Transform? m_DownBorder { get; private set; }

    public Transform? m_Center { get; private set; }

    public GameObject? Finger { get; private set; }

    public GameObject? m_NONetwork { get; private set; }

    public GameObject? AllBatter { get; private set; }

    // ---- Play state, reset whenever the screen opens ----

    /// <summary>Canvas x where the current drag began.</summary>
    public float initPosX;

    /// <summary>True while the network is missing: drags and keys are ignored.</summary>
    public bool isNetwork;

    /// <summary>Merges since the last red-packet offer.</summary>
    public int composite_ball_number;

    /// <summary>Merges since the last puzzle ball.</summary>
    public int LuckIndex;

    /// <summary>A puzzle ball is due: the next waiting ball becomes one.</summary>
    public bool isOpenPuzzle;

    /// <summary>Merges counted toward opening the fragment panel.</summary>
    public int ShowPuzzlenum;

    /// <summary>Start and end of the running fragment prize, in local time, as last computed.</summary>
    public DateTime creatdt;

    public DateTime Enddt;

    /// <summary>Red packets taken, counted toward an image interstitial.</summary>
    public int ImgInteAd;

    /// <summary>Withdraw-button presses counted toward an image interstitial.</summary>
    public int withdrawImgIntead;

    /// <summary>Puts the switches back to off (a new run in the same process, e.g. between tests).</summary>
    public static void ResetSwitches()
    {
        Rain = false;
        Egg = false;
        Newbi = false;
        lesstixian = false;
        Puzzle = false;
        Phone = false;
        HanderKey = "ShowHande1";
    }

    // ---- View life cycle ----

    public override void OnInitFront()
    {
        base.OnInitFront();
        _type = SceneType.Scene_Main;
    }

    public override void OnInitSkinFront() => mainSkinPath = SkinPath;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        InitData();
    }

    /// <summary>
    /// Set-up, in order: the parts and handlers, the new-player hand hint, the containers, the
    /// per-opening counters, the level bar and scores, the balance, the special-ball counts, saving
    /// allowed, the broadcast strip, the withdraw-icon wiggle and the swipe hint, the analytics, the
    /// music, the tray's size, the network guard; then an update that is due, the channel switches
    /// and what they show, the feature icons with their checks, and 20 s later the shopping icon.
    /// </summary>
    public void InitData()
    {
        _config = Config.Instance;
        FindObj();
        if (_config is null)
        {
            Log.Error("Scene_Main: the first scene has no Config; the play screen cannot run.");
            return;
        }

        // Reading the record below writes a fresh one when there is none, so look first.
        _hadSaveFile = _config.isExistsFile;
        Subscribe(_config);
        ShowNewpeopleHande(WithdrawalData.GetLookRvNumber());
        _config.SphereCreateParent = m_Btn_DragArea;
        _config.SphereParent = m_SphereParent;
        _config.SphereResultParent = m_SphereResultParent;
        DataManager.resetGiveUpNum();
        LevelUp();
        SetInfo();
        updateMoney();
        SetFunctionNum("Btn_gravity", DataManager.getGravityNum());
        SetFunctionNum("Btn_universal", DataManager.getUniversalNum());
        _config.isCanSave = true;
        Tips();
        WithDraw();
        OpenFinger(true);
        StatisticUtil.sendEvent("home_show");
        if (_config.m_First) StatisticUtil.sendEvent("home_show_first");
        AudioMgr.Instance.PlayBGAudios(true, 1f);
        SizeDownBorder();
        CheckNetwork();
        InvokeRepeating(CheckNetwork, NetworkCheckSeconds, NetworkCheckSeconds);

        AskForUpdate(_config);
        app_channelConfig();
        ApplyCashOut(HttpDataManager.GetConfigInfo());
        OpenOperate();
        if (skinTrs.SeachTrs<GameObject>("Btn_Operate") is { ActiveSelf: false })
            _operateCheck = World.Timers.Repeat(OperateCheckSeconds, OperateCheckSeconds, OpenOperate, this);
        ShowHomeIcon();
        CheckNewbieIcon();
        _newbieCheck = World.Timers.Repeat(NewbieCheckSeconds, NewbieCheckSeconds, CheckNewbieIcon, this);
        Invoke(OpenSkyCart, SkyCartDelay);
    }

    /// <summary>An offered update (1) or a forced one (3) opens the update panel.</summary>
    private static void AskForUpdate(Config config)
    {
        var due = config.isUpdate();
        if (due != 2) ShowPanel(PanelName.Panel_Version, due == 1);
    }

    /// <summary>
    /// A ball waits in the drop area, the stage target shows, and the saved board comes back; when
    /// the screen opened without a save file the level rises by one instead.
    /// </summary>
    public override void OnShowed()
    {
        base.OnShowed();
        var config = _config;
        if (config is null) return;
        config.CreateDefute();
        config.CreateLevel();
        if (_hadSaveFile) RestoreBoard(config);
        else DataManager.addLevel(1);
    }

    public override void OnHiding()
    {
        base.OnHiding();
        Unsubscribe();
        CancelInvoke();
        CloseFinger();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Finds the parts of the skin by name and connects the drop band's drags.</summary>
    public void FindObj()
    {
        var skin = skinTrs;
        m_Btn_DragArea = skin.SeachTrs<Transform>("Btn_DragArea");
        m_SphereParent = skin.SeachTrs<Transform>("SphereParent");
        m_SphereResultParent = skin.SeachTrs<Transform>("SphereResultParent");
        m_LevelLeft = skin.SeachTrs<Text>("Txt_LevelLeft");
        m_LevelRight = skin.SeachTrs<Text>("Txt_LevelRight");
        m_LevelSlider = skin.SeachTrs<Slider>("LevelSlider");
        m_MaxScore = skin.SeachTrs<Text>("Txt_MaxScore");
        m_Score = skin.SeachTrs<Text>("Txt_Score");
        m_Level = skin.SeachTrs<GameObject>("Level");
        m_DownBorder = skin.SeachTrs<Transform>("DownBoder");
        m_Center = skin.SeachTrs<Transform>("Center");
        Finger = skin.SeachTrs<GameObject>("Finger");
        m_NONetwork = skin.SeachTrs<GameObject>("NONetwork");
        AllBatter = skin.SeachTrs<GameObject>("AllBatter");
        m_FlyEND = skin.SeachTrs<Text>("WithDraw_Text");
        broadcast = skin.SeachTrs<GameObject>("broadcast");
        broadcast_Text = skin.SeachTrs<Text>("broadcast_Text");
        m_AllRed = skin.SeachTrs<GameObject>("AllRedEnvelope");
        m_CoinEffect = skin.SeachTrs<GameObject>("CoinEffect");
        Btn_Rain = skin.SeachTrs<GameObject>("Btn_Rain");
        Btn_Egg = skin.SeachTrs<GameObject>("Btn_Egg");
        Btn_Newbie = skin.SeachTrs<GameObject>("Btn_Newbie");
        m_Phone = skin.SeachTrs<GameObject>("Btn_Phone");
        NewpeopHande = skin.SeachTrs<GameObject>("NewpeopHande");
        foreach (var (part, name) in new (object?, string)[]
                 {
                     (m_Btn_DragArea, "Btn_DragArea"), (m_SphereParent, "SphereParent"), (m_SphereResultParent, "SphereResultParent"),
                     (m_LevelSlider, "LevelSlider"), (m_Score, "Txt_Score"), (m_DownBorder, "DownBoder"), (m_Center, "Center"),
                 })
            if (part is null) Log.Error($"Scene_Main: the skin '{SkinPath}' has no '{name}'.");

        // The drop band's own button takes the drags that start on it; they aim like any other.
        _dragButton = m_Btn_DragArea?.GameObject.GetComponent<ButtonEx>();
        if (_dragButton is not null)
        {
            _dragButton.onBeginDrag = _ => { if (_dragButton.getPointerEventData is { } e) BeginAim(e.Position); };
            _dragButton.onDrag = _ => { if (_dragButton.getPointerEventData is { } e) Aim(e.Position); };
            _dragButton.onEndDrag = _ => EndAim();
        }
    }

    private void Subscribe(Config config)
    {
        if (_subscribed) return;
        _subscribed = true;
        config.ZBMergaFront += OnMergaFront;
        config.ZBMergaDone += OnMergaDone;
        config.LevelUp += LevelUp;
        config.JudgeLevelUp += JudgeLevelUp;
        config.SetInfo += SetInfo;
        config.RetryEvent += Retry;
        config.CreatBattels = static _ => { };
        config.RefreshMoney += RefreshMoney;
        config.updateMoney += updateMoney;
        config.isWipes += isWipes;
        config.ShowHandeImg += ShowNewpeopleHande;
        config.ZBMergaSkyCart += ShowAliRead;
        config.ShowImgAD += ShowImgAD;
        config.CreatFragment += CreatFragment;
        config.ShowHomeIcon += ShowHomeIcon;
        _events = EventSystem.Of(World);
        _events?.UnhandledKeyDown.AddListener(OnKeyDown);
        _events?.Back.AddListener(OnBack);
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_config is { } config)
        {
            config.ZBMergaFront -= OnMergaFront;
            config.ZBMergaDone -= OnMergaDone;
            config.LevelUp -= LevelUp;
            config.JudgeLevelUp -= JudgeLevelUp;
            config.SetInfo -= SetInfo;
            config.RetryEvent -= Retry;
            config.showRedBag -= ShowRedBag;
            config.RefreshMoney -= RefreshMoney;
            config.updateMoney -= updateMoney;
            config.isWipes -= isWipes;
            config.ShowHandeImg -= ShowNewpeopleHande;
            config.ZBMergaSkyCart -= ShowAliRead;
            config.ShowImgAD -= ShowImgAD;
            config.CreatFragment -= CreatFragment;
            config.ShowHomeIcon -= ShowHomeIcon;
        }

        _events?.UnhandledKeyDown.RemoveListener(OnKeyDown);
        _events?.Back.RemoveListener(OnBack);
        _events = null;
    }

    /// <summary>The tray is 438 wide and as high as the margin the play area leaves below itself.</summary>
    private void SizeDownBorder()
    {
        if (m_DownBorder is null || m_Center is null) return;
        var canvasHeight = M_Canvas?.Size.Y ?? Canvas.ReferenceHeight;
        m_DownBorder.Size = new Vector2(DownBorderWidth, (canvasHeight - m_Center.Size.Y) / 2f);
    }

    // ---- Helpers ----

    /// <summary>An amount as the screen shows money: two decimals and "元".</summary>
    public static string FormatMoney(float amount) => MoneyText.Yuan(amount);

    public const string MoneyUnit = MoneyText.Unit;

    private static void ShowPanel(PanelName panel, params object?[] args)
    {
        try
        {
            PanelMgr.GetInstance.ShowPanel(panel, args);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Scene_Main: opening {panel}");
        }
    }
}
