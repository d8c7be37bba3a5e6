namespace OrbGame.Services.Withdrawal.Users;

/// <summary>A stored withdrawal-server user. Money in fen; <see cref="OpenId"/> is the WeChat account payouts go to.</summary>
public sealed record WithdrawalUser(
    long Id,
    string DeviceId,
    int AppId,
    string AppVersion,
    string Name,
    string AvatarUrl,
    string InviteCode,
    string? OpenId,
    string Country,
    string Adid,
    int Coin,
    long BalanceCents,
    int RvCount,
    long CreatedAt,
    long UpdatedAt,
    long LoginAt);
