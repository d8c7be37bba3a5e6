using Microsoft.Data.Sqlite;
using OrbGame.Services.Withdrawal.Data;

namespace OrbGame.Operator.Tests.Support;

/// <summary>Withdrawal-server rows written straight into its database, for queue tests that need no game.</summary>
internal static class Seed
{
    /// <summary>A user with <paramref name="balanceCents"/> and one small-tier withdrawal of <paramref name="amountCents"/> in progress; returns the withdrawal's id.</summary>
    public static long Withdrawal(WithdrawalDatabase database, string device, long balanceCents, long amountCents, string day = "2026-01-01")
    {
        using var connection = new SqliteConnection(database.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO wd_users (device_id, app_id, invite_code, openid, balance_cents, created_at, updated_at, login_at)
            VALUES ($device, 13, $device, 'openid-' || $device, $balance, 0, 0, 0)
            ON CONFLICT (device_id) DO UPDATE SET balance_cents = $balance;
            INSERT INTO wd_withdrawals (user_id, app_id, wd_type, tier, amount_cents, openid, status, balance_after_cents, rv_count, gains_at_request, day, created_at, updated_at)
            SELECT id, 13, 3, $amount, $amount, openid, 1, balance_cents, 0, 0, $day, 100, 100 FROM wd_users WHERE device_id = $device
            RETURNING id;
            """;
        command.Parameters.AddWithValue("$device", device);
        command.Parameters.AddWithValue("$balance", balanceCents);
        command.Parameters.AddWithValue("$amount", amountCents);
        command.Parameters.AddWithValue("$day", day);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public static (int Status, long Balance, string? DecidedBy, string? Reason) Read(WithdrawalDatabase database, long id)
    {
        using var connection = new SqliteConnection(database.ConnectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT w.status, u.balance_cents, w.decided_by, w.decision_reason FROM wd_withdrawals w JOIN wd_users u ON u.id = w.user_id WHERE w.id = $id;
            """;
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return (reader.GetInt32(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3));
    }
}
