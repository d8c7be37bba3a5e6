namespace OrbGame.Game.Server;

/// <summary>How far one task of a plan day is done.</summary>
public sealed class DayTaskCompletion
{
    public string name = string.Empty;
    public int comNumber;
    public int isFinish;
}
