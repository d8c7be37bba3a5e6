using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Server;

/// <summary>
/// The task rows of the chosen day: merge and video tasks with their progress and actions, and the
/// day's cash withdrawal.
/// </summary>
public partial class Panel_NewbieWithdraw
{
    public const string TextGoPlay = "去通关";
    public const string TextGoWatch = "去观看";
    public const string TextDone = "已完成";
    public const string TextNoVideo = "视频还没准备好，请稍后再试";
    public const string BallTemplate = "Prefabs/m_SphereTask";
    public const float BallScale = 0.8f;

    /// <summary>Where the cash task's line sits once the middle line is hidden.</summary>
    public static readonly Vector3 CashLinePlace = new(-153, -7, 0);

    /// <summary>Done tasks: a cyan button.</summary>
    public static readonly Color DoneTint = new(0f, 1f, 1f, 1f);

    /// <summary>The rows shown now, in task order.</summary>
    public List<GameObject> TaskRows { get; } = [];

    /// <summary>
    /// Shows the tasks of day <paramref name="day"/>, rebuilt from the plan and the player's progress;
    /// a tab turned on for the day already shown changes nothing.
    /// </summary>
    public void ShowDay(int day, bool fromTab)
    {
        if (fromTab && day == openTggle) return;
        openTggle = day;
        var content = skinTrs.SeachTrs<Transform>("tasksContent");
        var template = skinTrs.SeachTrs<GameObject>("taskItem");
        if (content is null || template is null)
        {
            Log.Error("Panel_NewbieWithdraw: the skin has no 'tasksContent' or 'taskItem'");
            return;
        }

        TaskRows.Clear();
        for (var i = content.ChildCount - 1; i >= 0; i--) World.Destroy(content.GetChild(i).GameObject);

        var plan = NewPeopleData.Alltask;
        if (plan is null || day < 0 || day >= plan.newBieTasks.Count) return;
        var copy = NewPeopleData.GetStoreTask();
        var tasks = plan.newBieTasks[day]?.task ?? [];
        for (var i = 0; i < tasks.Count; i++)
        {
            var item = Cloner.Clone(template, content);
            if (item is null) continue;
            item.Name = "task_" + i.ToString(CultureInfo.InvariantCulture);
            item.SetActive(true);
            TaskRows.Add(item);
            var target = tasks[i];
            if (target is null) continue;
            var progress = Progress(copy, day, i) ?? target;
            switch (target.name)
            {
                case EveryDayTask.KindMerge:
                    FillMerge(item.Transform, target, progress);
                    break;
                case EveryDayTask.KindVideo:
                    FillVideo(item.Transform, target, progress);
                    break;
                case EveryDayTask.KindWithdraw:
                    FillWithdraw(item.Transform, plan, day, target, progress);
                    break;
                default:
                    Clear(item.Transform);
                    break;
            }
        }
    }

    private void FillMerge(Transform item, EveryDayTask target, EveryDayTask progress)
    {
        var head = item.Find("taskHead");
        var power = (int)Math.Round(Math.Log2(Math.Max(target.taskNumber, 1)));
        var color = power is 11 or 21 or 31 ? Color.White : ColorUtil.getHaxColor(m_Color[(((power - 1) % 10) + 10) % 10]);
        if (head is not null)
        {
            if (head.GameObject.GetComponent<Image>() is { } tint) tint.Color = color;
            var ball = ResourceMgr.GetInstance.CreateGameObject(BallTemplate, true);
            if (ball is not null)
            {
                ball.Transform.SetParent(head, worldPositionStays: false);
                ball.Transform.LocalPosition = Vector3.Zero;
                ball.Transform.LocalScale = new Vector3(BallScale, BallScale, 1);
                if (ball.GetComponent<Image>() is { } face)
                {
                    var white = power is 11 or 21 or 31;
                    face.Sprite = ResourceMgr.GetInstance.Load<Sprite>(white ? "Sprites/2048" : "Sprites/qiu", true) ?? face.Sprite;
                    face.Color = white ? Color.White : color;
                }

                if (ball.GetComponentInChildren<Text>() is { } number) number.Content = StringAddUnit.addUnit_2(target.taskNumber);
            }
        }

        SetText(item, "topText", "合成" + Whole(target.taskNumber) + "数字球");
        SetText(item, "centerText", "当前完成" + Whole(Math.Min(progress.nowtaskNumber, target.Complete)) + "/" + Whole(target.Complete));
        SetText(item, "downText", "提现进度+" + Number(target.reward));
        SetAction(item, progress.isComplete, TextGoPlay, Close);
    }

    private void FillVideo(Transform item, EveryDayTask target, EveryDayTask progress)
    {
        SetHead(item, "Sprites/ic_tv");
        SetText(item, "topText", "累计观看" + Whole(target.taskNumber) + "次视频");
        SetText(item, "centerText", "当前完成" + Whole(Math.Min(progress.nowNumber, target.taskNumber)) + "/" + Whole(target.taskNumber));
        SetText(item, "downText", "提现进度+" + Number(target.reward));
        SetAction(item, progress.isComplete, TextGoWatch, WatchVideo);
    }

    /// <summary>A rewarded video; once it has paid (and the plan counted it) the chosen day is shown again.</summary>
    private void WatchVideo()
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.hasRewardAd())
        {
            Tip.Show(TextNoVideo);
            return;
        }

        ads.showRewardAd(() => OnMainThread(() =>
        {
            StatisticUtil.sendEvent("daytask_game_rv_show");
            // The plan counts the video after this reward action; the row is read again a frame later.
            if (IsAlive) World.Timers.Delay(0f, () => ShowDay(Choice, fromTab: false), this, realTime: true);
        }));
    }

    /// <summary>
    /// A finished task: "已完成" on a cyan button that does nothing (and looks it); otherwise the
    /// action's text on a white one.
    /// </summary>
    private static void SetAction(Transform item, bool done, string text, Action action)
    {
        SetText(item, "goToClick/clickText", done ? TextDone : text);
        var go = item.Find("goToClick");
        if (go is null) return;
        if (go.GameObject.GetComponent<Image>() is { } image) image.Color = done ? DoneTint : Color.White;
        var button = go.GameObject.GetOrAddComponent<Button>();
        button.Interactable = !done;
        if (!done) button.OnClick.AddListener(action);
    }

    private static void SetHead(Transform item, string sprite)
    {
        if (item.Find("taskHead")?.GameObject.GetComponent<Image>() is not { } head) return;
        head.Sprite = ResourceMgr.GetInstance.Load<Sprite>(sprite, true) ?? head.Sprite;
        head.Color = Color.White;
    }

    /// <summary>A task of a kind the panel does not know: an empty row.</summary>
    private static void Clear(Transform item)
    {
        foreach (var name in new[] { "topText", "centerText", "downText", "goToClick/clickText" }) SetText(item, name, string.Empty);
        item.Find("goToClick")?.GameObject.SetActive(false);
        item.Find("taskHead")?.GameObject.SetActive(false);
    }

    /// <summary>The player's progress on task <paramref name="index"/> of day <paramref name="day"/>, or null.</summary>
    private static EveryDayTask? Progress(NewBieTasks? copy, int day, int index)
    {
        if (copy is null || day >= copy.newBieTasks.Count) return null;
        var tasks = copy.newBieTasks[day]?.task;
        return tasks is not null && index < tasks.Count ? tasks[index] : null;
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
