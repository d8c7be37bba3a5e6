namespace OrbGame.Game.Server;

/// <summary>The active-day question and upload.</summary>
public sealed class ActivityModel
{
    public int code;
    public int user_id;
    public int level;
    public int app_id;
    public int days;
}
