using System.Globalization;
using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Input;
using OrbGame.Engine.Physics;
using OrbGame.Engine.Tweens;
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
public class Scene_Main : SceneBase, IBeginDragHandler, IDragHandler, IEndDragHandler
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
    /// Set-up, in order: the parts and handlers, the containers, the per-opening counters, the level
    /// bar and scores, the balance, the special-ball counts, saving allowed, the swipe hint, the
    /// analytics, the music, the tray's size, the network guard, the channel switches and the
    /// fragment-prize icon.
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
        _config.SphereCreateParent = m_Btn_DragArea;
        _config.SphereParent = m_SphereParent;
        _config.SphereResultParent = m_SphereResultParent;
        DataManager.resetGiveUpNum();
        LevelUp();
        SetInfo();
        if (skinTrs.SeachTrs<Text>("WithDraw_Text") is { } money) money.Content = FormatMoney(DataManager.getCurrentMoney());
        SetFunctionNum("Btn_gravity", DataManager.getGravityNum());
        SetFunctionNum("Btn_universal", DataManager.getUniversalNum());
        _config.isCanSave = true;
        OpenFinger(true);
        StatisticUtil.sendEvent("home_show");
        if (_config.m_First) StatisticUtil.sendEvent("home_show_first");
        AudioMgr.Instance.PlayBGAudios(true, 1f);
        SizeDownBorder();
        CheckNetwork();
        InvokeRepeating(CheckNetwork, NetworkCheckSeconds, NetworkCheckSeconds);
        app_channelConfig();
        OpenOperate();
        if (skinTrs.SeachTrs<GameObject>("Btn_Operate") is { ActiveSelf: false })
            _operateCheck = World.Timers.Repeat(OperateCheckSeconds, OperateCheckSeconds, OpenOperate, this);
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
        _events = EventSystem.Of(World);
        _events?.UnhandledKeyDown.AddListener(OnKeyDown);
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
        }

        _events?.UnhandledKeyDown.RemoveListener(OnKeyDown);
        _events = null;
    }

    /// <summary>The tray is 438 wide and as high as the margin the play area leaves below itself.</summary>
    private void SizeDownBorder()
    {
        if (m_DownBorder is null || m_Center is null) return;
        var canvasHeight = M_Canvas?.Size.Y ?? Canvas.ReferenceHeight;
        m_DownBorder.Size = new Vector2(DownBorderWidth, (canvasHeight - m_Center.Size.Y) / 2f);
    }

    // ---- The board ----

    /// <summary>
    /// Puts the saved balls back as ordinary balls at their saved places, free except for rotation.
    /// The i-th gets the id −(saved id), or −i for a saved id of 0, so balls saved this way count as
    /// older than every ball dropped in this run.
    /// </summary>
    public void RestoreBoard(Config config)
    {
        var saved = DataManager.ListSphereInfo;
        for (var i = 0; i < saved.Count; i++)
        {
            var info = saved[i];
            if (info is null) continue;
            var x = info.pos is { Length: > 0 } ? (float)info.pos[0] : 0f;
            var y = info.pos is { Length: > 1 } ? (float)info.pos[1] : 0f;
            var sphere = config.CreateSphere(m_SphereParent, (float)info.num, x, y, ClassSphere.Type.nomal);
            if (sphere is null) continue;
            sphere.id = info.id != 0 ? -info.id : -i;
            if (sphere.m_Rigidbody.Exists()) sphere.m_Rigidbody.Constraints = BodyConstraints.FreezeRotation;
        }
    }

    /// <summary>The balls on the board now, in board order.</summary>
    public List<ClassSphere> BoardSpheres()
    {
        var list = new List<ClassSphere>();
        if (m_SphereParent is null) return list;
        foreach (var child in m_SphereParent.Children)
            if (child.GameObject.IsAlive && child.GameObject.GetComponent<ClassSphere>() is { } sphere) list.Add(sphere);
        return list;
    }

    // ---- Aiming and dropping ----

    public void OnBeginDrag(PointerEventData eventData) => BeginAim(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Aim(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => EndAim();

    /// <summary>A drag began at <paramref name="pointer"/>: it stands for the middle, and the aim line shows.</summary>
    public void BeginAim(Vector2 pointer)
    {
        if (isNetwork) return;
        initPosX = pointer.X;
        SetSphere(true);
    }

    /// <summary>The drag moved: the waiting ball follows by the aiming rule; its height stays.</summary>
    public void Aim(Vector2 pointer)
    {
        if (isNetwork) return;
        var sphere = _config?.WaitingSphere;
        if (sphere is null) return;
        var canvasWidth = M_Canvas?.Size.X ?? Canvas.ReferenceWidth;
        var x = MainSceneRules.AimX(pointer.X, initPosX, sphere.Transform.Size.X, canvasWidth);
        sphere.Transform.AnchoredPosition = new Vector2(x, sphere.Transform.AnchoredPosition.Y);
    }

    /// <summary>The drag ended: the waiting ball drops.</summary>
    public void EndAim()
    {
        if (isNetwork) return;
        initPosX = 0;
        SetSphere(false);
    }

    /// <summary>
    /// With <paramref name="isShow"/> shows the waiting ball's aim line; otherwise hides it and drops
    /// the ball: it moves onto the board where it is on screen, free except for rotation, with a small
    /// sideways push, its collider on, and one second later the next ball waits. Nothing happens
    /// without a waiting ball or while a stage target is being collected.
    /// </summary>
    public void SetSphere(bool isShow)
    {
        var config = _config;
        var sphere = config?.WaitingSphere;
        if (config is null || sphere is null || config.isDown) return;
        sphere.m_Line?.GameObject.SetActive(isShow);
        if (isShow) return;

        CloseFinger();
        if (m_SphereParent is null) return;
        sphere.Transform.SetParent(m_SphereParent, worldPositionStays: true);
        if (sphere.m_Circle.Exists()) sphere.m_Circle.Enabled = true;
        if (sphere.m_Rigidbody.Exists())
        {
            sphere.m_Rigidbody.Constraints = BodyConstraints.FreezeRotation;
            var side = World.Random.Range(-1, 2);
            sphere.m_Rigidbody.AddForce(new Vector2(DropPush * side, 0f));
        }

        Invoke(NextSphere, NextSphereDelay);
    }

    private void NextSphere()
    {
        if (_config is { } config && config.SphereCreateParent is { } dropArea && dropArea.GameObject.Exists()) config.CreateDefute();
    }

    public override void OnDown(Transform target)
    {
        if (target.GameObject.Name == "Btn_DragArea") SetSphere(true);
    }

    /// <summary>Left/Right (or A/D) move the waiting ball a step, Space drops it; not while a panel is up or the network is missing.</summary>
    private void OnKeyDown(KeyEventData key)
    {
        if (isNetwork || !GameObject.ActiveInHierarchy) return;
        if (PanelMgr.hasInstance && PanelMgr.GetInstance.Panels.Count > 0) return;
        switch (key.Key)
        {
            case Key.Left or Key.A:
                Nudge(-1);
                break;
            case Key.Right or Key.D:
                Nudge(1);
                break;
            case Key.Space:
                SetSphere(false);
                break;
        }
    }

    /// <summary>Moves the waiting ball one key step, within the same range a drag gives it, and shows its aim line.</summary>
    public void Nudge(int direction)
    {
        var config = _config;
        var sphere = config?.WaitingSphere;
        if (config is null || sphere is null || config.isDown) return;
        SetSphere(true);
        var canvasWidth = M_Canvas?.Size.X ?? Canvas.ReferenceWidth;
        var width = sphere.Transform.Size.X;
        var left = MainSceneRules.AimX(float.NegativeInfinity, 0, width, canvasWidth);
        var right = MainSceneRules.AimX(float.PositiveInfinity, 0, width, canvasWidth);
        var place = sphere.Transform.AnchoredPosition;
        var x = Math.Clamp(place.X + direction * KeyStep, left, right);
        sphere.Transform.AnchoredPosition = new Vector2(x, place.Y);
    }

    /// <summary>Each frame: a due puzzle ball replaces the waiting ball; the combo display stays hidden.</summary>
    protected override void Update()
    {
        if (isOpenPuzzle && _config is { WaitingSphere: not null } config)
        {
            isOpenPuzzle = false;
            config.CreateTypeSphere(ClassSphere.Type.Puzzle);
        }

        if (AllBatter is { ActiveSelf: true }) AllBatter.SetActive(false);
    }

    // ---- Merges ----

    /// <summary>A merge begins: vibration, the merge sound, 2 experience and 10 score.</summary>
    public void OnMergaFront()
    {
        if (_config is { isVIbrate: true }) World.Services.Get<AppLifecycle>()?.RequestVibration(MergeVibrationMilliseconds);
        AudioMgr.Instance.PlayAudios("02", 1f);
        DataManager.addExp(MergeExp);
        DataManager.addScore(MergeScore);
        SetInfo();
    }

    /// <summary>
    /// A merge is done: the first red packet of a new player, otherwise the merge counters, the
    /// fragment panel, a due puzzle ball, today's merge count, a red packet every few merges; then
    /// the level-up check.
    /// </summary>
    public void OnMergaDone()
    {
        var config = _config;
        if (config is null) return;
        var money = DataManager.getCurrentMoney();
        if (money == 0f)
        {
            StatisticUtil.sendEvent("red_cash_first_show");
            ShowPanel(PanelName.Panel_red_bag, MergeRedPacket);
            JudgeLevelUp();
            return;
        }

        composite_ball_number += 1;
        LuckIndex += 1;
        var server = HttpDataManager.GetConfigInfo();
        CountTowardFragmentPanel(server);
        CheckPuzzleBall(server);

        var settings = GameServices.Settings;
        var today = settings.GetInt(KeySkyCartRed, 0) + 1;
        settings.SetInt(KeySkyCartRed, today);
        Raise("ZBMergaSkyCart", () => config.ZBMergaSkyCart?.Invoke(today));

        var interval = MainSceneRules.RedPacketInterval(server, AndroidSend.getNative("is_channel"), AndroidSend.getNative("channel"), AndroidSend.getNative("Code"));
        if (composite_ball_number >= interval)
        {
            var due = RewardManager.Instance.getNextReward(money).reward > 0;
            if (config.isLevelShow)
            {
                if (due)
                {
                    config.showRedBag -= ShowRedBag;
                    config.showRedBag += ShowRedBag;
                }
            }
            else if (due && config.GetHttp)
            {
                ShowPanel(PanelName.Panel_red_bag, MergeRedPacket);
            }

            composite_ball_number = 0;
        }

        JudgeLevelUp();
    }

    /// <summary>A red packet held back while the level-up panel was up opens now, once.</summary>
    public void ShowRedBag()
    {
        if (_config is { } config) config.showRedBag -= ShowRedBag;
        var reward = RewardManager.Instance.getNextReward(DataManager.getCurrentMoney()).reward;
        if (reward > 0 && HttpDataManager.GetConfigInfo().cash_out) ShowPanel(PanelName.Panel_red_bag, MergeRedPacket);
    }

    /// <summary>
    /// Until the player has entered the running fragment prize, merges count toward showing the
    /// fragment panel; at the configured count it opens while the prize runs, its pictures are here,
    /// fragments are on and the region gets physical prizes.
    /// </summary>
    private void CountTowardFragmentPanel(ConfigInfo server)
    {
        if (FragmentPrize.HasEntered) return;
        ShowPuzzlenum += 1;
        if (ShowPuzzlenum != server.fragment_ball_number_show) return;
        if (!FragmentPrize.PicturesReady || FragmentPrize.Current is not { } prize) return;
        SetPrizeWindow(prize.start_time, prize.end_time);
        if (PrizeWindowHolds() && Puzzle && MainSceneHooks.GetRegionAllowsDelivery()) ShowPanel(PanelName.Panel_Operate);
    }

    /// <summary>
    /// A puzzle ball falls due after enough merges while fewer than nine fragments are owned, the
    /// prize's draw is open inside its window, fragments are on and the region gets physical prizes.
    /// </summary>
    private void CheckPuzzleBall(ConfigInfo server)
    {
        var needed = SdkAll.Instance is { ServerType: not 0 } ? server.fragment_ball_number : PuzzleMergesWithoutServer;
        var open = FragmentPrize.DrawOpen && PrizeWindowHolds();
        if (OwnedFragments() >= FragmentSlots || LuckIndex < needed || !open || !Puzzle || !MainSceneHooks.GetRegionAllowsDelivery()) return;
        isOpenPuzzle = true;
        LuckIndex = 0;
    }

    /// <summary>
    /// The fragment-prize icon: once the running prize's pictures are here its window is known, and
    /// "Btn_Operate" shows while now lies within it, fragments are on and the region gets physical
    /// prizes. Checked at set-up and every 5 s until the icon shows.
    /// </summary>
    public void OpenOperate()
    {
        var icon = skinTrs.SeachTrs<GameObject>("Btn_Operate");
        if (icon is null || icon.ActiveSelf)
        {
            _operateCheck?.Cancel();
            return;
        }

        if (!FragmentPrize.PicturesReady || FragmentPrize.Current is not { } prize) return;
        SetPrizeWindow(prize.start_time, prize.end_time);
        if (!PrizeWindowHolds() || !Puzzle || !MainSceneHooks.GetRegionAllowsDelivery()) return;
        icon.SetActive(true);
        _operateCheck?.Cancel();
    }

    /// <summary>The prize window from its times in seconds after 1 January 1970, local time.</summary>
    public void SetPrizeWindow(long startSeconds, long endSeconds)
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
        creatdt = epoch.AddSeconds(startSeconds);
        Enddt = epoch.AddSeconds(endSeconds);
        _windowKnown = true;
    }

    /// <summary>Now lies within the prize window as last computed; a window never computed holds no time.</summary>
    public bool PrizeWindowHolds()
    {
        if (!_windowKnown) return false;
        var now = World.Time.Now;
        return now >= creatdt && now <= Enddt;
    }

    private static int OwnedFragments()
    {
        var settings = GameServices.Settings;
        var owned = 0;
        for (var i = 0; i < FragmentSlots; i++)
            if (settings.GetInt(i.ToString(CultureInfo.InvariantCulture), 0) > 0) owned++;
        return owned;
    }

    // ---- Level bar and scores ----

    /// <summary>The level texts (this level and the next) and the bar: its maximum from the configuration, its value the experience.</summary>
    public void LevelUp()
    {
        var record = DataManager.getInfo();
        if (m_LevelLeft is not null) m_LevelLeft.Content = record.level.ToString(CultureInfo.InvariantCulture);
        if (m_LevelRight is not null) m_LevelRight.Content = (record.level + 1).ToString(CultureInfo.InvariantCulture);
        if (m_LevelSlider is null) return;
        m_LevelSlider.MaxValue = MainSceneRules.LevelMax(HttpDataManager.GetConfigInfo());
        m_LevelSlider.Value = record.exp;
    }

    /// <summary>The bar's value and the best and current scores, with unit letters.</summary>
    public void SetInfo()
    {
        var record = DataManager.getInfo();
        if (m_LevelSlider is not null) m_LevelSlider.Value = record.exp;
        if (m_MaxScore is not null) m_MaxScore.Content = StringAddUnit.addUnit_2(record.maxScore);
        if (m_Score is not null) m_Score.Content = ScorePrefix + StringAddUnit.addUnit_2(record.score);
    }

    /// <summary>A full bar opens the level-up panel, unless a lottery or a stage-result panel is up.</summary>
    public void JudgeLevelUp()
    {
        var config = _config;
        if (config is null || m_LevelSlider is null) return;
        if (m_LevelSlider.Value < m_LevelSlider.MaxValue) return;
        if (config.isOpenLottery || config.isOpenCheckpoint) return;
        ShowPanel(PanelName.Panel_LevelUp);
    }

    // ---- Special balls ----

    /// <summary>
    /// The count on a special-ball button ("DownBoder/" + <paramref name="name"/>): its "Num" text
    /// shows <paramref name="num"/> while it is above 0, its "Video" badge shows from 0 down.
    /// </summary>
    public void SetFunctionNum(string name, int num)
    {
        var skin = skinTrs;
        if (skin is null) return;
        var text = skin.Find("DownBoder/" + name + "/Num");
        var video = skin.Find("DownBoder/" + name + "/Video");
        if (text is null || video is null) Log.Warning($"Scene_Main: the button '{name}' has no 'Num' or 'Video'.");
        if (text is not null)
        {
            if (text.GameObject.GetComponent<Text>() is { } label) label.Content = num.ToString(CultureInfo.InvariantCulture);
            text.GameObject.SetActive(num > 0);
        }

        video?.GameObject.SetActive(num <= 0);
    }

    /// <summary>
    /// A special-ball button: with none left a rewarded video refills the count to 3; otherwise one
    /// is used to turn the waiting ball into that special ball, unless it is special already.
    /// </summary>
    private void UseSpecialBall(string buttonName, ClassSphere.Type type, Func<int> count, Action<bool> setCount)
    {
        if (count() <= 0)
        {
            var ads = AdManager.Instance;
            if (ads is null)
            {
                Log.Warning($"Scene_Main: no AdManager; '{buttonName}' cannot be refilled by a video.");
                return;
            }

            ads.showRewardAd(() => OnMainThread(() =>
            {
                setCount(true);
                SetFunctionNum(buttonName, count());
            }));
            return;
        }

        var config = _config;
        if (config is null) return;
        if (config.WaitingSphere is { } waiting && waiting.sphereType != ClassSphere.Type.nomal) return;
        setCount(false);
        config.CreateTypeSphere(type);
        SetFunctionNum(buttonName, count());
    }

    // ---- New game ----

    /// <summary>
    /// A new game: stage and score back to 0 and the saved board emptied; the scores and the target
    /// 256 show, a ball waits (a waiting ball keeps its number), the merge queue starts empty and
    /// idle, and every ball leaves the board. The best score, the level and the experience stay.
    /// </summary>
    public void Retry()
    {
        var record = DataManager.getInfo();
        record.levelScore = 0;
        record.score = 0;
        record.listSphereInfo = [];
        DataManager.saveInfo(record);
        SetInfo();
        var config = _config;
        config?.CreateLevel();
        config?.CreateDefute();
        if (ObjectPool.Instance is { } pool)
        {
            pool.MergeEvents.Clear();
            pool.Cando = true;
        }

        // Markers of the queue just emptied would otherwise stay behind for balls that are gone.
        config?.mList.Clear();
        foreach (var sphere in BoardSpheres())
        {
            if (ObjectPool.Instance is { } objects) objects.DestorySpawn(sphere.GameObject);
            else World.Destroy(sphere.GameObject);
        }
    }

    // ---- Network guard ----

    /// <summary>Without a network the tip and "NONetwork" show and drags are ignored; with it back, they are taken again.</summary>
    public void CheckNetwork()
    {
        var reachable = World.Services.Get<NetworkReachability>()?.IsReachable ?? true;
        if (!reachable)
        {
            LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(NoNetworkTip);
            m_NONetwork?.SetActive(true);
            isNetwork = true;
            return;
        }

        m_NONetwork?.SetActive(false);
        isNetwork = false;
    }

    // ---- Switches ----

    /// <summary>The feature switches from the configuration, overwritten by each channel entry matching this build.</summary>
    public void app_channelConfig()
    {
        var server = HttpDataManager.GetConfigInfo();
        Rain = server.home_rain_game;
        Egg = server.home_egg_game;
        Newbi = server.home_daytask_icon;
        lesstixian = server.less_tixian;
        Puzzle = server.home_fragmnet_icon;
        Phone = server.home_phone_game;
        if (AndroidSend.getNative("is_channel") != "1") return;
        var channel = AndroidSend.getNative("channel");
        if (!int.TryParse(AndroidSend.getNative("Code"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) return;
        foreach (var entry in server.app_channel ?? [])
        {
            if (entry is null || entry.channel != channel || entry.version_code != code) continue;
            Rain = entry.home_rain_game;
            Egg = entry.home_egg_game;
            Newbi = entry.home_daytask_icon;
            lesstixian = entry.less_tixian;
            Puzzle = entry.home_fragmnet_icon;
            Phone = entry.home_phone_game;
        }
    }

    // ---- Swipe hint ----

    /// <summary>Shows or hides the swipe hint; while shown it sweeps from side to side, 2 s each way.</summary>
    public void OpenFinger(bool isShow)
    {
        var finger = Finger;
        if (!finger.Exists()) return;
        TweenSystem.Install(World).KillByTarget(finger);
        finger.SetActive(isShow);
        if (!isShow) return;
        var t = finger.Transform;
        var y = t.LocalPosition.Y;
        Sequence.Create()
            .Append(t.TweenLocalMove(new Vector2(-FingerReach, y), FingerStepSeconds))
            .Append(t.TweenLocalMove(new Vector2(FingerReach, y), FingerStepSeconds))
            .SetTarget(finger)
            .OnComplete(() =>
            {
                if (finger.Exists() && finger.ActiveSelf) OpenFinger(true);
            });
    }

    /// <summary>Hides the swipe hint and stops its sweep (on every drop).</summary>
    public void CloseFinger()
    {
        var finger = Finger;
        if (!finger.Exists()) return;
        TweenSystem.Install(World).KillByTarget(finger);
        finger.SetActive(false);
    }

    // ---- Buttons ----

    /// <summary>The play screen's buttons, by object name; a panel that does not exist yet only logs.</summary>
    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_gravity":
                StatisticUtil.sendEvent("gravity_ball_click");
                UseSpecialBall("Btn_gravity", ClassSphere.Type.gravity, DataManager.getGravityNum, DataManager.setGravityNum);
                break;
            case "Btn_universal":
                StatisticUtil.sendEvent("universal_ball_click");
                UseSpecialBall("Btn_universal", ClassSphere.Type.universal, DataManager.getUniversalNum, DataManager.setUniversalNum);
                break;
            case "Btn_Retry":
                ShowPanel(PanelName.Panel_Restart);
                break;
            case "Btn_WithDraw":
                WithdrawPressed();
                break;
            case "Btn_Newbie":
                StatisticUtil.sendEvent("home_daytask_game_click");
                ShowPanel(PanelName.Panel_NewbieWithdraw);
                break;
            case "Btn_Operate":
                StatisticUtil.sendEvent("click_task_entrance");
                ShowPanel(PanelName.Panel_Operate);
                break;
            case "Btn_Phone":
                StatisticUtil.sendEvent("phone_click_home");
                ShowPanel(PanelName.Panel_Phone);
                break;
            case "Btn_Rain":
                StatisticUtil.sendEvent("home_rain_game");
                ShowPanel(PanelName.Panel_Red, RainRedPacket);
                break;
            case "Btn_Egg":
                StatisticUtil.sendEvent("home_egg_game");
                ShowPanel(PanelName.Panel_Egg);
                break;
            case "Btn_Sign":
                ShowPanel(PanelName.Panel_SignIn);
                break;
            case "Btn_FlyCart":
                StatisticUtil.sendEvent("taobao__icon_home_click");
                ShowPanel(PanelName.Panel_SkyCart);
                break;
            case "Btn_Setting":
                ShowPanel(PanelName.Panel_GameSite);
                break;
            case "Btn_Gm":
                AddTypedMoney();
                break;
            case "Btn_Gm2":
                Log.Warning("Scene_Main: moving the activity day back needs the withdrawal service, which this build does not have.");
                break;
        }
    }

    /// <summary>Every few presses an image interstitial comes first; then the withdraw panel opens.</summary>
    private void WithdrawPressed()
    {
        withdrawImgIntead += 1;
        var every = HttpDataManager.GetConfigInfo().tixian_pic_inter;
        if (every != 0 && withdrawImgIntead == every)
        {
            withdrawImgIntead = 0;
            AdManager.Instance?.showImageInterstitialAd(null);
        }

        ShowPanel(PanelName.Panel_Withdraw);
        StatisticUtil.sendEvent("home_money_cash_click");
        if (GameServices.Settings.GetInt(HanderKey, 0) == 1) skinTrs.SeachTrs<GameObject>("NewpeopHande")?.SetActive(false);
    }

    /// <summary>The test button: adds the amount typed into "InputField_" to the balance.</summary>
    private void AddTypedMoney()
    {
        var field = skinTrs.SeachTrs<InputField>("InputField_");
        if (field is null || !float.TryParse(field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount)) return;
        DataManager.addMoney(amount);
    }

    // ---- Helpers ----

    /// <summary>An amount as the screen shows money: two decimals and "元".</summary>
    public static string FormatMoney(float amount) => amount.ToString("F2", CultureInfo.InvariantCulture) + "元";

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

    private static void OnMainThread(Action action)
    {
        if (ThreadManager.Instance is { } thread) thread.runOnMainThread(action);
        else action();
    }

    private static void Raise(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"A handler of '{what}' failed");
        }
    }
}
