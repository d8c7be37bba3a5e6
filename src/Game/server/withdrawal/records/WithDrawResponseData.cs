namespace OrbGame.Game.Server;

/// <summary>One withdrawal on the server. <see cref="status"/>: 1 in progress, 2 paid, 3 and 4 failed.</summary>
public sealed class WithDrawResponseData
{
    public const int StatusInProgress = 1;
    public const int StatusPaid = 2;
    public const int StatusFailed = 3;
    public const int StatusRejected = 4;

    public int id;
    public int created_at;
    public int updated_at;
    public int uid;
    public int app_id;
    public double current_value;
    public int rv_count;
    public int wd_type;
    public double withdraw_value;
    public int status;
    public int cheat_status;
}
