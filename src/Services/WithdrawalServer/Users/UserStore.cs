/*
 * Keeps the rows of wd_users and the two tables written beside them: wd_active_days on login and
 * binding, wd_credits when a balance rises. Changes run inside a callback given to
 * database.WriteAsync, and the methods that return a user read the row again in that transaction,
 * so the caller sees the values after the update. Login and binding set expected_cents to the
 * stored balance; the next money report hands that figure to MoneyCredit.Apply with the other
 * counters. The class holds no state of its own beyond the database and the clock.
 */
using System.Security.Cryptography;
using System.Data.Common;
using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.Users;

/// <summary>
/// Withdrawal-server users: found or made by device id at login, bound to one WeChat account, told
/// the money they earned, deleted on reset. Every method that reads or changes a user takes that
/// user's id from the session. Logins and money reports run in immediate transactions, so two of
/// them for one user never interleave.
/// </summary>
public sealed class UserStore(WithdrawalDatabase database, WithdrawalClock clock)
{
    /// <summary>
    /// Map reads these columns by position, so a column added, removed or moved here needs the same
    /// change there. For example, openid is eighth in the list and is read as ordinal 7.
    /// </summary>
    private const string Columns = """
        id, device_id, app_id, app_version, name, avatar_url, invite_code, openid, country, adid, coin,
        balance_cents, rv_count, created_at, updated_at, login_at
        """;

    /// <summary>The user of the device, created on its first login; the game adopts the balance, and the day counts as active.</summary>
    public Task<(WithdrawalUser User, bool Created)> SignInDeviceAsync(DeviceLogin login, CancellationToken cancel = default) => database.WriteAsync<(WithdrawalUser User, bool Created)>(async transaction =>
    {
        var now = clock.UnixSeconds;
        // A device signing in on two server processes at once makes one user: the second insert finds the first's row.
        var id = await transaction.Command("""
            INSERT INTO wd_users (device_id, app_id, invite_code, created_at, updated_at, login_at)
            VALUES (@device, @app, @invite, @now, @now, @now) ON CONFLICT (device_id) DO NOTHING RETURNING id;
            """, ("@device", login.DeviceId), ("@app", login.AppId), ("@invite", RandomNumberGenerator.GetString("ABCDEFGHJKLMNPQRSTUVWXYZ23456789", 6)),
            ("@now", now)).ScalarLongAsync(cancel);
        // RETURNING gives no row when the device already exists, and the missing value is read as
        // 0, so a non-zero id means this call inserted the user.
        var created = id != 0;
        if (!created) id = await transaction.Command($"SELECT id FROM wd_users WHERE device_id = @device{database.ForUpdate};", ("@device", login.DeviceId)).ScalarLongAsync(cancel);

        // An empty version, country or adid keeps the stored value: with "1.2" stored, a login
        // sending "" leaves "1.2", while "1.3" replaces it. The balance itself is not changed
        // here, only expected_cents is levelled to it.
        await transaction.Command("""
            UPDATE wd_users SET login_at = @now, expected_cents = balance_cents,
                app_version = CASE WHEN @version = '' THEN app_version ELSE @version END,
                country = CASE WHEN @country = '' THEN country ELSE @country END,
                adid = CASE WHEN @adid = '' THEN adid ELSE @adid END
            WHERE id = @id;
            """, ("@now", now), ("@version", login.AppVersion), ("@country", login.Country), ("@adid", login.Adid), ("@id", id)).ExecuteAsync(cancel);
        await RecordActiveDayAsync(transaction, id, cancel);
        var user = await ReadAsync(transaction, id, cancel);
        return (user!, created);
    }, cancel);

    /// <summary>
    /// Checks in order that the user exists, that it holds no other openid and that no other user
    /// holds this one; only then is anything written. The last argument is true for Bound alone,
    /// the one outcome reached after a completed update. The user is returned only with that
    /// outcome.
    /// </summary>
    public Task<(WeChatBinding Outcome, WithdrawalUser? User)> BindWeChatAsync(long userId, string openId, CancellationToken cancel = default) => database.WriteAsync<(WeChatBinding Outcome, WithdrawalUser? User)>(async transaction =>
    {
        if (await ReadAsync(transaction, userId, cancel, database.ForUpdate) is not { } user) return (WeChatBinding.UserGone, null);
        // Binding the same openid again passes this check and ends in Bound, so a repeated request
        // is not refused.
        if (user.OpenId is { } bound && bound != openId) return (WeChatBinding.UserHasOtherAccount, null);
        // No holder reads as 0. If user 7 holds the openid, user 7 may go on and user 9 is
        // refused.
        var holder = await transaction.Command("SELECT id FROM wd_users WHERE openid = @openid;", ("@openid", openId)).ScalarLongAsync(cancel);
        if (holder != 0 && holder != userId) return (WeChatBinding.BoundToOtherUser, null);

        try
        {
            await transaction.Command(
                "UPDATE wd_users SET openid = @openid, login_at = @now, updated_at = @now, expected_cents = balance_cents WHERE id = @id;",
                ("@openid", openId), ("@now", clock.UnixSeconds), ("@id", userId)).ExecuteAsync(cancel);
        }
        catch (DbException e) when (database.IsUniqueViolation(e))
        {
            // Another user took this openid between the look and the change (another server process).
            return (WeChatBinding.BoundToOtherUser, null);
        }

        await RecordActiveDayAsync(transaction, userId, cancel);
        var updated = await ReadAsync(transaction, userId, cancel);
        return (WeChatBinding.Bound, updated);
    }, outcome => outcome.Outcome == WeChatBinding.Bound, cancel);

    /// <summary>
    /// Reads on its own connection without a row lock, so the balance may have changed by the time
    /// the caller uses it.
    /// </summary>
    public async Task<WithdrawalUser?> FindAsync(long userId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command($"SELECT {Columns} FROM wd_users WHERE id = @id;", ("@id", userId)).FirstOrDefaultAsync(Map, cancel);
    }

    /// <summary>Applies a money report by <see cref="MoneyCredit"/> and stores the counters; null when the user is gone.</summary>
    public Task<WithdrawalUser?> ReportAsync(long userId, MoneyReport report, long dailyLimitCents, CancellationToken cancel = default) => database.WriteAsync<WithdrawalUser?>(async transaction =>
    {
        // The user's row stays locked until the commit, so two reports never credit the same day's allowance twice.
        var state = await transaction.Command(
            $"SELECT balance_cents, expected_cents, credit_day, credited_today_cents, gains FROM wd_users WHERE id = @id{database.ForUpdate};", ("@id", userId))
            .FirstOrDefaultAsync(r => new CreditState(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt32(4)), cancel);
        if (state is null) return null;

        var next = MoneyCredit.Apply(state, report.MoneyCents, clock.Today, dailyLimitCents);
        // rv_count only grows: with 12 stored, a report of 9 leaves 12. coin takes the reported
        // number as it is, lower or not, and an empty name or version keeps the stored one.
        await transaction.Command("""
            UPDATE wd_users SET balance_cents = @balance, expected_cents = @expected, credit_day = @day,
                credited_today_cents = @today, gains = @gains, rv_count = CASE WHEN rv_count > @rv THEN rv_count ELSE @rv END, coin = @coin,
                name = CASE WHEN @name = '' THEN name ELSE @name END,
                app_version = CASE WHEN @version = '' THEN app_version ELSE @version END,
                updated_at = @now
            WHERE id = @id;
            """, ("@balance", next.BalanceCents), ("@expected", next.ExpectedCents), ("@day", next.CreditDay), ("@today", next.CreditedTodayCents),
            ("@gains", next.Gains), ("@rv", report.RvCount), ("@coin", report.Coin), ("@name", report.Name), ("@version", report.AppVersion),
            ("@now", clock.UnixSeconds), ("@id", userId)).ExecuteAsync(cancel);
        // Only a rise is entered as a credit: going from 500 to 620 adds a row with amount 120 and
        // balance 620, while an unchanged balance adds none.
        if (next.BalanceCents > state.BalanceCents)
        {
            await transaction.Command("""
                INSERT INTO wd_credits (user_id, amount_cents, balance_after_cents, day, created_at) VALUES (@id, @amount, @after, @day, @now);
                """, ("@id", userId), ("@amount", next.BalanceCents - state.BalanceCents), ("@after", next.BalanceCents), ("@day", next.CreditDay),
                ("@now", clock.UnixSeconds)).ExecuteAsync(cancel);
        }

        return await ReadAsync(transaction, userId, cancel);
    }, cancel);

    /// <summary>
    /// Id and device must both match the row. True means one row was deleted; a second call finds
    /// none and returns false.
    /// </summary>
    public async Task<bool> DeleteAsync(long userId, string deviceId, CancellationToken cancel = default) =>
        await database.WriteAsync(transaction => transaction.Command("DELETE FROM wd_users WHERE id = @id AND device_id = @device;",
            ("@id", userId), ("@device", deviceId)).ExecuteAsync(cancel), cancel) == 1;

    /// <summary>
    /// Logging in and binding on the same day both come here, so a row that already exists is
    /// skipped instead of failing the transaction.
    /// </summary>
    private async Task RecordActiveDayAsync(DbTransaction transaction, long userId, CancellationToken cancel) =>
        await transaction.Command("INSERT INTO wd_active_days (user_id, day) VALUES (@id, @day) ON CONFLICT DO NOTHING;", ("@id", userId), ("@day", clock.Today)).ExecuteAsync(cancel);

    /// <summary>
    /// forUpdate is pasted into the SQL as text, so pass only database.ForUpdate or nothing.
    /// Binding uses it on its first read to hold the row while it checks.
    /// </summary>
    private static Task<WithdrawalUser?> ReadAsync(DbTransaction transaction, long id, CancellationToken cancel, string forUpdate = "") =>
        transaction.Command($"SELECT {Columns} FROM wd_users WHERE id = @id{forUpdate};", ("@id", id)).FirstOrDefaultAsync(Map, cancel);

    /// <summary>
    /// Only openid is checked for NULL, where null means no WeChat account is bound.
    /// </summary>
    private static WithdrawalUser Map(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
        r.IsDBNull(7) ? null : r.GetString(7), r.GetString(8), r.GetString(9), r.GetInt32(10), r.GetInt64(11), r.GetInt32(12),
        r.GetInt64(13), r.GetInt64(14), r.GetInt64(15));
}
