namespace OrbGame.Game.Rewards;

/// <summary>The new-player plan: one entry per plan day, day 0 first.</summary>
public sealed class NewBieTasks
{
    public List<EveryDay> newBieTasks = [];

    /// <summary>Carried as the server sends it.</summary>
    public string nowtime = string.Empty;
}
