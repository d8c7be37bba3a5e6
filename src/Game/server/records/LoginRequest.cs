namespace OrbGame.Game.Server;

/// <summary>The game-server login: platform 0 logs the device in, 1 binds a WeChat account.</summary>
public sealed class LoginRequest
{
    public int platform;
    public string openid = string.Empty;
    public string device_id = string.Empty;
    public string token = string.Empty;
    public string pl_name = string.Empty;
    public string pl_avatar_url = string.Empty;
    public string adid = string.Empty;
    public string country = string.Empty;
    public string token_for_business = string.Empty;
    public string master_pk_name = string.Empty;
    public bool is_new;
}
