namespace OrbGame.Game.Server;

/// <summary>One plan day: its tasks and how far each is done.</summary>
public sealed class Tasks
{
    public List<DayTask> task = [];
    public List<DayTaskCompletion> tasksCompletion = [];
}
