namespace OrbGame.Services.Features.Auth;

/// <summary>
/// One player row. <see cref="Money"/> is the balance the server keeps: it starts at 0 and nothing the
/// game reports raises it; what the game reports is kept beside it (see the user-info feature).
/// </summary>
public sealed record Player(
    long Id,
    string DeviceId,
    string Name,
    string AvatarUrl,
    string Country,
    string Adid,
    string TokenForBusiness,
    string InviteCode,
    double Money,
    double MoneyToday,
    int Coin,
    int CoinToday,
    int RvCount,
    bool IsLucky,
    long CreateTime,
    long LoginTime,
    string? WeChatOpenId);
