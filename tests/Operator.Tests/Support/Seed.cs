/*
 * Writes a user and a withdrawal with plain SQL and reads the outcome back, so a test can put a
 * withdrawal in front of the console without playing up to it. Both inserts of a seeding run in
 * one write, so they stand or fall together. The id it returns is the key for reading back. The
 * async calls are blocked on, which lets tests use the results inline in tuples and assertions.
 */
using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal.Data;

namespace OrbGame.Operator.Tests.Support;

/// <summary>Withdrawal-server rows written straight into its storage, for queue tests that need no game.</summary>
internal static class Seed
{
    /// <summary>A user with <paramref name="balanceCents"/> and one small-tier withdrawal of <paramref name="amountCents"/> in progress; returns the withdrawal's id.</summary>
    public static long Withdrawal(WithdrawalDatabase database, string device, long balanceCents, long amountCents, string day = "2026-01-01") =>
        database.WriteAsync(async transaction =>
        {
            // The user goes in first because the withdrawal needs its generated id. The amount is
            // not taken off the balance: a balance of 0 with an amount of 30 stands for money
            // already set aside.
            var user = await transaction.Command("""
                INSERT INTO wd_users (device_id, app_id, invite_code, openid, balance_cents, created_at, updated_at, login_at)
                VALUES (@device, 13, @invite, @openid, @balance, 0, 0, 0) RETURNING id;
                """, ("@device", device), ("@invite", InviteCode(device)), ("@openid", "openid-" + device), ("@balance", balanceCents)).ScalarLongAsync();
            // The tier is the amount in cents as text, so 30 becomes "30", and balance_after_cents
            // repeats the balance just stored for the user.
            return await transaction.Command("""
                INSERT INTO wd_withdrawals (user_id, app_id, wd_type, tier, amount_cents, openid, status, balance_after_cents, rv_count, gains_at_request, day, created_at, updated_at)
                VALUES (@user, 13, 3, @tier, @amount, @openid, 1, @balance, 0, 0, @day, 100, 100) RETURNING id;
                """, ("@user", user), ("@tier", amountCents.ToString()), ("@amount", amountCents), ("@openid", "openid-" + device), ("@balance", balanceCents),
                ("@day", day)).ScalarLongAsync();
        }, CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>The invite code the seeded user of <paramref name="device"/> has.</summary>
    public static string InviteCode(string device) => "INV-" + device;

    /// <summary>
    /// The join takes the withdrawal's status and its user's balance in one statement. DecidedBy
    /// and Reason are null where their columns are NULL, as the reason is after an approval.
    /// </summary>
    public static (int Status, long Balance, string? DecidedBy, string? Reason) Read(WithdrawalDatabase database, long id)
    {
        using var connection = database.OpenAsync().GetAwaiter().GetResult();
        return connection.Command("""
            SELECT w.status, u.balance_cents, w.decided_by, w.decision_reason FROM wd_withdrawals w JOIN wd_users u ON u.id = w.user_id WHERE w.id = @id;
            """, ("@id", id)).FirstOrDefaultAsync(r => ((int)r.GetInt64(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3)))
            .GetAwaiter().GetResult();
    }
}
