using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>One day of the new-player plan: its tasks in order, the "withdraw" task last.</summary>
public sealed class PlanDay
{
    [JsonPropertyName("task")] public List<PlanTask> Tasks { get; set; } = [];
    [JsonPropertyName("tasksCompletion")] public List<PlanTaskCompletion> TasksCompletion { get; set; } = [];

    /// <summary>The day's cash withdrawal task, or null when the day has none.</summary>
    [JsonIgnore] public PlanTask? WithdrawTask => Tasks.Count > 0 && Tasks[^1].Name == PlanTask.Withdraw ? Tasks[^1] : null;
}
