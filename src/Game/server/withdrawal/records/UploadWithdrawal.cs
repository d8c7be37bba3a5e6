namespace OrbGame.Game.Server;

/// <summary>One withdrawal request; the amount is in yuan and the payout goes to the account bound on the server.</summary>
public sealed class UploadWithdrawal
{
    public int user_id;
    public int app_id;
    public int wd_type;
    public float withdraw_value;
    public int level;
    public string openid = string.Empty;
}
