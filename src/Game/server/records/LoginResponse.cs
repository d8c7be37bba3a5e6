/*
 * Carries the account as plain mutable fields without any checks or conversion. Text fields start
 * empty and the list starts without entries, so a new instance holds no nulls. Numbers start at
 * zero, so a zero alone does not tell an unset field from a real zero.
 */
namespace OrbGame.Game.Server;

/// <summary>The game server's player account; the game reads <see cref="money"/> and <see cref="user_id"/> and stores the rest.</summary>
public sealed class LoginResponse
{
    public string package_name = string.Empty;
    public int create_version;
    public int pk_id;
    /// <summary>
    /// A number here, whereas SynRequest carries money as text, so copying between them needs a
    /// conversion.
    /// </summary>
    public double money;
    public long create_time;
    public int be_invited;
    public double share_monty_total;
    public int user_id;
    public List<string> extra = [];
    public string invite_code = string.Empty;
    public int m2s;
    public double money_today;
    public int update_version;
    public long login_time;
    public int status;
    public int rv_count;
    public string adid = string.Empty;
    public int coin_today;
    public int cash_shared;
    public double ratio;
    public int coin;
    public string device_id = string.Empty;
    public string name = string.Empty;
    public string country = string.Empty;
    public int share_wd_total;
    public int share_invite_num;
    public string avatar_url = string.Empty;
    public string token_for_business = string.Empty;
    public string be_invited_code = string.Empty;
    public int is_bind_wechat;
    public int wd_mode;
}
