namespace OrbGame.Services.Features.OtherServices.WeChat;

/// <summary>A live access token of the WeChat stand-in and the user it was issued for.</summary>
public sealed record WeChatGrant(string OpenId, long ExpiresAt);
