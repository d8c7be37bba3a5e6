namespace OrbGame.Services.Withdrawal.Users;

/// <summary>Tells which WeChat account an access token was issued for, so a login can bind only the player's own account.</summary>
public interface IWeChatTokenCheck
{
    /// <summary>The openid of a live <paramref name="token"/>, or null.</summary>
    Task<string?> OpenIdOfAsync(string token, CancellationToken cancel = default);
}
