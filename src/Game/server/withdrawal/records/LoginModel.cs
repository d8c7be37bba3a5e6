namespace OrbGame.Game.Server;

/// <summary>The withdrawal server's account as its login answers it; <see cref="is_register"/> is 1 when this login created it.</summary>
public sealed class LoginModel
{
    public int ID;
    public int created_at;
    public int update_at;
    public int login_at;
    public string name = string.Empty;
    public string avatar_url = string.Empty;
    public string invite_code = string.Empty;
    public string device_id = string.Empty;
    public string thirdparty_token = string.Empty;
    public string openid = string.Empty;
    public string country = string.Empty;
    public string adid = string.Empty;
    public int app_id;
    public string app_version = string.Empty;
    public int coin;
    public double money;
    public int rv_count;
    public int is_register;
}
