namespace OrbGame.Game.Server;

/// <summary>The new-player task configuration as the withdrawal state keeps it: one entry per plan day.</summary>
public sealed class EveryTask
{
    public List<Tasks> newBieTasks = [];
}
