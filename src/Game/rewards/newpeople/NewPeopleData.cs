using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The new-player plan and the player's progress on it. <see cref="Alltask"/> is the plan as the
/// withdrawal server last sent it (null until it arrives); every target is read from it. The
/// player's copy, with the progress, is kept as JSON under <see cref="STORE_TASK"/>; until the first
/// progress is recorded the plan itself serves as the copy. Main thread only.
/// </summary>
public static class NewPeopleData
{
    public const string STORE_TASK = "store_task";

    /// <summary>The event of a task that has just been completed.</summary>
    public const string TaskDoneEvent = "daytask_game_";

    /// <summary>The plan as last received; null until the first one arrives.</summary>
    public static NewBieTasks? Alltask { get; set; }

    /// <summary>The player's copy of the plan: the stored one, else a fresh copy of the plan; null without either.</summary>
    public static NewBieTasks? GetStoreTask()
    {
        var stored = GameServices.Settings.GetString(STORE_TASK, string.Empty);
        if (stored.Length > 0)
        {
            if (ServerJson.TryRead<NewBieTasks>(stored, out var copy)) return copy;
            Log.Warning("NewPeopleData: the stored task progress is not readable; starting from the plan");
        }

        return Alltask is null ? null : Copy(Alltask);
    }

    /// <summary>
    /// Records one piece of progress of tasks named <paramref name="key"/> on every plan day, in
    /// plan order. <paramref name="numb"/> −1 counts ("rv": the videos become
    /// <paramref name="value"/> when it is a number, else one more); any other <paramref name="numb"/>
    /// is a target value ("number": one more ball of exactly that value). A day stops at its first
    /// unfinished task of the kind that does not let later ones move. Completed tasks stay as they are.
    /// </summary>
    public static void SetStoreTask(string key, float numb, object? value)
    {
        var plan = Alltask;
        var copy = GetStoreTask();
        if (plan is null || copy is null)
        {
            Log.Info("NewPeopleData: no plan yet; the progress is not recorded");
            return;
        }

        var counting = numb == -1f;
        for (var day = 0; day < copy.newBieTasks.Count; day++)
        {
            var tasks = copy.newBieTasks[day]?.task;
            if (tasks is null) continue;
            for (var i = 0; i < tasks.Count; i++)
            {
                var task = tasks[i];
                if (task is null || task.name != key) continue;
                var target = Target(plan, day, i) ?? task;

                if (!task.isComplete)
                {
                    if (counting) Count(task, target, value);
                    else if (target.taskNumber == numb) Make(task, target);
                }

                if (!task.isComplete && !target.add) break;
            }
        }

        GameServices.Settings.SetString(STORE_TASK, ServerJson.Write(copy));
    }

    /// <summary>The plan's entry for task <paramref name="index"/> of day <paramref name="day"/>; null when the plan has none there.</summary>
    internal static EveryDayTask? Target(NewBieTasks plan, int day, int index)
    {
        if (day >= plan.newBieTasks.Count) return null;
        var tasks = plan.newBieTasks[day]?.task;
        return tasks is not null && index < tasks.Count ? tasks[index] : null;
    }

    /// <summary>Forgets the plan (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetRun() => Alltask = null;

    private static void Count(EveryDayTask task, EveryDayTask target, object? value)
    {
        task.nowNumber = TryNumber(value, out var given) ? given : task.nowNumber + 1;
        if (task.nowNumber < target.taskNumber) return;
        task.isComplete = true;
        StatisticUtil.sendEvent(TaskDoneEvent);
    }

    private static void Make(EveryDayTask task, EveryDayTask target)
    {
        task.nowtaskNumber++;
        if (task.nowtaskNumber < target.Complete) return;
        task.isComplete = true;
        StatisticUtil.sendEvent(TaskDoneEvent);
    }

    private static bool TryNumber(object? value, out int number)
    {
        number = 0;
        if (value is null) return false;
        try
        {
            number = Convert.ToInt32(value, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    private static NewBieTasks Copy(NewBieTasks plan) =>
        ServerJson.TryRead<NewBieTasks>(ServerJson.Write(plan), out var copy) ? copy! : new NewBieTasks();
}
