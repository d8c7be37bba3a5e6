using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Data.Common;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;
using OrbGame.Services.Operator;

namespace OrbGame.Services.Features.Auth;

/// <summary>
/// Players: found or made by device id at login, bound to a WeChat openid, deleted on request. Every
/// method that reads or changes one player takes that player's id from the session. A login records the
/// player's active day; the day recorded by this process is remembered once its write has committed, so a
/// returning player's later logins that day skip that insert (its row cannot be missing then). On the
/// SQLite file a returning device's login is read here and written later (<see cref="LoginRecorder"/>,
/// <see cref="WriteLoginAsync"/>); on PostgreSQL, and for a new device, it is one write.
/// </summary>
public sealed class PlayerStore(GameDatabase database, GameClock clock, OperatorData operatorData)
{
    // Player id → the day whose active-day row this process committed for it.
    private readonly ConcurrentDictionary<long, string> _activeDayCommitted = new();

    private const string Columns = """
        id, device_id, name, avatar_url, country, adid, token_for_business, invite_code, money, money_today,
        coin, coin_today, rv_count, is_lucky, create_time, login_time, wechat_openid
        """;

    private static readonly string SignInByDevice = SignInUpdate("device_id = @key");

    private static readonly string SignInById = SignInUpdate("id = @key");

    private static readonly string SignInUpdateOnly = SignInChange("id = @key") + ";";

    private static readonly string FindByDevice = $"SELECT {Columns} FROM players WHERE device_id = @device;";

    /// <summary>The player of the device, created on its first login; records the login day.</summary>
    public Task<Player> SignInDeviceAsync(DeviceSignIn signIn, CancellationToken cancel = default) => SignInDeviceAsync(signIn, null, cancel);

    /// <summary>Signs the device in; <paramref name="alsoDo"/> runs in the same write with the player (the login opens its session there).</summary>
    public async Task<Player> SignInDeviceAsync(DeviceSignIn signIn, Func<DbTransaction, Player, Task>? alsoDo, CancellationToken cancel = default)
    {
        var today = clock.Today;
        var signedIn = await database.WriteAsync(async transaction =>
        {
            var now = clock.UnixSeconds;

            // The change finds the device's player and answers the changed row: a returning player's login
            // is a few statements while it holds the writer. Only a new device goes through the insert.
            var player = await SignInUpdateAsync(transaction, SignInByDevice, signIn.DeviceId, now, signIn, cancel);
            if (player is null)
            {
                var made = await InsertAsync(transaction, signIn.DeviceId, now, cancel);
                player = (await SignInUpdateAsync(transaction, SignInById, made, now, signIn, cancel))!;
            }

            if (NeedsActiveDay(player.Id, today)) await RecordActiveDayAsync(transaction, player.Id, today, cancel);
            if (alsoDo is not null) await alsoDo(transaction, player);
            return player;
        }, cancel);
        LoginWritten(signedIn.Id, today);
        return signedIn;
    }

    /// <summary>
    /// Binds a WeChat openid. An openid bound before logs in its own player; otherwise the session's
    /// player (or the device's, made when missing) takes the openid and the WeChat name and picture.
    /// </summary>
    public Task<Player> BindWeChatAsync(long? sessionPlayerId, string deviceId, string openId, string name, string avatarUrl, CancellationToken cancel = default) => database.WriteAsync(async transaction =>
    {
        var now = clock.UnixSeconds;
        var id = await transaction.Command("SELECT id FROM players WHERE wechat_openid = @openid;", ("@openid", openId)).ScalarLongAsync(cancel);
        if (id == 0)
        {
            id = sessionPlayerId ?? 0;
            if (id == 0) id = await InsertAsync(transaction, deviceId, now, cancel);
            await transaction.Command(
                "UPDATE players SET wechat_openid = @openid, name = @name, avatar_url = @avatar WHERE id = @id;",
                ("@openid", openId), ("@name", name), ("@avatar", avatarUrl), ("@id", id)).ExecuteAsync(cancel);
        }

        await transaction.Command("UPDATE players SET login_time = @now WHERE id = @id;", ("@now", now), ("@id", id)).ExecuteAsync(cancel);
        await RecordActiveDayAsync(transaction, id, clock.Today, cancel);
        return (await ReadAsync(transaction, id, cancel))!;
    }, cancel);

    /// <summary>The device's player, read beside the writer; null when the device has none.</summary>
    public async Task<Player?> FindByDeviceAsync(string deviceId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command(FindByDevice, ("@device", deviceId)).FirstOrDefaultAsync(Map, cancel);
    }

    /// <summary>
    /// The player as a login of <paramref name="signIn"/> at <paramref name="now"/> leaves it, the same
    /// change <see cref="WriteLoginAsync"/> writes: the login time, and what the device reported when not empty.
    /// </summary>
    public static Player SignedIn(Player player, DeviceSignIn signIn, long now) => player with
    {
        LoginTime = now,
        Country = signIn.Country.Length == 0 ? player.Country : signIn.Country,
        Adid = signIn.Adid.Length == 0 ? player.Adid : signIn.Adid,
        TokenForBusiness = signIn.TokenForBusiness.Length == 0 ? player.TokenForBusiness : signIn.TokenForBusiness,
    };

    /// <summary>True when a login of <paramref name="playerId"/> today must record the active day (this process has not committed it).</summary>
    public bool NeedsActiveDay(long playerId, string today) => !_activeDayCommitted.TryGetValue(playerId, out var recorded) || recorded != today;

    /// <summary>Writes a login read before (<see cref="SignedIn"/>); a player deleted meanwhile is left alone. The caller reports the commit with <see cref="LoginWritten"/>.</summary>
    public async Task WriteLoginAsync(DbTransaction transaction, long playerId, DeviceSignIn signIn, long now, string? activeDay, CancellationToken cancel = default)
    {
        await transaction.Command(
            SignInUpdateOnly, ("@now", now), ("@country", signIn.Country), ("@adid", signIn.Adid), ("@tfb", signIn.TokenForBusiness), ("@key", playerId)).ExecuteAsync(cancel);
        if (activeDay is not null)
        {
            await RecordActiveDayAsync(transaction, playerId, activeDay, cancel);
        }
    }

    /// <summary>A login written by <see cref="WriteLoginAsync"/> has committed with its active day.</summary>
    public void LoginWritten(long playerId, string? activeDay)
    {
        if (activeDay is not null) _activeDayCommitted[playerId] = activeDay;
    }

    public async Task<Player?> FindAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command($"SELECT {Columns} FROM players WHERE id = @id;", ("@id", playerId)).FirstOrDefaultAsync(Map, cancel);
    }

    /// <summary>Deletes the player with everything kept for it (sessions, addresses, participations, counters); false when there was none.</summary>
    public async Task<bool> DeleteAsync(long playerId, CancellationToken cancel = default)
    {
        var deleted = await database.WriteAsync(transaction => transaction.Command("DELETE FROM players WHERE id = @id;", ("@id", playerId)).ExecuteAsync(cancel), cancel) == 1;
        _activeDayCommitted.TryRemove(playerId, out _);
        return deleted;
    }

    /// <summary>The id of the device's player, made now when there is none (also when two server processes race to make it).</summary>
    private async Task<long> InsertAsync(DbTransaction transaction, string deviceId, long now, CancellationToken cancel)
    {
        var existing = await transaction.Command("SELECT id FROM players WHERE device_id = @device;", ("@device", deviceId)).ScalarLongAsync(cancel);
        if (existing != 0) return existing;
        var lucky = RandomNumberGenerator.GetInt32(1_000_000) < operatorData.Rules.LuckyShare * 1_000_000;
        var made = await transaction.Command("""
            INSERT INTO players (device_id, invite_code, is_lucky, create_time, login_time)
            VALUES (@device, @invite, @lucky, @now, @now) ON CONFLICT (device_id) DO NOTHING RETURNING id;
            """, ("@device", deviceId), ("@invite", RandomNumberGenerator.GetString("ABCDEFGHJKLMNPQRSTUVWXYZ23456789", 6)), ("@lucky", lucky ? 1 : 0), ("@now", now)).ScalarLongAsync(cancel);
        return made != 0 ? made : await transaction.Command("SELECT id FROM players WHERE device_id = @device;", ("@device", deviceId)).ScalarLongAsync(cancel);
    }

    private static string SignInUpdate(string match) => $"{SignInChange(match)} RETURNING {Columns};";

    private static string SignInChange(string match) => $"""
        UPDATE players SET login_time = @now,
            country = CASE WHEN @country = '' THEN country ELSE @country END,
            adid = CASE WHEN @adid = '' THEN adid ELSE @adid END,
            token_for_business = CASE WHEN @tfb = '' THEN token_for_business ELSE @tfb END
        WHERE {match}
        """;

    private static Task<Player?> SignInUpdateAsync(DbTransaction transaction, string sql, object key, long now, DeviceSignIn signIn, CancellationToken cancel) =>
        transaction.Command(sql, ("@now", now), ("@country", signIn.Country), ("@adid", signIn.Adid), ("@tfb", signIn.TokenForBusiness), ("@key", key))
            .FirstOrDefaultAsync(Map, cancel);

    // A login written after its player was deleted records nothing (the player check), instead of failing its whole write.
    private static async Task RecordActiveDayAsync(DbTransaction transaction, long playerId, string day, CancellationToken cancel) =>
        await transaction.Command(
            "INSERT INTO active_days (player_id, day) SELECT @id, @day WHERE EXISTS (SELECT 1 FROM players WHERE id = @id) ON CONFLICT DO NOTHING;",
            ("@id", playerId), ("@day", day)).ExecuteAsync(cancel);

    private static Task<Player?> ReadAsync(DbTransaction transaction, long id, CancellationToken cancel) =>
        transaction.Command($"SELECT {Columns} FROM players WHERE id = @id;", ("@id", id)).FirstOrDefaultAsync(Map, cancel);

    private static Player Map(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7),
        r.GetDouble(8), r.GetDouble(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12), r.GetInt64(13) != 0, r.GetInt64(14), r.GetInt64(15),
        r.IsDBNull(16) ? null : r.GetString(16));
}
