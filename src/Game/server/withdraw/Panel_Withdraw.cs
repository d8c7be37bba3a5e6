using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Server;

/// <summary>
/// The withdraw panel: the balance and the player's id, the small tiers (0.3, 0.5, 1.0 yuan, for
/// new players of channels that allow them) and the large tiers (100, 150, 200, 500), the
/// conditions of the chosen amount and of the next large tier, and the withdrawal itself through
/// <see cref="WithdrawalBase"/> (this file: opening, the frame, the buttons; the tiers and their
/// conditions are in Panel_Withdraw.Tiers.cs, the withdrawal with the WeChat binding in
/// Panel_Withdraw.Request.cs).
/// <para>
/// Lifecycle: built anew each time it opens (the panel table gives skin, style and mask). Opening
/// reads the tier state of the withdrawal service and the day and red-packet targets of the next
/// large tier; the tier display is read again after every withdrawal answer. While shown it hears
/// every money change; hiding stops that and any WeChat binding it waits for. At most one
/// withdrawal request is in flight; while it is, the withdraw button says so and ignores taps.
/// </para>
/// </summary>
public partial class Panel_Withdraw : PanelBase, OnMoneyChangeListener
{
    public const string TextNoRecord = "暂无记录";
    public const string TextConnecting = "正在连接服务器，请稍后再试";

    /// <summary>The child of each amount toggle whose text names the amount with its unit ("0.3元").</summary>
    public const string AmountLabelName = "Label";

    private PanelTip? _tip;
    private Text? _balance;
    private Text? _userId;
    private bool _listening;
    private (int, int, int, int) _history;

    /// <summary>The chosen amount in yuan; 0.3 at creation.</summary>
    public float money { get; private set; } = WithdrawalBase.Tier03;

    /// <summary>Active days the next large tier needs (−1: no conditions known).</summary>
    public int Day { get; private set; }

    /// <summary>Red packets a day that make a day active for the next large tier (−1: no conditions known).</summary>
    public int red { get; private set; }

    /// <summary>The player's active days on the withdrawal server.</summary>
    public int everyDay { get; private set; }

    /// <summary>The panel's tip element.</summary>
    public PanelTip Tip => _tip ??= new PanelTip(skinTrs.SeachTrs<GameObject>("money_tip"), this);

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        Day = Rules?.GetWithdrawalTaskDay() ?? -1;
        red = Rules?.GetWithdrawalTaskRed() ?? -1;
        everyDay = WithdrawalData.ActivityDayNumber;

        _balance = skinTrs.SeachTrs<Text>("with_draw_money_value");
        _userId = skinTrs.SeachTrs<Text>("userId");
        _ = Tip;
        ShowRedPacketGoal();
        FindTiers();
        ShowSmallTiers(SmallTiersOffered);
        MarkPaidTiers();
        ShowGuidanceHand();
        ShowLargeTiers();
        SelectInitialAmount();
        RefreshTexts();

        // The history in memory may be older than the server's (a withdrawal approved since the
        // start); it is read again, and the tiers follow when the answers change it.
        _history = HistorySignature();
        if (WithdrawalData.loging is not null) HttpWithdrawal.Instance?.getCash();
    }

    /// <summary>The skin covers the whole canvas.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }

    public override void OnShowing()
    {
        base.OnShowing();
        AudioMgr.Instance.PlayBGAudios(true, 1f);
        if (_listening) return;
        MoneyManager.addListener(this);
        _listening = true;
    }

    public override void OnHideDone()
    {
        StopListening();
        _binding.Stop();
        base.OnHideDone();
    }

    protected override void OnDestroy()
    {
        StopListening();
        _binding.Stop();
        base.OnDestroy();
    }

    protected override void Update()
    {
        RefreshTexts();
        _binding.Poll();
        var history = HistorySignature();
        if (history == _history) return;
        _history = history;
        MarkPaidTiers();
        ShowLargeTiers();
    }

    /// <summary>A money change while the panel is open: the balance reads the new value.</summary>
    public void onMoneyChange(float value)
    {
        if (_balance.Exists()) _balance.Content = value.ToString(CultureInfo.InvariantCulture) + "元";
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Withdraw":
                Withdraw();
                break;
            case "Btn_Back":
                Close();
                break;
            case "Btn_GoGame":
                if (WithdrawalData.GetContinuityRed() < red) Close();
                break;
            case "Btn_recording":
                Tip.Show(TextNoRecord);
                break;
            case "Btn_WithdrawWhate":
                skinTrs.SeachTrs<GameObject>("WithdrawExplain")?.SetActive(true);
                break;
            case "Btn_CloseWhate":
                skinTrs.SeachTrs<GameObject>("WithdrawExplain")?.SetActive(false);
                break;
            case "Btn_remind":
                var special = Constant.IsSpecialChannel(AndroidSend.getNative(Constant.ChannelTag));
                PlayHost.Open(special ? Constant.KehuUrlVivo : Constant.KehuUrl);
                break;
        }
    }

    /// <summary>Small tiers are offered to new players of channels that allow small withdrawals.</summary>
    public static bool SmallTiersOffered => Scene_Main.lesstixian && (Config.Instance?.newpeople ?? false);

    private static WithdrawalBase? Rules => WithdrawalBase.Instance;

    private int _shownUserId;
    private string? _shownUserIdText;
    private float _shownBalance;
    private string? _shownBalanceText;

    /// <summary>
    /// The id and the balance, as they are now. Checked every frame; a text is made again only when
    /// its value changed or something else wrote into it since.
    /// </summary>
    private void RefreshTexts()
    {
        var userId = WithdrawalData.GetUserId();
        if (_userId.Exists() && (userId != _shownUserId || !string.Equals(_userId.Content, _shownUserIdText, StringComparison.Ordinal)))
        {
            _shownUserId = userId;
            _userId.Content = _shownUserIdText = "ID:" + userId.ToString(CultureInfo.InvariantCulture);
        }

        var balance = DataManager.getCurrentMoney();
        if (_balance.Exists() && (!balance.Equals(_shownBalance) || !string.Equals(_balance.Content, _shownBalanceText, StringComparison.Ordinal)))
        {
            _shownBalance = balance;
            _balance.Content = _shownBalanceText = MoneyText.Yuan(balance);
        }
    }

    /// <summary>Today's red packets towards the next large tier's daily target, and whether the target is met.</summary>
    private void ShowRedPacketGoal()
    {
        var today = WithdrawalData.GetContinuityRed();
        if (skinTrs.SeachTrs<Slider>("Red_Slider") is { } slider)
        {
            slider.MaxValue = Math.Max(red, 0);
            slider.Value = today;
        }

        var met = today >= red;
        if (skinTrs.SeachTrs<Image>("Btn_GoGame") is { } goal)
            goal.Sprite = ResourceMgr.GetInstance.Load<Sprite>(met ? "Sprites/-e-yiwancheng" : "Sprites/-e-wancheng", true) ?? goal.Sprite;
        if (skinTrs.SeachTrs<Text>("GoGame_Text") is { } label) label.Content = met ? "已完成" : "去完成";
    }

    /// <summary>
    /// What the tier display depends on in the withdrawal history; it changes when an answer rebuilt
    /// the lists differently.
    /// </summary>
    private static (int, int, int, int) HistorySignature() =>
        (WithdrawalData.myCashSuccess.Count, WithdrawalData.myCashIn.Count, WithdrawalData.BigmySuccessAndIn.Count,
            WithdrawalData.BigmySuccessAndIn.Count(r => r.status == WithDrawResponseData.StatusPaid));

    private void StopListening()
    {
        if (!_listening) return;
        MoneyManager.removeListener(this);
        _listening = false;
    }
}
