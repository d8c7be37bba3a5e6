namespace OrbGame.Game.Platform;

/// <summary>The reply of WeChat's token exchange; the JSON keys are the field names.</summary>
public sealed class WxModel
{
    public int errcode;
    public string? errmsg;
    public string? access_token;
    public int expires_in;
    public string? refresh_token;
    public string? openid;
    public string? scope;
    public string? unionid;
}
