namespace OrbGame.Game.Server;

#pragma warning disable CS8981 // The remote configuration names this record in lower case.
/// <summary>A time slot of the remote configuration (not read by the game).</summary>
public sealed class section
#pragma warning restore CS8981
{
    public int max_time_slot;
    public int min_time_slot;
    public int probability;
}
