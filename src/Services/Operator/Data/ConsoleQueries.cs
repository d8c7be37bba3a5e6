/*
 * Answers the console's questions about withdrawals, players and daily totals from the withdrawal
 * server's and the game server's databases. The queue methods and PlayerAsync share QueueSelect
 * with MapQueue, and the user reads share UserColumns with MapUser; the mappers read by position,
 * so a column list and its mapper must change together. The device id links a player across the
 * two databases, so the withdrawal side is read first and the game side after it.
 * RevokeSessionsAsync is the one method here that writes: it deletes session rows.
 */
using System.Data.Common;
using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Users;

namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>
/// The console's reads of the servers' databases: the withdrawal queue, a player's money and
/// sessions, and the economy by server day. Reads only; every change goes through the stores that
/// own the data (a decision through <see cref="PayoutStore.DecideAsync"/>, as on the command line).
/// The SQL is the same on SQLite and PostgreSQL (joins, sub-selects, sums cast to BIGINT).
/// </summary>
public sealed class ConsoleQueries(WithdrawalDatabase withdrawals, GameDatabase game, WithdrawalClock clock)
{
    public const int MaxListed = 500;

    /// <summary>
    /// Ends before WHERE so that callers add their own filter and order. Sub-selects keep one row
    /// per withdrawal: joining 2 credits and 3 withdrawals directly would give 6 rows and inflate
    /// the sums. COALESCE turns a sum over no rows into 0, because MapQueue reads it as non-null,
    /// and the casts matter because PostgreSQL sums BIGINT as NUMERIC. The count includes the row's
    /// own withdrawal, whatever its status, so it is at least 1.
    /// </summary>
    private const string QueueSelect = """
        SELECT w.id, w.user_id, w.wd_type, w.tier, w.amount_cents, w.status, w.created_at, w.day, w.decided_by, w.decided_at,
            w.decision_reason, u.balance_cents,
            CAST((SELECT COALESCE(SUM(c.amount_cents), 0) FROM wd_credits c WHERE c.user_id = w.user_id) AS BIGINT),
            CAST((SELECT COALESCE(SUM(p.amount_cents), 0) FROM wd_withdrawals p WHERE p.user_id = w.user_id AND p.status = 2) AS BIGINT),
            CAST((SELECT COUNT(*) FROM wd_withdrawals t WHERE t.user_id = w.user_id AND t.day = w.day) AS BIGINT),
            u.created_at
        FROM wd_withdrawals w JOIN wd_users u ON u.id = w.user_id
        """;

    /// <summary>The withdrawals in progress, oldest first.</summary>
    public async Task<List<QueueRow>> PendingAsync(CancellationToken cancel = default)
    {
        await using var connection = await withdrawals.OpenAsync(cancel);
        // Beyond MaxListed the newest requests are left out; they appear as older ones are
        // decided.
        return await connection.Command($"{QueueSelect} WHERE w.status = @pending ORDER BY w.id LIMIT {MaxListed};", ("@pending", PayoutStatus.InProgress))
            .ListAsync(MapQueue, cancel);
    }

    /// <summary>The decided withdrawals, most recently decided first.</summary>
    public async Task<List<QueueRow>> DecidedAsync(int limit, CancellationToken cancel = default)
    {
        await using var connection = await withdrawals.OpenAsync(cancel);
        // A limit of 0 becomes 1 and 1000 becomes 500. A row without decided_at sorts by
        // updated_at, and the id settles ties.
        return await connection.Command($"{QueueSelect} WHERE w.status <> @pending ORDER BY COALESCE(w.decided_at, w.updated_at) DESC, w.id DESC LIMIT @limit;",
            ("@pending", PayoutStatus.InProgress), ("@limit", Math.Clamp(limit, 1, MaxListed))).ListAsync(MapQueue, cancel);
    }

    /// <summary>The withdrawal-server users whose id, device id or invite code is <paramref name="term"/> exactly.</summary>
    public async Task<List<WithdrawalUser>> FindPlayersAsync(string term, CancellationToken cancel = default)
    {
        term = term.Trim();
        if (term.Length == 0) return [];
        // Only plain digits that fit a long become an id: 0042 looks for id 42. Other text, such
        // as -5 or a name, uses -1, which leaves the match to the device id and invite code.
        // Digits are tried against those two as well, so several users can come back.
        var id = long.TryParse(term, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : -1;
        await using var connection = await withdrawals.OpenAsync(cancel);
        return await connection.Command($"SELECT {UserColumns} FROM wd_users WHERE id = @id OR device_id = @term OR invite_code = @term ORDER BY id LIMIT 50;",
            ("@id", id), ("@term", term)).ListAsync(MapUser, cancel);
    }

    /// <summary>One player with the ledger, withdrawals, sessions of both servers and delivery addresses; null when there is no such user.</summary>
    public async Task<PlayerView?> PlayerAsync(long userId, CancellationToken cancel = default)
    {
        await using var connection = await withdrawals.OpenAsync(cancel);
        var user = await connection.Command($"SELECT {UserColumns} FROM wd_users WHERE id = @id;", ("@id", userId)).FirstOrDefaultAsync(MapUser, cancel);
        if (user is null) return null;

        var records = await connection.Command($"{QueueSelect} WHERE w.user_id = @id ORDER BY w.id DESC LIMIT {MaxListed};", ("@id", userId)).ListAsync(MapQueue, cancel);
        var credits = await connection.Command($"SELECT created_at, amount_cents, balance_after_cents FROM wd_credits WHERE user_id = @id ORDER BY id DESC LIMIT {MaxListed};",
            ("@id", userId)).ListAsync(r => new LedgerLine(r.GetInt64(0), "credit", r.GetInt64(1), r.GetInt64(2)), cancel);
        // Withdrawals enter as negative amounts without a balance. False sorts before true, so
        // within one second a withdrawal of 30, held as -30, stands above a credit of 30. The sort
        // is stable, so lines still equal keep the newest-first id order of their query.
        var ledger = credits
            .Concat(records.Select(r => new LedgerLine(r.CreatedAt, $"withdrawal #{r.Id} ({PayoutStatus.Text(r.Status)})", -r.AmountCents, null)))
            // Newest first; a withdrawal made in the same second as a credit came after it.
            .OrderByDescending(l => l.At).ThenBy(l => l.AmountCents >= 0).ToList();
        // A session that expires exactly now is left out. Prefix cuts the stored hash, so the view
        // carries just a short piece of it.
        var sessions = await connection.Command("SELECT token_hash, created_at, expires_at FROM wd_sessions WHERE user_id = @id AND expires_at > @now ORDER BY created_at DESC;",
            ("@id", userId), ("@now", clock.UnixSeconds)).ListAsync(r => new SessionLine("withdrawal", Prefix(r.GetString(0)), r.GetInt64(1), r.GetInt64(2)), cancel);

        var addresses = new List<AddressLine>();
        await using (var gameConnection = await game.OpenAsync(cancel))
        {
            // The game server knows the same player by the device.
            sessions.AddRange(await gameConnection.Command("""
                SELECT s.token_hash, s.created_at, s.expires_at FROM sessions s JOIN players p ON p.id = s.player_id
                WHERE p.device_id = @device AND s.expires_at > @now ORDER BY s.created_at DESC;
                """, ("@device", user.DeviceId), ("@now", clock.UnixSeconds)).ListAsync(r => new SessionLine("game", Prefix(r.GetString(0)), r.GetInt64(1), r.GetInt64(2)), cancel));
            addresses = await gameConnection.Command("""
                SELECT a.receiver, a.phone, a.address FROM addresses a JOIN players p ON p.id = a.player_id
                WHERE p.device_id = @device AND (a.receiver <> '' OR a.phone <> '' OR a.address <> '') ORDER BY a.id;
                """, ("@device", user.DeviceId)).ListAsync(r => new AddressLine(r.GetString(0), r.GetString(1), r.GetString(2)), cancel);
        }

        // The totals come from the rows already read. Of the withdrawals only paid ones count
        // here, though the ledger shows them with their status whatever it is.
        return new PlayerView(user, credits.Sum(c => c.AmountCents), records.Where(r => r.Status == PayoutStatus.Paid).Sum(r => r.AmountCents),
            ledger, records, sessions, addresses);
    }

    /// <summary>Ends every session of the player on both servers; returns how many ended.</summary>
    public async Task<int> RevokeSessionsAsync(long userId, CancellationToken cancel = default)
    {
        string? deviceId;
        await using (var connection = await withdrawals.OpenAsync(cancel))
        {
            // Read first because the game sessions are found by device id, not by userId. This
            // connection is closed before the writes begin.
            deviceId = await connection.Command("SELECT device_id FROM wd_users WHERE id = @id;", ("@id", userId)).FirstOrDefaultAsync(r => r.GetString(0), cancel);
        }

        if (deviceId is null) return 0;
        // There is no expiry condition, so expired rows still stored are deleted and counted too.
        // The two deletes are separate transactions: if the second throws, the first is not
        // undone, and a repeated call counts only what is left.
        var ended = await withdrawals.WriteAsync(transaction => transaction.Command("DELETE FROM wd_sessions WHERE user_id = @id;", ("@id", userId)).ExecuteAsync(cancel), cancel);
        ended += await game.WriteAsync(transaction => transaction.Command(
            "DELETE FROM sessions WHERE player_id IN (SELECT id FROM players WHERE device_id = @device);", ("@device", deviceId)).ExecuteAsync(cancel), cancel);
        return ended;
    }

    /// <summary>
    /// The last <paramref name="days"/> server days up to today, oldest first, every day present (zeros
    /// when nothing happened). Withdrawals count on the day they were requested, by their outcome now.
    /// </summary>
    public async Task<List<DayTotals>> EconomyAsync(int days, CancellationToken cancel = default)
    {
        days = Math.Clamp(days, 1, 366);
        var today = DateOnly.ParseExact(clock.Today, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Adding 1 - days makes today part of the count: with 7 days and today the 10th, the first
        // day is the 4th. Days in this form sort as text in date order, so the SQL can compare
        // them with >=.
        var first = today.AddDays(1 - days).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        await using var connection = await withdrawals.OpenAsync(cancel);
        var credits = await connection.Command("SELECT day, CAST(SUM(amount_cents) AS BIGINT) FROM wd_credits WHERE day >= @first GROUP BY day;", ("@first", first))
            .ListAsync(r => (Day: r.GetString(0), Cents: r.GetInt64(1)), cancel);
        // Splits the amounts by current status: 2 approved, 3 and 4 rejected, 1 pending, while the
        // first sum takes all statuses. The numbers are written into the SQL, so they must stay in
        // step with PayoutStatus.
        var payouts = await connection.Command("""
            SELECT day, CAST(SUM(amount_cents) AS BIGINT),
                CAST(SUM(CASE WHEN status = 2 THEN amount_cents ELSE 0 END) AS BIGINT),
                CAST(SUM(CASE WHEN status IN (3, 4) THEN amount_cents ELSE 0 END) AS BIGINT),
                CAST(SUM(CASE WHEN status = 1 THEN amount_cents ELSE 0 END) AS BIGINT)
            FROM wd_withdrawals WHERE day >= @first GROUP BY day;
            """, ("@first", first)).ListAsync(r => (Day: r.GetString(0), Requested: r.GetInt64(1), Approved: r.GetInt64(2), Rejected: r.GetInt64(3), Pending: r.GetInt64(4)), cancel);
        var active = await connection.Command("SELECT day, CAST(COUNT(*) AS BIGINT) FROM wd_active_days WHERE day >= @first GROUP BY day;", ("@first", first))
            .ListAsync(r => (Day: r.GetString(0), Count: (int)r.GetInt64(1)), cancel);

        var result = new List<DayTotals>(days);
        for (var i = 0; i < days; i++)
        {
            var day = today.AddDays(i + 1 - days).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            // Without a row for the day, FirstOrDefault gives a default tuple with a null Day and
            // zero sums. That is why the result takes its day from the loop and not from the row.
            var p = payouts.FirstOrDefault(x => x.Day == day);
            result.Add(new DayTotals(day, credits.FirstOrDefault(x => x.Day == day).Cents, p.Requested, p.Approved, p.Rejected, p.Pending,
                active.FirstOrDefault(x => x.Day == day).Count));
        }

        return result;
    }

    private const string UserColumns = """
        id, device_id, app_id, app_version, name, avatar_url, invite_code, openid, country, adid, coin, balance_cents, rv_count,
        created_at, updated_at, login_at
        """;

    // The start of the digest names a session; a row key may begin with the token's time prefix, which sessions opened together share.
    private static string Prefix(string hash)
    {
        // Without a dot IndexOf gives -1, so the cut starts at 0 and keeps the whole hash. For
        // example 123.abcdef0123 gives abcdef01.
        var digest = hash[(hash.IndexOf('.') + 1)..];
        return digest.Length > 8 ? digest[..8] : digest;
    }

    /// <summary>
    /// Position 7, openid, is the one column checked for null; the others must hold a value or
    /// their getter throws.
    /// </summary>
    private WithdrawalUser MapUser(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
        r.IsDBNull(7) ? null : r.GetString(7), r.GetString(8), r.GetString(9), r.GetInt32(10), r.GetInt64(11), r.GetInt32(12),
        r.GetInt64(13), r.GetInt64(14), r.GetInt64(15));

    private QueueRow MapQueue(DbDataReader r)
    {
        // Moves the account's creation time to the server's day before comparing. With an offset
        // of 8 hours, an account created at 17:00 UTC on the 1st belongs to the 2nd, so a
        // withdrawal on the 2nd marks it as new.
        var createdDay = DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(15)).ToOffset(clock.DayOffset).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var day = r.GetString(7);
        return new QueueRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetString(3), r.GetInt64(4), r.GetInt32(5), r.GetInt64(6), day,
            r.IsDBNull(8) ? null : r.GetString(8), r.IsDBNull(9) ? null : r.GetInt64(9), r.IsDBNull(10) ? null : r.GetString(10),
            r.GetInt64(11), r.GetInt64(12), r.GetInt64(13), (int)r.GetInt64(14), NewAccount: createdDay == day);
    }
}
