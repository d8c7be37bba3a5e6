namespace OrbGame.Services.Withdrawal.Users;

/// <summary>
/// The money a user's reports are judged against, in fen: the server balance, the money the game is
/// expected to show (the balance it adopted at login, plus credited gains, minus the withdrawals it
/// deducts itself), and what was credited on <see cref="CreditDay"/>.
/// </summary>
public sealed record CreditState(long BalanceCents, long ExpectedCents, string CreditDay, long CreditedTodayCents, int Gains);
