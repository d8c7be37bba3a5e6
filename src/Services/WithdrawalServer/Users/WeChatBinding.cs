namespace OrbGame.Services.Withdrawal.Users;

/// <summary>How a WeChat binding ended.</summary>
public enum WeChatBinding
{
    Bound,
    UserGone,
    BoundToOtherUser,
    UserHasOtherAccount,
}
