namespace OrbGame.Game.Server;

/// <summary>The player's participation in a prize; its states are set by the prize panel and read by the server.</summary>
public sealed class mRecord
{
    public int prize_id;
    public long update_time;
    public string trace_no = string.Empty;
    public int user_id;
    public int address_id;
    public int collection_units;
    public int state;
    public long create_time;
    public int id;
}
