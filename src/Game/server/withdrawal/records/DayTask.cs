namespace OrbGame.Game.Server;

/// <summary>One task of a plan day: its kind, its target and its reward in yuan.</summary>
public sealed class DayTask
{
    public string name = string.Empty;
    public int taskNumber;
    public double reward;
}
