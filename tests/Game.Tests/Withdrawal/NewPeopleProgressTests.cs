/*
 * Puts a small plan into NewPeopleData.Alltask, reports merges and videos, and reads the progress
 * back from the stored copy that GetStoreTask returns. Some tests go through SphereHooks and
 * AdEvents, which reach the task code only once WithdrawalWiring is connected; others call
 * NewPeopleTask.SetStoreDate directly. Plan, day and wiring are static, so each test sets the plan
 * it needs.
 */
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using static OrbGame.Game.Tests.Withdrawal.WithdrawalWorld;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>Progress of the new-player tasks from merges and videos, and the progress bar.</summary>
public sealed class NewPeopleProgressTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public NewPeopleProgressTests()
    {
        // The wiring outlives a test instance, so it is reset before connecting here and again in
        // Dispose.
        WithdrawalWiring.Reset();
        WithdrawalWiring.Connect(new WithdrawalSettings());
    }

    public void Dispose()
    {
        WithdrawalWiring.Reset();
        _fixture.Dispose();
    }

    [Fact]
    public void A_merge_counts_only_for_tasks_of_exactly_the_ball_it_made()
    {
        // The merge task for 128 needs two merges and the one for 256 needs one; the video task
        // needs three videos. The plan repeats the same tasks on both days.
        NewPeopleData.Alltask = ParsePlan(Plan(2, Task("number", 128, 2, 1), Task("number", 256, 1, 1), Task("rv", 3, 0, 1)));

        SphereHooks.ReportNumber(128);
        // No task asks for 64, so this merge must leave the counters alone.
        SphereHooks.ReportNumber(64);

        var copy = NewPeopleData.GetStoreTask()!;
        foreach (var day in copy.newBieTasks)
        {
            // One merge counts on both plan days at once, not just on the current one.
            Assert.Equal(1, day.task[0].nowtaskNumber);
            Assert.False(day.task[0].isComplete);
            Assert.Equal(0, day.task[1].nowtaskNumber);
            Assert.Equal(0, day.task[2].nowNumber);
        }

        SphereHooks.ReportNumber(128);
        SphereHooks.ReportNumber(256);
        copy = NewPeopleData.GetStoreTask()!;
        Assert.All(copy.newBieTasks, day => Assert.True(day.task[0].isComplete && day.task[1].isComplete && !day.task[2].isComplete));
    }

    [Fact]
    public void An_unfinished_task_that_holds_its_day_keeps_later_tasks_of_its_kind_still()
    {
        // With add: false the 128 task holds back the 256 task behind it until it is complete.
        NewPeopleData.Alltask = ParsePlan(Plan(1, Task("number", 128, 1, 1, add: false), Task("number", 256, 1, 1)));

        // Comes too early and is lost: the 256 task stays at 0 and needs a fresh merge once 128 is
        // done.
        NewPeopleTask.SetStoreDate(TaskType.Merge, 256, null);
        Assert.Equal(0, NewPeopleData.GetStoreTask()!.newBieTasks[0].task[1].nowtaskNumber);

        NewPeopleTask.SetStoreDate(TaskType.Merge, 128, null);
        NewPeopleTask.SetStoreDate(TaskType.Merge, 256, null);
        Assert.All(NewPeopleData.GetStoreTask()!.newBieTasks[0].task, task => Assert.True(task.isComplete));
    }

    [Fact]
    public void A_video_counts_on_every_plan_day_but_the_bar_shows_only_the_days_reached()
    {
        NewPeopleData.Alltask = ParsePlan(Plan(3, Task("rv", 2, 0, 2.9), Task("number", 128, 1, 5), Task("withdraw", 0, 0, 0.3, rewardType: 1)));

        AdEvents.RaiseNewPlayerVideoWatched();
        AdEvents.RaiseNewPlayerVideoWatched();

        Assert.All(NewPeopleData.GetStoreTask()!.newBieTasks, day => Assert.True(day.task[0].isComplete));
        // The whole plan's rewards, each cut to a whole number first: 2.9 gives 2, 5 stays and 0.3
        // adds nothing, so 7 a day and 21 for three days.
        Assert.Equal(21, NewPeopleTask.GetOverallProgress());
        NewPeopleTime.nowTaskDay = 0;
        // Only completed tasks on days up to the current one count. The videos give 2 on day 0 and
        // 3 × 2 = 6 by day 2; cutting the sum 8.7 instead would give 8.
        Assert.Equal(2, NewPeopleTask.GetNowOverallProgress());
        NewPeopleTime.nowTaskDay = 2;
        Assert.Equal(6, NewPeopleTask.GetNowOverallProgress());

        // Rewards are the plan's: a stored copy that claims more does not raise the bar.
        var copy = NewPeopleData.GetStoreTask()!;
        foreach (var day in copy.newBieTasks)
        foreach (var task in day.task) task.reward = 100;
        _fixture.Settings.SetString(NewPeopleData.STORE_TASK, ServerJson.Write(copy));
        Assert.Equal(6, NewPeopleTask.GetNowOverallProgress());
    }

    [Fact]
    public void A_video_also_counts_towards_the_withdrawal_videos()
    {
        // A different event from the new-player one above, feeding a counter of its own that is
        // kept in the settings as well.
        AdEvents.RaiseRewardedVideoWatched();
        AdEvents.RaiseRewardedVideoWatched();

        Assert.Equal(2, WithdrawalData.GetLookRvNumber());
        Assert.Equal(2, _fixture.Settings.GetInt(WithdrawalData.KEY_LOOKRV_NUMBER));
    }

    [Fact]
    public void Progress_before_the_plan_and_a_kind_without_tasks_store_nothing()
    {
        var lines = new List<string>();
        // A named function, so that the very same handler can be taken off the static log again in
        // the finally block.
        void Listen(LogEntry entry) => lines.Add(entry.Text);
        Log.Message += Listen;
        try
        {
            // No plan has been set here, so there is nothing to count against.
            NewPeopleTask.SetStoreDate(TaskType.LookRv, -1, null);
            Assert.Equal(0, NewPeopleTask.GetOverallProgress());

            NewPeopleData.Alltask = ParsePlan(Plan(1, Task("rv", 1, 0, 1)));
            // The plan holds a video task only, so this kind finds no match.
            NewPeopleTask.SetStoreDate(TaskType.money, -1, null);
        }
        finally
        {
            Log.Message -= Listen;
        }

        Assert.Contains("没有key", lines);
        // A stored copy would mean that one of the two calls had saved progress without a task to
        // save it for.
        Assert.False(_fixture.Settings.HasKey(NewPeopleData.STORE_TASK));
    }
}
