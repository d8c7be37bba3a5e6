using System.Data.Common;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Data;
using OrbGame.Services.Protocol;
using OrbGame.Services.Withdrawal.Activity;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Sessions;
using OrbGame.Services.Withdrawal.Wire;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// Withdrawals. A request is judged and stored in one write transaction that first locks the
/// user's row: two requests of one user queue (on SQLite every write does), and the second sees
/// the first's record and balance, also when they reach different server processes. A unique index on (user, family, tier) for
/// records in progress or paid backs this up. The balance drops when a request is accepted and a
/// rejection returns it. The game deducts small and large withdrawals from its own money, the
/// new-player ones not; the money the game is expected to show follows that.
/// </summary>
public sealed class PayoutStore(WithdrawalDatabase database, WithdrawalClock clock, WithdrawalRules rules, ILogger<PayoutStore> log)
{
    private const string Columns = """
        id, user_id, app_id, wd_type, tier, amount_cents, openid, status, balance_after_cents, rv_count,
        gains_at_request, day, created_at, updated_at
        """;

    public Task<PayoutOutcome> RequestAsync(long userId, int appId, PayoutClaim claim, CancellationToken cancel = default) =>
        database.WriteAsync(transaction => RequestAsync(transaction, userId, appId, claim, cancel), outcome => outcome.Record is not null, cancel);

    private async Task<PayoutOutcome> RequestAsync(DbTransaction transaction, long userId, int appId, PayoutClaim claim, CancellationToken cancel)
    {
        // The user's row stays locked until the commit: the user's other requests wait, then see this one's record and balance.
        var row = await transaction.Command(
            $"SELECT balance_cents, openid, rv_count, gains, created_at FROM wd_users WHERE id = @id{database.ForUpdate};", ("@id", userId))
            .FirstOrDefaultAsync<(long Balance, string? OpenId, int Rv, int Gains, long Created)?>(
                r => (r.GetInt64(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4)), cancel);
        if (row is not { } user) return new PayoutOutcome(null, new RequestFailure(WithdrawalCode.NotLoggedIn, SameUserFilter.LogInFirst));

        var today = clock.Today;
        var records = await transaction.Command($"SELECT {Columns} FROM wd_withdrawals WHERE user_id = @id ORDER BY id;", ("@id", userId)).ListAsync(Map, cancel);
        var activeDays = (int)await transaction.Command(ActivityStore.CountSql, ("@id", userId)).ScalarLongAsync(cancel);
        var snapshot = new PayoutSnapshot(
            user.Balance, user.OpenId, user.Rv, user.Gains, activeDays, clock.PlanDayOf(user.Created),
            records.Count(r => r.WithdrawType == PayoutFamilies.NewPlayer && r.Day == today),
            records);
        var decision = PayoutRules.Decide(claim, snapshot, rules);
        if (decision.Failure is { } failure) return new PayoutOutcome(null, failure);

        var now = clock.UnixSeconds;
        // A tier is paid out of the balance, which the game lowers as well; a new-player plan day pays
        // its own reward, which the game leaves out of the balance, so the server does too.
        var fromBalance = claim.WithdrawType != PayoutFamilies.NewPlayer;
        var balanceAfter = fromBalance ? user.Balance - claim.AmountCents : user.Balance;
        long id;
        try
        {
            await transaction.Command("""
                UPDATE wd_users SET balance_cents = @balance, updated_at = @now,
                    expected_cents = CASE WHEN @deducted THEN CASE WHEN expected_cents > @amount THEN expected_cents - @amount ELSE 0 END ELSE expected_cents END
                WHERE id = @id;
                """, ("@balance", balanceAfter), ("@now", now), ("@deducted", fromBalance), ("@amount", claim.AmountCents), ("@id", userId)).ExecuteAsync(cancel);
            id = await transaction.Command("""
                INSERT INTO wd_withdrawals (user_id, app_id, wd_type, tier, amount_cents, openid, status, balance_after_cents,
                    rv_count, gains_at_request, day, created_at, updated_at)
                VALUES (@user, @app, @type, @tier, @amount, @openid, @status, @after, @rv, @gains, @day, @now, @now) RETURNING id;
                """, ("@user", userId), ("@app", appId), ("@type", claim.WithdrawType), ("@tier", decision.Tier), ("@amount", claim.AmountCents),
                ("@openid", user.OpenId), ("@status", PayoutStatus.InProgress), ("@after", balanceAfter), ("@rv", user.Rv), ("@gains", user.Gains),
                ("@day", today), ("@now", now)).ScalarLongAsync(cancel);
        }
        catch (DbException e) when (database.IsUniqueViolation(e))
        {
            return new PayoutOutcome(null, new RequestFailure(WithdrawalCode.Refused, PayoutRules.PaidBefore));
        }

        log.LogInformation($"Withdrawal {id}: user {userId} asked {Money.TierKey(claim.AmountCents)} yuan (type {claim.WithdrawType}); in progress");
        return new PayoutOutcome(new PayoutRecord(id, userId, appId, claim.WithdrawType, decision.Tier!, claim.AmountCents, user.OpenId!, PayoutStatus.InProgress,
            balanceAfter, user.Rv, user.Gains, today, now, now), null);
    }

    /// <summary>The user's withdrawals of one family (0: all), oldest first; a page of <paramref name="pageSize"/> from page 1, or all when 0.</summary>
    public async Task<List<PayoutRecord>> ListAsync(long userId, int withdrawType, int page, int pageSize, CancellationToken cancel = default)
    {
        var limit = pageSize <= 0 ? long.MaxValue : Math.Min(pageSize, WithDrawResponse.MaxPageSize);
        var offset = pageSize <= 0 ? 0 : (long)(Math.Max(page, 1) - 1) * limit;
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command(
            $"SELECT {Columns} FROM wd_withdrawals WHERE user_id = @id AND (@type = 0 OR wd_type = @type) ORDER BY id LIMIT @limit OFFSET @offset;",
            ("@id", userId), ("@type", withdrawType), ("@limit", limit), ("@offset", offset)).ListAsync(Map, cancel);
    }

    /// <summary>For the operator: the withdrawals in progress, or all of them, oldest first.</summary>
    public async Task<List<PayoutRecord>> ListForOperatorAsync(bool all, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command($"SELECT {Columns} FROM wd_withdrawals WHERE @all OR status = @pending ORDER BY id;",
            ("@all", all), ("@pending", PayoutStatus.InProgress)).ListAsync(Map, cancel);
    }

    /// <summary>
    /// Approves (paid) or rejects (a tier's money back to the balance) a withdrawal in progress, and
    /// records who decided, when and (optionally) why. Every decider (the operators command, the
    /// console, the automatic approval) goes through here, so a withdrawal is decided once.
    /// </summary>
    public Task<(OperatorDecision Outcome, PayoutRecord? Record)> DecideAsync(long id, bool approve, string decidedBy, CancellationToken cancel = default, string? reason = null) =>
        database.WriteAsync(transaction => DecideAsync(transaction, id, approve, decidedBy, reason, cancel), decision => decision.Outcome == OperatorDecision.Done, cancel);

    private async Task<(OperatorDecision Outcome, PayoutRecord? Record)> DecideAsync(DbTransaction transaction, long id, bool approve, string decidedBy, string? reason, CancellationToken cancel)
    {
        // The record stays locked until the commit, so an approval and a rejection racing for it decide once.
        var record = await transaction.Command($"SELECT {Columns} FROM wd_withdrawals WHERE id = @id{database.ForUpdate};", ("@id", id)).FirstOrDefaultAsync(Map, cancel);
        if (record is null) return (OperatorDecision.NotFound, null);
        if (record.Status != PayoutStatus.InProgress) return (OperatorDecision.NotInProgress, record);

        var status = approve ? PayoutStatus.Paid : PayoutStatus.Rejected;
        var now = clock.UnixSeconds;
        await transaction.Command("""
            UPDATE wd_withdrawals SET status = @status, updated_at = @now, decided_by = @by, decided_at = @now, decision_reason = @reason WHERE id = @id;
            """, ("@status", status), ("@now", now), ("@by", decidedBy), ("@reason", reason), ("@id", id)).ExecuteAsync(cancel);
        if (!approve && record.WithdrawType != PayoutFamilies.NewPlayer)
        {
            await transaction.Command("UPDATE wd_users SET balance_cents = balance_cents + @amount, updated_at = @now WHERE id = @user;",
                ("@amount", record.AmountCents), ("@now", now), ("@user", record.UserId)).ExecuteAsync(cancel);
        }

        log.LogInformation($"Withdrawal {id}: {PayoutStatus.Text(status)} by {decidedBy}");
        return (OperatorDecision.Done, record with { Status = status, UpdatedAt = now });
    }

    /// <summary>Approves every withdrawal that has been in progress since <paramref name="requestedBy"/> or earlier; returns how many.</summary>
    public async Task<int> ApproveDueAsync(DateTimeOffset requestedBy, CancellationToken cancel = default)
    {
        List<long> due;
        await using (var connection = await database.OpenAsync(cancel))
        {
            due = await connection.Command("SELECT id FROM wd_withdrawals WHERE status = @pending AND created_at <= @by ORDER BY id;",
                ("@pending", PayoutStatus.InProgress), ("@by", requestedBy.ToUnixTimeSeconds())).ListAsync(r => r.GetInt64(0), cancel);
        }

        var approved = 0;
        foreach (var id in due)
        {
            // One by one, so an operator's decision in between is respected.
            if ((await DecideAsync(id, approve: true, "automatic approval", cancel)).Outcome == OperatorDecision.Done) approved++;
        }

        return approved;
    }

    private static PayoutRecord Map(DbDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt32(3), r.GetString(4), r.GetInt64(5), r.GetString(6), r.GetInt32(7),
        r.GetInt64(8), r.GetInt32(9), r.GetInt32(10), r.GetString(11), r.GetInt64(12), r.GetInt64(13));
}
