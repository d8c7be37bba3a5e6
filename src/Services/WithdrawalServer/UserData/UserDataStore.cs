using System.Data.Common;
using OrbGame.Services.Data;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.UserData;

/// <summary>
/// Per-user key-value texts the game keeps on the server (its new-player day record, claimed plan
/// rewards). Every query filters by the session's user; a user holds at most <see cref="MaxKeysPerUser"/> keys.
/// </summary>
public sealed class UserDataStore(WithdrawalDatabase database, WithdrawalClock clock)
{
    public const int MaxKeysPerUser = 256;

    /// <summary>Stores the entries (replacing equal keys); false when they would take the user over the key limit.</summary>
    public Task<bool> SetAsync(long userId, IReadOnlyList<GetUserDataModelKV> entries, CancellationToken cancel = default) =>
        database.WriteAsync(transaction => SetAsync(transaction, userId, entries, cancel), stored => stored, cancel);

    private async Task<bool> SetAsync(DbTransaction transaction, long userId, IReadOnlyList<GetUserDataModelKV> entries, CancellationToken cancel)
    {
        foreach (var entry in entries)
        {
            await transaction.Command("""
                INSERT INTO wd_user_data (user_id, data_k, data_v, updated_at) VALUES (@id, @k, @v, @now)
                ON CONFLICT (user_id, data_k) DO UPDATE SET data_v = excluded.data_v, updated_at = excluded.updated_at;
                """, ("@id", userId), ("@k", entry.Key), ("@v", entry.Value), ("@now", clock.UnixSeconds)).ExecuteAsync(cancel);
        }

        return await transaction.Command("SELECT COUNT(*) FROM wd_user_data WHERE user_id = @id;", ("@id", userId)).ScalarLongAsync(cancel) <= MaxKeysPerUser;
    }

    /// <summary>The stored entries among <paramref name="keys"/>, in the order asked.</summary>
    public async Task<List<GetUserDataModelKV>> GetAsync(long userId, IReadOnlyList<string> keys, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var found = new List<GetUserDataModelKV>();
        foreach (var key in keys.Distinct(StringComparer.Ordinal))
        {
            var value = await connection.Command("SELECT data_v FROM wd_user_data WHERE user_id = @id AND data_k = @k;", ("@id", userId), ("@k", key))
                .FirstOrDefaultAsync(r => r.GetString(0), cancel);
            if (value is not null) found.Add(new GetUserDataModelKV { Key = key, Value = value });
        }

        return found;
    }
}
