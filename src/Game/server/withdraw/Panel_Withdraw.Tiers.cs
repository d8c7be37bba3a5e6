using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Server;

/// <summary>
/// The amount toggles: paid tiers, the large tiers' selectability, the chosen amount's condition
/// banner and the guidance hand.
/// </summary>
public partial class Panel_Withdraw
{
    public const string TextInOrder = WithdrawalBase.TextInOrder;
    public const string BannerTier03 = "领取1个红包马上提现";
    public const string BannerTier05 = "连续登录4天马上提现";
    public const string BannerTier10 = "累计领取200个红包马上提现";
    public const string TextLargeTiersDone = "大额提现已全部完成，感谢您的支持！";
    public const string TextPaid = "已提现";
    public const string TextInReview = "审核中";

    /// <summary>
    /// The settings key of the guidance hand's state: 1 points at the withdrawal, 2 moved to the 0.3
    /// tier, 3 the withdraw button was pressed.
    /// </summary>
    public const string HandKey = "ShowHande1";

    /// <summary>Where the hand moves once 0.3 is chosen, in its parent's space: onto the withdraw button.</summary>
    public static readonly Vector3 HandOnWithdraw = new(96, -508, 0);

    /// <summary>Done tiers: a cyan card.</summary>
    public static readonly Color DoneTint = new(0f, 1f, 1f, 1f);

    public static readonly float[] SmallTiers = [WithdrawalBase.Tier03, WithdrawalBase.Tier05, WithdrawalBase.Tier10];
    public static readonly float[] LargeTiers = [WithdrawalBase.Tier100, WithdrawalBase.Tier150, WithdrawalBase.Tier200, 500f];

    private readonly Dictionary<float, Toggle> _toggles = [];
    private readonly HashSet<float> _paidSmall = [];
    private GameObject? _hand;
    private GameObject? _banner;
    private Text? _bannerText;
    private GameObject? _condition;

    /// <summary>The amount toggle of a tier (null when the skin lacks it).</summary>
    public Toggle? TierToggle(float amount) => _toggles.GetValueOrDefault(amount);

    /// <summary>
    /// The toggle of each tier, found by its amount label under "center_top", each wired to choose its
    /// amount when it turns on.
    /// </summary>
    private void FindTiers()
    {
        _hand = skinTrs.SeachTrs<GameObject>("NewpeopHande");
        _banner = skinTrs.SeachTrs<GameObject>("MinWithdrawConditionobj");
        _bannerText = skinTrs.SeachTrs<Text>("titaltext");
        _condition = skinTrs.SeachTrs<GameObject>("Condition");

        var group = skinTrs.SeachTrs<ToggleGroup>("center_top");
        if (group is null)
        {
            Log.Error("Panel_Withdraw: the skin has no toggle group 'center_top'");
            return;
        }

        foreach (var toggle in group.GameObject.GetComponentsInChildren<Toggle>(includeInactive: true))
        {
            if (AmountOf(toggle) is not { } amount) continue;
            _toggles[amount] = toggle;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on) SelectAmount(amount);
            });
            if (toggle.Transform.Find("tipsbuttt")?.GameObject.GetOrAddComponent<Button>() is { } tipButton)
                tipButton.OnClick.AddListener(() => Tip.Show(TextInOrder));
        }
    }

    /// <summary>The amount a toggle stands for: its label's text without the unit.</summary>
    private static float? AmountOf(Toggle toggle)
    {
        var label = toggle.Transform.Find(AmountLabelName)?.GameObject.GetComponent<Text>();
        var text = label?.Content ?? string.Empty;
        if (text.Length < 2) return null;
        return float.TryParse(text[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    private void ShowSmallTiers(bool offered)
    {
        skinTrs.SeachTrs<GameObject>("MinWith")?.SetActive(offered);
        _banner?.SetActive(offered);
        skinTrs.SeachTrs<GameObject>("MiniText")?.SetActive(offered);
    }

    /// <summary>
    /// Paid small tiers and large tiers in progress or paid: a cyan card without its check mark (and,
    /// for small tiers, without its tag), marked done and no longer selectable.
    /// </summary>
    private void MarkPaidTiers()
    {
        _paidSmall.Clear();

        // A small tier asked for and not paid yet says so, and can still be chosen (its answer explains).
        foreach (var record in WithdrawalData.myCashIn)
        {
            if (record.wd_type != WithdrawalBase.WdTypeSmall || TierToggle((float)record.withdraw_value) is not { } pending) continue;
            SetDoneText(pending, TextInReview);
        }

        foreach (var record in WithdrawalData.myCashSuccess)
        {
            var amount = (float)record.withdraw_value;
            if (record.wd_type != WithdrawalBase.WdTypeSmall || Array.IndexOf(SmallTiers, amount) < 0) continue;
            _paidSmall.Add(amount);
            if (TierToggle(amount) is not { } toggle) continue;
            MarkDone(toggle, hideTag: true);
        }

        foreach (var record in WithdrawalData.BigmySuccessAndIn)
        {
            var amount = (float)record.withdraw_value;
            var largeTier = amount is WithdrawalBase.Tier100 or WithdrawalBase.Tier150 or WithdrawalBase.Tier200;
            if (record.wd_type != WithdrawalBase.WdTypeLarge || !largeTier) continue;
            if (TierToggle(amount) is { } toggle) MarkDone(toggle, hideTag: false);
        }
    }

    private static void MarkDone(Toggle toggle, bool hideTag)
    {
        var t = toggle.Transform;
        if (t.Find("Background")?.GameObject.GetComponent<Image>() is { } background) background.Color = DoneTint;
        t.Find("Checkmark")?.GameObject.SetActive(false);
        if (hideTag) t.Find("Image")?.GameObject.SetActive(false);
        if (hideTag) SetDoneText(toggle, TextPaid);
        else t.Find("Done")?.GameObject.SetActive(true);
        toggle.Interactable = false;
    }

    private static void SetDoneText(Toggle toggle, string text)
    {
        if (toggle.Transform.Find("Done")?.GameObject is not { } done) return;
        done.SetActive(true);
        if (done.GetComponent<Text>() is { } label) label.Content = text;
    }

    /// <summary>
    /// The next large tier's conditions and, for each large tier, whether it can be chosen (only the
    /// next one), its card (cyan once done) and its tip button (every tier but the next). With every
    /// large tier done none can be chosen and each shows its tip button.
    /// </summary>
    private void ShowLargeTiers()
    {
        var next = Rules?.GetMaxBIGWithdrawal() ?? WithdrawalBase.Tier100;
        var allDone = next == WithdrawalBase.AllTiersDone;
        var daysText = "满足" + Number(next) + "提现金额后，还需活跃" + Day.ToString(CultureInfo.InvariantCulture)
            + "天即可提现，每天领取" + red.ToString(CultureInfo.InvariantCulture) + "个红包即为活跃。";
        SetText("Condition_Red_Num", allDone ? TextLargeTiersDone : daysText);
        SetText("Condition_Day_Num", "已连续活跃" + everyDay.ToString(CultureInfo.InvariantCulture) + "天,今天已领取"
            + Math.Min(red, WithdrawalData.GetContinuityRed()).ToString(CultureInfo.InvariantCulture) + "个红包");

        foreach (var tier in LargeTiers)
        {
            if (TierToggle(tier) is not { } toggle) continue;
            var isNext = tier == next;
            // A tier below the next one has been applied for; with all done, every real tier has.
            var done = allDone ? tier <= WithdrawalBase.Tier200 : tier < next;
            toggle.Interactable = isNext;
            if (toggle.Transform.Find("Background")?.GameObject.GetComponent<Image>() is { } background)
                background.Color = done ? DoneTint : Color.White;
            toggle.Transform.Find("Done")?.GameObject.SetActive(done);
            toggle.Transform.Find("tipsbuttt")?.GameObject.SetActive(!isNext);
        }
    }

    /// <summary>
    /// The amount chosen at opening: the next small tier while small tiers are offered, else the next
    /// large one (0.3 for a new player); its toggle turns on and its condition shows.
    /// </summary>
    private void SelectInitialAmount()
    {
        var nextLarge = Rules?.GetMaxBIGWithdrawal() ?? WithdrawalBase.Tier100;
        var initial = SmallTiersOffered && NextSmall != WithdrawalBase.AllTiersDone ? NextSmall
            : nextLarge != WithdrawalBase.AllTiersDone ? nextLarge : WithdrawalBase.Tier03;
        if (TierToggle(initial) is { } toggle && toggle.GameObject.ActiveInHierarchy) toggle.SetIsOnWithoutNotify(true);
        SelectAmount(initial);
    }

    /// <summary>An amount was chosen: its condition banner (or the large tiers' conditions), and the hand moves on from 0.3.</summary>
    public void SelectAmount(float amount)
    {
        money = amount;
        var offered = SmallTiersOffered;
        var small = amount is WithdrawalBase.Tier03 or WithdrawalBase.Tier05 or WithdrawalBase.Tier10;
        string bannerText;
        bool bannerShown;
        if (amount == WithdrawalBase.Tier03)
        {
            bannerText = BannerTier03;
            bannerShown = WithdrawalData.GetLookRvNumber() < (Condition(amount)?.sum_rv ?? 1);
        }
        else if (amount == WithdrawalBase.Tier05)
        {
            bannerText = BannerTier05;
            bannerShown = WithdrawalData.GetMinContinuityDay() < (Condition(amount)?.activity_day ?? 4) || NextSmall != amount;
        }
        else if (amount == WithdrawalBase.Tier10)
        {
            bannerText = BannerTier10;
            bannerShown = WithdrawalData.GetAllRed() < (Condition(amount)?.sum_rv ?? 200);
        }
        else
        {
            bannerText = _bannerText?.Content ?? string.Empty;
            bannerShown = false;
        }

        if (amount != NextSmall) bannerText = TextInOrder;
        if (_bannerText.Exists()) _bannerText.Content = bannerText;
        _banner?.SetActive(offered && small && bannerShown);
        _condition?.SetActive(!small && amount < DataManager.getCurrentMoney());

        if (amount == WithdrawalBase.Tier03 && _hand.Exists() && _hand.ActiveSelf)
            World.Timers.Delay(0.1f, MoveHandToWithdraw, this, realTime: true);
    }

    /// <summary>The hand shows for a new player sent here by the play screen's hand (state 1).</summary>
    private void ShowGuidanceHand()
    {
        if (!_hand.Exists()) return;
        _hand.SetActive(GameServices.Settings.GetInt(HandKey, 0) == 1 && SmallTiersOffered);
    }

    private void MoveHandToWithdraw()
    {
        if (!_hand.Exists() || !_hand.ActiveSelf) return;
        _hand.Transform.LocalPosition = HandOnWithdraw;
        GameServices.Settings.SetInt(HandKey, 2);
    }

    private void HideHand() => _hand?.SetActive(false);

    private float NextSmall => Rules?.GetMaxFastWithdrawal() ?? WithdrawalBase.Tier03;

    private static Withdrawal? Condition(float amount) =>
        WithdrawalData.myConfigTask.TryGetValue(WithdrawalBase.TierKey(amount), out var tier) ? tier : null;

    private void SetText(string name, string content)
    {
        if (skinTrs.SeachTrs<Text>(name) is { } text) text.Content = content;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
