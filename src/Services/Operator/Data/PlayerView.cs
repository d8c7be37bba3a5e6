using OrbGame.Services.Withdrawal.Users;

namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>What the console shows of one player: the withdrawal-server account with its money, the ledger, sessions and the game server's addresses.</summary>
public sealed record PlayerView(
    WithdrawalUser User,
    long CreditedCents,
    long PaidCents,
    IReadOnlyList<LedgerLine> Ledger,
    IReadOnlyList<QueueRow> Withdrawals,
    IReadOnlyList<SessionLine> Sessions,
    IReadOnlyList<AddressLine> Addresses);

/// <summary>A credit (positive) or a withdrawal (negative) as it changed the server balance.</summary>
public sealed record LedgerLine(long At, string What, long AmountCents, long? BalanceAfterCents);

/// <summary>A live session, known by the first characters of its stored hash (the token itself is never kept).</summary>
public sealed record SessionLine(string Server, string HashPrefix, long CreatedAt, long ExpiresAt);

/// <summary>A delivery address of the game-server account with the same device.</summary>
public sealed record AddressLine(string Receiver, string Phone, string Address);
