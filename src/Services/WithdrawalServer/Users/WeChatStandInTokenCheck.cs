using OrbGame.Services.Features.OtherServices.WeChat;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Checks WeChat tokens against the tokens the WeChat stand-in of the game server has issued.</summary>
public sealed class WeChatStandInTokenCheck(WeChatStore weChat) : IWeChatTokenCheck
{
    public async Task<string?> OpenIdOfAsync(string token, CancellationToken cancel = default) =>
        (await weChat.FindGrantAsync(token, cancel))?.OpenId;
}
