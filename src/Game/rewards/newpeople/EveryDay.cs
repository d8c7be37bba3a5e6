namespace OrbGame.Game.Rewards;

/// <summary>The tasks of one plan day, in the order they are shown and counted.</summary>
public sealed class EveryDay
{
    public List<EveryDayTask> task = [];
}
