namespace OrbGame.Game.Server;

/// <summary>A change of a participation: its id, new state and collected units.</summary>
public sealed class ModifyTask
{
    public int id;
    public int state;
    public int collection_units;
}
