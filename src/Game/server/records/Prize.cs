namespace OrbGame.Game.Server;

/// <summary>A free physical prize; <see cref="state"/> 2 marks a running one, <see cref="img_list"/> holds its fragment pictures separated by ",".</summary>
public sealed class Prize
{
    public long update_time;
    public string weekday = string.Empty;
    public long start_time;
    public string img_path = string.Empty;
    public string title = string.Empty;
    public int pk_id;
    public double price;
    public int winners;
    public int players;
    public int state;
    public long create_time;
    public int total_units;
    public int id;
    public string today = string.Empty;
    public long end_time;
    public string img_list = string.Empty;
}
