using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The phone-prize wheel: eight slots of phone pieces, small cash red packets and nothing, a
/// highlight that steps round the wheel, the two rows that earn turns (rewarded videos, opened red
/// packets) and the piece progress towards the phone.
/// <para>
/// Lifecycle: opened by the play screen's "Btn_Phone". OnInit finds the parts, fills the slot
/// texts (<see cref="InitPrize"/>), the earning rows (<see cref="Refresh"/>) and the piece progress
/// (<see cref="InitPhone"/>) and hides the result popup. A spin (<see cref="StartPrzie"/>) draws
/// its slot first, then steps the highlight every <see cref="StepSeconds"/> through 2 or 3 extra
/// turns and pays the slot at the end (<see cref="EndPrzie"/>); counters changed by a paid spin or
/// a video turn go to the game server. A panel closed mid-spin (the mask closes it on a tap) pays
/// the drawn slot as it goes, so a turn taken is never lost.
/// </para>
/// Counters live in the player record (<see cref="DataManager"/>); the panel holds only the spin.
/// Rewarded-video rewards are handed to the main thread before they change anything. Main thread only.
/// </summary>
public partial class Panel_Phone : PanelBase
{
    public const float StepSeconds = 0.15f;

    /// <summary>Rewarded videos a day that earn a turn.</summary>
    public const int VideosPerDay = 3;

    /// <summary>Red packets opened per red-packet turn, and the turns a day that earns.</summary>
    public const int RedPacketsPerTurn = 10;

    public const int RedPacketTurnsPerDay = 3;

    /// <summary>Opened red packets from which the red-packet row refuses to convert a turn.</summary>
    public const int RedPacketsRefused = 40;

    public const string TipOpenRedPackets = "合成红包抽取手机碎片";
    public const string TipTurnAdded = "已增加一次抽奖机会";
    public const string TipCollectPieces = "集齐10片碎片即可赢取P40手机";

    /// <summary>The highlighted slot, 0 to 7; a spin starts where the last one stopped.</summary>
    public int m_Num;

    /// <summary>Full turns made in the running spin.</summary>
    public int frequency;

    /// <summary>True while no spin runs.</summary>
    public bool Play_Open = true;

    private TimerHandle? _stepping;

    /// <summary>Raised with the slot each time the highlight lights one.</summary>
    public event Action<int>? SlotLit;

    /// <summary>The slot the running (or last) spin pays, or -1 before the first spin.</summary>
    public int spinResult { get; private set; } = -1;

    /// <summary>The extra full turns of the running (or last) spin.</summary>
    public int spinTurns { get; private set; }

    public GameObject? Lock_Image { get; private set; }

    public GameObject? Synthesis_Image { get; private set; }

    public Text? Exchange_Text { get; private set; }

    public Slider? ExchangeSlider { get; private set; }

    public Text? Play_Nub { get; private set; }

    public GameObject? Prize_Image { get; private set; }

    public Text? Congratulations_Text { get; private set; }

    public Text? Stillbad_Text { get; private set; }

    public GameObject? Tomorrow_Text { get; private set; }

    public GameObject? Lockmtmp { get; private set; }

    /// <summary>The eight slot toggles under "Prize", in wheel order.</summary>
    public IReadOnlyList<Toggle> Slots => _slots;

    private readonly List<Toggle> _slots = [];
    private Transform? _prize;
    private Transform? _pointer;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        _prize = Part<Transform>("Prize");
        _pointer = Part<Transform>("Pointer");
        Lock_Image = Part<GameObject>("Lock_Image");
        Synthesis_Image = Part<GameObject>("Synthesis_Image");
        Exchange_Text = Part<Text>("Exchange_Text");
        ExchangeSlider = Part<Slider>("ExchangeSlider");
        Play_Nub = Part<Text>("Play_Nub");
        Prize_Image = Part<GameObject>("Prize_Image");
        Congratulations_Text = Part<Text>("Congratulations_Text");
        Stillbad_Text = Part<Text>("Stillbad_Text");
        Tomorrow_Text = Part<GameObject>("Tomorrow_Text");
        Lockmtmp = Part<GameObject>("Lockmtmp");

        InitPrize();
        Refresh();
        InitPhone();
        Prize_Image?.SetActive(false);
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Play":
                PlayPressed();
                break;
            case "Btn_Lock":
                VideoRowPressed();
                break;
            case "Btn_Synthesis":
                RedPacketRowPressed();
                break;
            case "Btn_Shippingaddress":
                Hint(TipCollectPieces);
                break;
            case "Btn_Prize_Close":
            case "Btn_Prize_Continue":
                Prize_Image?.SetActive(false);
                break;
            case "Btn_Close":
                Close();
                break;
            case "Btn_30":
                DataManager.addMergaRedNum(30);
                Refresh();
                break;
            case "Btn_QK":
                DataManager.setCurrentLottery(0);
                DataManager.setCurrentDebris(0);
                DataManager.setMergaRedNum(0);
                DataManager.setShowVideoNum(0);
                Refresh();
                InitPhone();
                break;
        }
    }

    /// <summary>However the panel closes, a spin still running pays its slot now.</summary>
    public override void OnHideDone()
    {
        base.OnHideDone();
        if (Play_Open) return;
        Log.Info($"Panel_Phone: closed during a spin; slot {spinResult} is paid now.");
        StopStepping();
        frequency = 0;
        EndPrzie(spinResult);
    }

    private void PlayPressed()
    {
        var turns = DataManager.getCurrentLottery();
        var videos = DataManager.getShowVideoNum();
        var opened = DataManager.getMergaRedNum();
        if (videos >= VideosPerDay && turns <= 0 && opened < RedPacketsPerTurn * RedPacketTurnsPerDay)
        {
            Hint(TipOpenRedPackets);
            return;
        }

        if (turns <= 0)
        {
            if (!Play_Open || videos >= VideosPerDay) return;
            ShowVideo(VideoSpin);
            return;
        }

        if (!Play_Open) return;
        StatisticUtil.sendEvent("phone_click_inside");
        DataManager.addLottery(-1);
        Refresh();
        StartPrzie();
    }

    /// <summary>A video watched from the spin button spins at once instead of adding a turn.</summary>
    private void VideoSpin()
    {
        if (!IsAlive || !Play_Open)
        {
            // The wheel is gone or busy: the watched video becomes a turn for later.
            DataManager.addLottery(1);
            DataManager.addShowVideoNum(1);
            return;
        }

        DataManager.addShowVideoNum(1);
        StartPrzie();
        Refresh();
    }

    private void VideoRowPressed()
    {
        if (DataManager.getShowVideoNum() >= VideosPerDay) return;
        ShowVideo(() =>
        {
            DataManager.addLottery(1);
            DataManager.addShowVideoNum(1);
            if (IsAlive) Refresh();
            Tip(TipTurnAdded);
        });
    }

    private void RedPacketRowPressed()
    {
        if (DataManager.getMergaRedNum() >= RedPacketsRefused || DataManager.getRedMergaLotteryNum() <= 0)
        {
            Hint(TipOpenRedPackets);
            return;
        }

        DataManager.addRedMergaLotteryNum(-1);
        AddLotteryNum();
        SyncLottery();
    }

    /// <summary>Adds one turn, says so and refreshes the rows.</summary>
    public void AddLotteryNum()
    {
        DataManager.addLottery(1);
        Tip(TipTurnAdded);
        Refresh();
    }

    /// <summary>With a rewarded video ready, shows it and runs <paramref name="reward"/> on the main thread when it grants.</summary>
    private static void ShowVideo(Action reward)
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.hasRewardAd()) return;
        ads.showRewardAd(() => OnMainThread(reward));
    }

    /// <summary>Pushes the lottery counters to the game server.</summary>
    private static void SyncLottery()
    {
        var client = HttpClient.Instance;
        if (client is null) Log.Warning("Panel_Phone: the first scene has no HttpClient; the lottery counters are not pushed");
        else client.LotteryData();
    }

    /// <summary>The part of the skin called <paramref name="name"/>; a missing one is logged.</summary>
    private T? Part<T>(string name) where T : class
    {
        var part = skinTrs.SeachTrs<T>(name);
        if (part is null) Log.Warning($"Panel_Phone: the skin has no {typeof(T).Name} '{name}'.");
        return part;
    }

    /// <summary>A tip shown only while no other tip is on the screen.</summary>
    private static void Hint(string text)
    {
        var layer = LayerMgr.GetInstance.GetLayer(LayerType.Tips);
        if (layer is not null && layer.Transform.ChildCount > 0) return;
        Tip(text);
    }

    private static void Tip(string text) => LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(text);
}
