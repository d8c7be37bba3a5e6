/*
 * Keeps the synced counters on the player's row in players. SaveAsync writes the reported balance
 * to reported_money and reported_money_today, while ReadAsync takes money and money_today, so a
 * sync changes the coin counters the game gets back but not its balance. Saving only updates: an
 * unknown id matches no row and yields false.
 */
using OrbGame.Services.Data;

namespace OrbGame.Services.Features.UserInfo;

/// <summary>The synced counters of one player; every query filters by that player's id.</summary>
public sealed class UserInfoStore(GameDatabase database)
{
    /// <summary>Stores the report; false when the player no longer exists.</summary>
    public async Task<bool> SaveAsync(long playerId, SyncReport report, CancellationToken cancel = default) =>
        await database.WriteAsync(transaction => transaction.Command("""
            UPDATE players SET coin = @coin, coin_today = @coinToday, reported_money = @money,
                reported_money_today = @moneyToday, rv_count = @rv
            WHERE id = @id;
            """, ("@coin", report.Coin), ("@coinToday", report.CoinToday), ("@money", report.ReportedMoney),
            ("@moneyToday", report.ReportedMoneyToday), ("@rv", report.RvCount), ("@id", playerId)).ExecuteAsync(cancel), cancel) == 1;

    public async Task<(double Money, double MoneyToday, int Coin, int CoinToday)?> ReadAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        // The getters go by position and must follow the SELECT order; the nullable tuple lets a
        // missing player be null instead of zeros.
        return await connection.Command("SELECT money, money_today, coin, coin_today FROM players WHERE id = @id;", ("@id", playerId))
            .FirstOrDefaultAsync<(double, double, int, int)?>(r => (r.GetDouble(0), r.GetDouble(1), r.GetInt32(2), r.GetInt32(3)), cancel);
    }
}
