/*
 * Runs the new-player withdraw panel on a WithdrawStage and checks what the player sees and which
 * withdrawals reach the server. Each test builds its own stage, opens the main scene, arranges ads
 * or task progress and only then opens the panel. Ads and server answers take frames to arrive, so
 * the tests pump the stage until a condition holds before they assert on the outcome. Row texts
 * are read by object name or path through the helpers at the end.
 */
using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// The new-player withdraw panel against the stand-in's plan: the days, the tasks with their actions,
/// and the daily withdrawal.
/// </summary>
public sealed class NewbieWithdrawTests : IDisposable
{
    /// <summary>A plan of one day: one video, then 2 yuan, so today is the plan's last day.</summary>
    private const string OneDayRules = """
        {"Plan":{"newBieTasks":[{"task":[
          {"name":"rv","taskNumber":1,"reward":10},
          {"name":"withdraw","reward":2.0,"reward_type":1}]}]}}
        """;

    /// <summary>
    /// Set by each test rather than in a constructor, because the theory chooses its plan through
    /// the stage's constructor argument.
    /// </summary>
    private WithdrawStage _stage = null!;

    /// <summary>
    /// The null check covers a test that fails before its stage is built.
    /// </summary>
    public void Dispose() => _stage?.Dispose();

    [Fact]
    public void The_plan_shows_a_tab_per_day_opens_the_days_up_to_today_and_lists_todays_tasks_from_the_template()
    {
        _stage = new WithdrawStage();
        _stage.StartAndOpenMain();
        // The banner is filled and loaded before the panel opens, so that opening has a banner to
        // hide, which the HideBanner count confirms.
        _stage.Ads.Fill(OrbGame.Game.Platform.AdFormat.Banner, OrbGame.Game.Platform.AdUnitId.AD_ID_BANNER);
        Assert.True(_stage.PumpUntil(() => OrbGame.Game.Platform.AdManager.Instance!.mBannerAd!.isLoaded));
        var panel = _stage.OpenNewbie();
        var banner = OrbGame.Game.Platform.AdUnitId.AD_ID_BANNER;
        Assert.Equal(1, _stage.Ads.CountCalls("HideBanner " + banner));

        Assert.Equal(Enumerable.Range(0, 7).Select(d => "cdy_" + d), panel.Tabs.Select(t => t.GameObject.Name));
        // The label carries the day's cash and days_Text its number, so index 6 reads 2 yuan and
        // day 7.
        Assert.Equal(["0.3元", "0.4元", "0.5元", "0.6元", "0.8元", "1元", "2元"], panel.Tabs.Select(t => TextAt(t.Transform, "Label")));
        Assert.Equal("第7天", TextAt(panel.Tabs[6].Transform, "days/days_Text"));
        Assert.True(panel.Tabs[0].IsOn && panel.Tabs[0].Interactable);
        var open = ColorUtil.getHaxColor(Panel_NewbieWithdraw.UnlockedLabelColor);
        Assert.Equal(open, panel.Tabs[0].Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Color);
        Assert.All(panel.Tabs.Skip(1), tab =>
        {
            Assert.False(tab.Interactable);
            Assert.Equal(Panel_NewbieWithdraw.LockedTabTint, tab.Transform.Find("Background")!.GameObject.GetComponent<Image>()!.Color);
            Assert.False(tab.Transform.Find("Background/Checkmark")!.GameObject.ActiveSelf);
        });

        // Day 1 of the stand-in's plan: three balls of 64, two videos, then 0.3 yuan.
        Assert.Equal(3, panel.TaskRows.Count);
        var merge = panel.TaskRows[0].Transform;
        Assert.Equal(["合成64数字球", "当前完成0/3", "提现进度+10", "去通关"], Lines(merge));
        var ballColor = ColorUtil.getHaxColor("#a019fe");
        Assert.Equal(ballColor, merge.Find("taskHead")!.GameObject.GetComponent<Image>()!.Color);
        var ball = merge.Find("taskHead")!.GetChild(0);
        Assert.Equal(ballColor, ball.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal("64", ball.GameObject.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(Panel_NewbieWithdraw.BallScale, ball.LocalScale.X);
        Assert.Equal(["累计观看2次视频", "当前完成0/2", "提现进度+10", "去观看"], Lines(panel.TaskRows[1].Transform));
        var cash = panel.TaskRows[2].Transform;
        Assert.False(cash.Find("centerText")!.GameObject.ActiveSelf);
        Assert.Equal("直接提现0.3元", TextAt(cash, "downText"));
        Assert.Equal(Panel_NewbieWithdraw.CashLinePlace, cash.Find("downText")!.LocalPosition);
        Assert.Equal(Panel_NewbieWithdraw.TextNotDone, TextAt(cash, "goToClick/clickText"));

        Assert.Equal("0/140", TextAt(panel.skinTrs!, "slidertext"));
        // Rebuilds the expected text from the time left: whole days less one, then the hours
        // within the day. With 6 days and 23 hours left it shows 5 and 23.
        var left = NewPeopleTime.EndTime - _stage.World.Time.Now;
        var countdown = string.Format(
            CultureInfo.InvariantCulture, Panel_NewbieWithdraw.CountdownFormat, (int)left.TotalDays - 1, left.Hours);
        Assert.Equal(countdown, TextAt(panel.skinTrs!, "daojishi"));
        // Nothing is done yet, so this tap must bring the tip about missing progress.
        _stage.Tap(panel.skinTrs.SeachTrs<Transform>("withDrawClick")!);
        Assert.Equal(Panel_NewbieWithdraw.TextProgressShort, panel.Tip.Shown);

        // A tap beside the dialog closes the panel, and the banner comes back.
        var shown = _stage.Ads.CountCalls("ShowBanner " + banner);
        _stage.Input.Click(new System.Numerics.Vector2(30, 1900));
        Assert.True(_stage.PumpUntil(() => !panel.IsAlive));
        Assert.Equal(shown + 1, _stage.Ads.CountCalls("ShowBanner " + banner));
    }

    [Fact]
    public void Finished_tasks_turn_cyan_and_the_video_task_counts_the_video_it_shows()
    {
        _stage = new WithdrawStage();
        _stage.StartAndOpenMain();
        // Three stored merges of 64 meet the first task's target of 3, so its row is finished when
        // the panel opens.
        for (var i = 0; i < 3; i++) NewPeopleTask.SetStoreDate(TaskType.Merge, 64, null);
        var panel = _stage.OpenNewbie();
        var merge = panel.TaskRows[0].Transform;
        Assert.Equal(Panel_NewbieWithdraw.TextDone, TextAt(merge, "goToClick/clickText"));
        // Cyan, and dimmed as a button that does nothing.
        var shown = merge.Find("goToClick")!.GameObject.GetComponent<Image>()!.Color;
        // Dimming changes the exact colour, so only the hue is checked: no red, and equal green
        // and blue.
        Assert.True(shown.R == 0 && shown.G > 0 && shown.G == shown.B, $"a cyan button, not {shown}");
        Assert.False(merge.Find("goToClick")!.GameObject.GetComponent<Button>()!.Interactable);

        // The video has to be loaded before the tap; the events delivered afterwards play it to
        // its end.
        _stage.Ads.Fill(OrbGame.Game.Platform.AdFormat.RewardedVideo, OrbGame.Game.Platform.AdUnitId.AD_ID_REWARD);
        Assert.True(_stage.PumpUntil(() => OrbGame.Game.Platform.AdManager.Instance!.hasRewardAd()));
        _stage.Tap(panel.TaskRows[1].Transform.Find("goToClick")!);
        _stage.Ads.Deliver(VideoToTheEnd());
        // The row count is checked before indexing, and the row is fetched again on each pass, so
        // the wait still works if the panel rebuilds its rows.
        Assert.True(_stage.PumpUntil(() => panel.TaskRows.Count == 3 && TextAt(panel.TaskRows[1].Transform, "centerText") == "当前完成1/2"));
        Assert.Contains("analytics daytask_game_rv_show", _stage.Reports.Entries);
        // One video of two leaves the task open, so its button still offers to watch.
        Assert.Equal(Panel_NewbieWithdraw.TextGoWatch, TextAt(panel.TaskRows[1].Transform, "goToClick/clickText"));
    }

    /// <summary>
    /// Both cases withdraw on plan day 1. In the default plan more days follow, while in the
    /// one-day plan it is also the last, and the expected tip differs.
    /// </summary>
    [Theory]
    [InlineData(false, "已提交成功!")]
    [InlineData(true, "审核通过后到账!")]
    public void Two_quick_taps_on_the_daily_withdrawal_send_one_request_and_the_last_day_waits_for_review(bool oneDayPlan, string tip)
    {
        // A null argument leaves the stage with its default plan; otherwise the callback writes
        // the one-day plan.
        _stage = new WithdrawStage(oneDayPlan ? WriteOneDayRules : null);
        _stage.StartAndOpenMain();
        // Tasks, balance and WeChat account are arranged before the panel opens. The balance grows
        // by the day's own reward, 2 yuan in the one-day plan and 0.3 in the default one.
        var reward = CompleteToday();
        DataManager.addMoney((float)reward);
        _stage.BindWeChat();
        var panel = _stage.OpenNewbie();
        var cash = panel.TaskRows[^1].Transform;
        var button = cash.Find("goToClick")!;
        Assert.True(_stage.PumpUntil(() => TextAt(cash, "goToClick/clickText") == Panel_NewbieWithdraw.TextGoWithdraw));

        // Both taps reach the panel in one frame, before any answer can.
        var point = button.TransformPoint(button.Rect.Center);
        _stage.Input.Click(point);
        _stage.Input.Click(point);
        _stage.Run(0.05);
        // Waits until the withdrawal is no longer open and its tip has appeared, so the assertions
        // below do not run with the request in flight.
        Assert.True(_stage.PumpUntil(() => !panel.isOpenWithdraw && panel.Tip.Shown is not null));

        Assert.Equal(1, _stage.WithdrawalsSent);
        Assert.Equal(tip, panel.Tip.Shown);
        Assert.Equal(Panel_NewbieWithdraw.TextWithdrawn, TextAt(cash, "goToClick/clickText"));
        Assert.False(button.GameObject.GetComponent<Button>()!.Interactable);
        var record = Assert.Single(_stage.OperatorList());
        // One decimal is kept, so 2 becomes "2.0", and the invariant culture keeps the decimal
        // point on every machine.
        var amount = reward.ToString("0.0", CultureInfo.InvariantCulture);
        Assert.Equal((WithdrawalBase.WdTypeNewPlayer, amount, "in progress"), (record.Type, record.Amount, record.Status));

        // The server keeps the day as withdrawn: the panel opened next says so.
        _stage.ClosePanel(panel);
        // Both variables move to the new panel, since the rows of the closed one would only repeat
        // the old state.
        panel = _stage.OpenNewbie();
        cash = panel.TaskRows[^1].Transform;
        Assert.True(_stage.PumpUntil(() => TextAt(cash, "goToClick/clickText") == Panel_NewbieWithdraw.TextWithdrawn));
    }

    /// <summary>
    /// The stage passes in the folder, and the file name must match the one its rules are read
    /// from.
    /// </summary>
    private static void WriteOneDayRules(string folder) => File.WriteAllText(Path.Combine(folder, "withdrawal-rules.json"), OneDayRules);

    /// <summary>Does every task of plan day 0 as play would (balls made, videos watched); returns the day's cash reward.</summary>
    private double CompleteToday()
    {
        // The plan must be loaded by now, so this runs only after StartAndOpenMain.
        var tasks = NewPeopleData.Alltask!.newBieTasks[0].task;
        foreach (var task in tasks)
        {
            // For a merge task taskNumber is the ball's number and Complete the count, so day 1
            // stores 64 three times. For a video task taskNumber is itself the count, 2 on that
            // day.
            if (task.name == EveryDayTask.KindMerge)
                for (var i = 0; i < task.Complete; i++) NewPeopleTask.SetStoreDate(TaskType.Merge, task.taskNumber, null);
            if (task.name == EveryDayTask.KindVideo)
                for (var i = 0; i < task.taskNumber; i++) _stage.WatchVideo();
        }

        // The cash step is the last entry of the day's list: the one-day plan has rv, then
        // withdraw, and gives 2.0.
        return tasks[^1].reward;
    }

    /// <summary>
    /// The events follow the order of a full viewing, shown, rewarded, closed, and the closing one
    /// also carries the reward flag.
    /// </summary>
    private static OrbGame.Game.Platform.AdNetworkEvent[] VideoToTheEnd()
    {
        var video = OrbGame.Game.Platform.AdUnitId.AD_ID_REWARD;
        return
        [
            new(OrbGame.Game.Platform.AdFormat.RewardedVideo, OrbGame.Game.Platform.AdNetworkEventKind.Shown, video),
            new(OrbGame.Game.Platform.AdFormat.RewardedVideo, OrbGame.Game.Platform.AdNetworkEventKind.Rewarded, video),
            new(OrbGame.Game.Platform.AdFormat.RewardedVideo, OrbGame.Game.Platform.AdNetworkEventKind.Closed, video) { IsRewarded = true },
        ];
    }

    private static string[] Lines(Transform row) =>
        [TextAt(row, "topText"), TextAt(row, "centerText"), TextAt(row, "downText"), TextAt(row, "goToClick/clickText")];

    /// <summary>
    /// A path with a slash is resolved by Find from the parent, as in "goToClick/clickText"; a
    /// single name such as "slidertext" goes through SeachTrs. A missing object or Text throws and
    /// so fails the test.
    /// </summary>
    private static string TextAt(Transform parent, string path) =>
        (path.Contains('/') ? parent.Find(path) : parent.SeachTrs<Transform>(path))!.GameObject.GetComponent<Text>()!.Content;
}
