using System.Globalization;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Features.Withdraw;

/// <summary>Cash requests and the lucky flag of one player; every query filters by that player's id.</summary>
public sealed class CashRequestStore(GameDatabase database, GameClock clock)
{
    public const string Pending = "pending";

    /// <summary>
    /// Records a pending request and returns its id, or 0 when the player has one pending for this
    /// tier (type and amount) already: a unique index allows one, so racing requests record one.
    /// </summary>
    public Task<long> AddAsync(long playerId, CashClaim claim, CancellationToken cancel = default) =>
        database.WriteAsync(transaction => transaction.Command("""
            INSERT INTO cash_requests (player_id, amount, wd_type, account, status, create_time)
            VALUES (@id, @amount, @type, @account, @status, @now) ON CONFLICT DO NOTHING RETURNING id;
            """, ("@id", playerId), ("@amount", claim.Amount.ToString("0.00", CultureInfo.InvariantCulture)), ("@type", claim.WithdrawType),
            ("@account", claim.Account), ("@status", Pending), ("@now", clock.UnixSeconds)).ScalarLongAsync(cancel), cancel);

    public async Task<int> CountAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return (int)await connection.Command("SELECT COUNT(*) FROM cash_requests WHERE player_id = @id;", ("@id", playerId)).ScalarLongAsync(cancel);
    }

    public async Task<bool?> IsLuckyAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command("SELECT is_lucky FROM players WHERE id = @id;", ("@id", playerId)).FirstOrDefaultAsync<bool?>(r => r.GetInt64(0) != 0, cancel);
    }
}
