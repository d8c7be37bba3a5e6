using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Templates;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Server;

/// <summary>
/// The new-player withdrawal plan: the overall progress, the count-down to the programme's end, one
/// tab per plan day (days up to today unlocked), and the chosen day's tasks with their progress and
/// actions, ending in the day's cash withdrawal (this file: opening, the tabs, closing; the task rows
/// are in Panel_NewbieWithdraw.Tasks.cs, the daily withdrawal in Panel_NewbieWithdraw.Withdraw.cs).
/// <para>
/// Lifecycle: built anew each time it opens; the plan (<see cref="NewPeopleData.Alltask"/>), the
/// player's progress and the plan day are read then; the banner ad leaves the screen while it is up.
/// "Btn_Close" or a tap beside the dialog closes it. At most one withdrawal request is in flight
/// (<see cref="isOpenWithdraw"/>); hiding stops any WeChat binding the panel waits for.
/// </para>
/// </summary>
public partial class Panel_NewbieWithdraw : PanelBase
{
    public const string TextProgressShort = "任务进度不足!";
    public const string CountdownFormat = "活动结束倒计时：<color=#D6625F>{0}天{1}小时</color>";
    public const string TabNamePrefix = "cdy_";
    public const string UnlockedLabelColor = "#734C35";

    /// <summary>The ball colours of the merge tasks' heads, by power of two (2 first).</summary>
    public static readonly string[] m_Color =
        ["#ffdc17", "#5eff12", "#11a7ff", "#fb2b48", "#3669fa", "#a019fe", "#fe5c21", "#12ffa9", "#e0ff00", "#db00ec"];

    public static readonly Color LockedTabTint = new(0.6f, 0.6f, 0.6f, 1f);

    private readonly List<Toggle> _tabs = [];
    private PanelTip? _tip;
    private bool _suppressTabEvents;

    /// <summary>The chosen plan day.</summary>
    public int Choice { get; private set; }

    /// <summary>The plan day whose tasks are shown; −1 before any.</summary>
    public int openTggle { get; private set; } = -1;

    /// <summary>The panel's tip element.</summary>
    public PanelTip Tip => _tip ??= new PanelTip(skinTrs.SeachTrs<GameObject>("money_tip"), this);

    /// <summary>The day tabs made from the template, day 0 first.</summary>
    public IReadOnlyList<Toggle> Tabs => _tabs;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        _ = Tip;
        SetBannerVisible(false);
        if (skinTrs.SeachTrs<GameObject>("Mask")?.GetOrAddComponent<Button>() is { } mask) mask.OnClick.AddListener(Close);
        if (skinTrs.SeachTrs<GameObject>("withDrawClick")?.GetOrAddComponent<Button>() is { } claim)
            claim.OnClick.AddListener(OnProgressClaim);

        ShowProgress();
        ShowCountdown();
        var plan = NewPeopleData.Alltask;
        skinTrs.SeachTrs<GameObject>("Loading")?.SetActive(plan is null);
        if (plan is null)
        {
            Log.Warning("Panel_NewbieWithdraw: the new-player plan has not arrived; no days to show");
            return;
        }

        BuildTabs(plan);
        UnlockTabs(plan);
    }

    /// <summary>The skin covers the whole canvas.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }

    /// <summary>However the panel closed (its button or a tap beside it), the banner comes back.</summary>
    public override void OnHideDone()
    {
        _binding.Stop();
        SetBannerVisible(true);
        base.OnHideDone();
    }

    protected override void OnDestroy()
    {
        _binding.Stop();
        base.OnDestroy();
    }

    protected override void Update() => _binding.Poll();

    public override void OnClick(Transform target)
    {
        if (target.GameObject.Name == "Btn_Close") Close();
    }

    /// <summary>The progress bar: the whole yuan of the counting tasks done on the days reached, out of all of them.</summary>
    private void ShowProgress()
    {
        var maximum = NewPeopleTask.GetOverallProgress();
        var value = NewPeopleTask.GetNowOverallProgress();
        if (skinTrs.SeachTrs<Slider>("redSlider") is not { } slider) return;
        slider.MaxValue = maximum;
        slider.Value = value;
        if (slider.Transform.SeachTrs<Text>("slidertext") is { } text)
            text.Content = ((int)slider.Value).ToString(CultureInfo.InvariantCulture) + "/"
                + ((int)slider.MaxValue).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Days and hours until the programme ends (the end is a day past the last plan day's close), never below zero.</summary>
    private void ShowCountdown()
    {
        if (skinTrs.SeachTrs<Text>("daojishi") is not { } text) return;
        if (NewPeopleTime.EndTime == default)
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, CountdownFormat, "-", "-");
            return;
        }

        var left = NewPeopleTime.EndTime - World.Time.Now;
        var days = Math.Max(0, (int)left.TotalDays - 1);
        var hours = Math.Max(0, left.Hours);
        text.Content = string.Format(CultureInfo.InvariantCulture, CountdownFormat, days, hours);
    }

    private void OnProgressClaim()
    {
        if (skinTrs.SeachTrs<Slider>("redSlider") is { } slider && slider.Value < slider.MaxValue) Tip.Show(TextProgressShort);
    }

    /// <summary>One tab per plan day, copied from the first child of "cDaysToggleGroup": the day's cash reward and "第N天".</summary>
    private void BuildTabs(NewBieTasks plan)
    {
        var row = skinTrs.SeachTrs<Transform>("cDaysToggleGroup");
        if (row is null || row.ChildCount == 0)
        {
            Log.Error("Panel_NewbieWithdraw: the skin has no day tab template under 'cDaysToggleGroup'");
            return;
        }

        var template = row.GetChild(0).GameObject;
        template.SetActive(false);
        for (var day = 0; day < plan.newBieTasks.Count; day++)
        {
            var copy = Cloner.Clone(template, row);
            if (copy is null) continue;
            copy.Name = TabNamePrefix + day.ToString(CultureInfo.InvariantCulture);
            var reward = WithdrawTask(plan, day)?.reward ?? 0;
            SetText(copy.Transform, "Label", string.Format(CultureInfo.InvariantCulture, "{0}元", reward));
            SetText(copy.Transform, "days/days_Text", string.Format(CultureInfo.InvariantCulture, "第{0}天", day + 1));
            copy.SetActive(true);
            if (copy.GetComponent<Toggle>() is not { } toggle) continue;
            var chosen = day;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (!on || _suppressTabEvents) return;
                Choice = chosen;
                ShowDay(chosen, fromTab: true);
            });
            _tabs.Add(toggle);
        }
    }

    /// <summary>Days up to today are open (their label in the warm brown) and today is chosen; later days are locked and grey.</summary>
    private void UnlockTabs(NewBieTasks plan)
    {
        var today = Math.Clamp(NewPeopleTask.GetNowDay(), 0, Math.Max(plan.newBieTasks.Count - 1, 0));
        var open = ColorUtil.getHaxColor(UnlockedLabelColor);
        for (var day = 0; day < _tabs.Count; day++)
        {
            var tab = _tabs[day];
            var t = tab.Transform;
            if (day <= today)
            {
                if (t.SeachTrs<Text>("Label") is { } label) label.Color = open;
                continue;
            }

            tab.Interactable = false;
            if (t.Find("Background")?.GameObject.GetComponent<Image>() is { } background) background.Color = LockedTabTint;
            t.Find("Background/Checkmark")?.GameObject.SetActive(false);
        }

        if (_tabs.Count == 0) return;
        Choice = today;
        _suppressTabEvents = true;
        _tabs[today].IsOn = true;
        _suppressTabEvents = false;
        ShowDay(today, fromTab: false);
    }

    private void SetBannerVisible(bool visible) => World.Services.Get<IBannerVisibility>()?.SetBannerVisible(visible);

    private static void SetText(Transform parent, string path, string content)
    {
        if (parent.Find(path)?.GameObject.GetComponent<Text>() is { } text) text.Content = content;
    }

    /// <summary>The "withdraw" task of a plan day, or null.</summary>
    private static EveryDayTask? WithdrawTask(NewBieTasks plan, int day)
    {
        if (day < 0 || day >= plan.newBieTasks.Count) return null;
        return plan.newBieTasks[day]?.task?.LastOrDefault(t => t?.name == EveryDayTask.KindWithdraw);
    }
}
