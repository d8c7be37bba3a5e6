namespace OrbGame.Game.Platform;

/// <summary>The reply of WeChat's user-info call; the JSON keys are the field names.</summary>
public sealed class WxUserModel
{
    public string? access_token;
    public string? openid;
    public string? nickname;
    public string? country;
    public string? headimgurl;
}
