using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal.Data;

namespace OrbGame.Services.Withdrawal.Activity;

/// <summary>
/// A user's active days: the server calendar days on which the user logged in, plus the days a new
/// account carried over from the game server (accepted once, up to a limit). Every query filters by
/// the session's user.
/// </summary>
public sealed class ActivityStore(WithdrawalDatabase database)
{
    /// <summary>The active-day count of user <c>@id</c>, for use inside other stores' transactions.</summary>
    public const string CountSql = """
        SELECT (SELECT COUNT(*) FROM wd_active_days WHERE user_id = @id)
             + (SELECT COALESCE(carried_days, 0) FROM wd_users WHERE id = @id);
        """;

    public async Task<int> CountAsync(long userId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return (int)await connection.Command(CountSql, ("@id", userId)).ScalarLongAsync(cancel);
    }

    /// <summary>Records the carried-over days once per user, cut to <paramref name="limit"/>; later calls change nothing.</summary>
    public Task<int> CarryOverAsync(long userId, int days, int limit, CancellationToken cancel = default) => database.WriteAsync(async transaction =>
    {
        await transaction.Command("UPDATE wd_users SET carried_days = @days WHERE id = @id AND carried_days IS NULL;",
            ("@days", Math.Clamp(days, 0, limit)), ("@id", userId)).ExecuteAsync(cancel);
        return (int)await transaction.Command(CountSql, ("@id", userId)).ScalarLongAsync(cancel);
    }, cancel);
}
