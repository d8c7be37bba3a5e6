using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Rewards;

/// <summary>
/// What the rest of the game tells and asks of the new-player plan: progress from merges and
/// rewarded videos, and the progress bar (maximum: the whole yuan of every counting task of the
/// plan; value: those of the completed ones on the days reached so far). Until the plan has
/// arrived nothing is recorded and both figures are 0. Main thread only.
/// </summary>
public static class NewPeopleTask
{
    /// <summary>The bar's maximum once computed; −1 before.</summary>
    public static int AllOverallPrgoress { get; private set; } = -1;

    /// <summary>The bar's value as last computed.</summary>
    public static int NowOverallPrgoress { get; private set; }

    /// <summary>
    /// Records progress: <see cref="TaskType.Merge"/> with the value of the ball a merge made,
    /// <see cref="TaskType.LookRv"/> with −1 for a rewarded video. A type without a task kind is
    /// logged and ignored.
    /// </summary>
    public static void SetStoreDate(TaskType type, float ZBnumber, object? value)
    {
        var kind = type switch
        {
            TaskType.Merge => EveryDayTask.KindMerge,
            TaskType.LookRv => EveryDayTask.KindVideo,
            TaskType.withdraw => EveryDayTask.KindWithdraw,
            _ => null,
        };
        if (kind is null)
        {
            Log.Info("没有key");
            return;
        }

        NewPeopleData.SetStoreTask(kind, ZBnumber, value);
    }

    /// <summary>The progress bar's maximum: the whole yuan of every plan task that counts (reward type 0); computed once per plan.</summary>
    public static int GetOverallProgress()
    {
        if (AllOverallPrgoress >= 0) return AllOverallPrgoress;
        var plan = NewPeopleData.Alltask;
        if (plan is null) return 0;

        var sum = 0;
        foreach (var day in plan.newBieTasks)
        foreach (var task in day?.task ?? [])
            if (task is not null && task.reward_type == 0) sum += (int)Math.Truncate(task.reward);
        AllOverallPrgoress = sum;
        return sum;
    }

    /// <summary>The progress bar's value: the whole yuan of the completed counting tasks on plan days 0 to the current day, rewards from the plan.</summary>
    public static int GetNowOverallProgress()
    {
        var plan = NewPeopleData.Alltask;
        var copy = NewPeopleData.GetStoreTask();
        if (plan is null || copy is null) return 0;

        var sum = 0;
        var lastDay = Math.Min(NewPeopleTime.nowTaskDay, copy.newBieTasks.Count - 1);
        for (var day = 0; day <= lastDay; day++)
        {
            var tasks = copy.newBieTasks[day]?.task;
            if (tasks is null) continue;
            for (var i = 0; i < tasks.Count; i++)
            {
                var target = NewPeopleData.Target(plan, day, i);
                if (tasks[i] is not { isComplete: true } || target is null || target.reward_type != 0) continue;
                sum += (int)Math.Truncate(target.reward);
            }
        }

        NowOverallPrgoress = sum;
        return sum;
    }

    /// <summary>The current plan day, 0-based.</summary>
    public static int GetNowDay() => NewPeopleTime.nowTaskDay;

    /// <summary>Forgets the cached figures (a new plan, or a new run in the same process).</summary>
    internal static void ResetRun()
    {
        AllOverallPrgoress = -1;
        NowOverallPrgoress = 0;
    }
}
