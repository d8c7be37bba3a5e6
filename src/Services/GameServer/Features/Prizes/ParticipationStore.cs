using System.Globalization;
using System.Security.Cryptography;
using System.Data.Common;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Features.Prizes;

/// <summary>
/// Participations. Every read and change names the session's player, so another player's record or
/// address id behaves exactly like one that does not exist. Joins and changes run in one write
/// transaction each, one after another, so two requests cannot both take the last unit of a prize.
/// </summary>
public sealed class ParticipationStore(GameDatabase database, GameClock clock)
{
    private const string Columns = "id, prize_id, player_id, address_id, collection_units, state, trace_no, create_time, update_time";

    public async Task<List<MRecord>> ListAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command($"SELECT {Columns} FROM participations WHERE player_id = @player ORDER BY id;", ("@player", playerId)).ListAsync(Map, cancel);
    }

    /// <summary>How many players take part in each prize, and how many of them completed it.</summary>
    public async Task<Dictionary<int, (int Players, int Winners)>> CountByPrizeAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var rows = await connection.Command(
            "SELECT prize_id, COUNT(*), SUM(CASE WHEN state = 1 THEN 1 ELSE 0 END) FROM participations GROUP BY prize_id;")
            .ListAsync(r => (Prize: r.GetInt32(0), Players: r.GetInt32(1), Winners: r.GetInt32(2)), cancel);
        return rows.ToDictionary(r => r.Prize, r => (r.Players, r.Winners));
    }

    public Task<ParticipationOutcome> JoinAsync(long playerId, Prize prize, int addressId, int units, CancellationToken cancel = default) => database.WriteAsync(async transaction =>
    {
        // Joining and completing count a prize's winners before they change them: one at a time per prize, across processes too.
        await database.LockAsync(transaction, prize.Id, cancel);
        var ownsAddress = await transaction.Command("SELECT COUNT(*) FROM addresses WHERE id = @address AND player_id = @player;",
            ("@address", addressId), ("@player", playerId)).ScalarLongAsync(cancel) == 1;
        if (!ownsAddress) return ParticipationOutcome.Refused(ResultCode.NotFound, "地址不存在");

        var joined = await transaction.Command("SELECT COUNT(*) FROM participations WHERE player_id = @player AND prize_id = @prize;",
            ("@player", playerId), ("@prize", prize.Id)).ScalarLongAsync(cancel) > 0;
        if (joined) return ParticipationOutcome.Refused(ResultCode.Conflict, "已参加");
        if (await WinnersAsync(transaction, prize.Id, cancel) >= prize.TotalUnits) return ParticipationOutcome.Refused(ResultCode.Conflict, "奖品已送完");

        var now = clock.UnixSeconds;
        var id = await transaction.Command("""
            INSERT INTO participations (player_id, prize_id, address_id, collection_units, state, create_time, update_time)
            VALUES (@player, @prize, @address, @units, 0, @now, @now) RETURNING id;
            """, ("@player", playerId), ("@prize", prize.Id), ("@address", addressId), ("@units", units), ("@now", now)).ScalarLongAsync(cancel);
        return ParticipationOutcome.Done((await ReadAsync(transaction, playerId, id, cancel))!);
    }, cancel);

    /// <summary>
    /// Changes the state and units of the player's participation <paramref name="id"/>. A completed
    /// participation stays completed; completing needs <paramref name="unitsToComplete"/> units and a
    /// unit of the prize left, and gives the parcel its tracking number.
    /// </summary>
    public Task<ParticipationOutcome> ModifyAsync(long playerId, int id, int state, int units, int unitsToComplete, Func<int, Prize?> findPrize, CancellationToken cancel = default) => database.WriteAsync(async transaction =>
    {
        // The row stays locked until the commit (on PostgreSQL), so two changes of one record run one
        // after the other and the second sees the first: a record is completed, and given its number, once.
        if (await ReadAsync(transaction, playerId, id, cancel, database.ForUpdate) is not { } current) return ParticipationOutcome.Refused(ResultCode.NotFound, "记录不存在");
        if (current.State == MRecord.Completed && state != MRecord.Completed) return ParticipationOutcome.Refused(ResultCode.Conflict, "已完成的记录不能改回");

        var traceNo = current.TraceNo;
        if (state == MRecord.Completed && current.State != MRecord.Completed)
        {
            if (units < unitsToComplete) return ParticipationOutcome.Refused(ResultCode.Conflict, "碎片不足");
            var prize = findPrize(current.PrizeId);
            if (prize is null || prize.State != Prize.RunningState) return ParticipationOutcome.Refused(ResultCode.Conflict, "活动已结束");
            await database.LockAsync(transaction, prize.Id, cancel);
            if (await WinnersAsync(transaction, current.PrizeId, cancel) >= prize.TotalUnits) return ParticipationOutcome.Refused(ResultCode.Conflict, "奖品已送完");
            traceNo = NewTraceNumber();
        }

        await transaction.Command("""
            UPDATE participations SET state = @state, collection_units = @units, trace_no = @trace, update_time = @now
            WHERE id = @id AND player_id = @player;
            """, ("@state", state), ("@units", units), ("@trace", traceNo), ("@now", clock.UnixSeconds), ("@id", id), ("@player", playerId)).ExecuteAsync(cancel);
        return ParticipationOutcome.Done((await ReadAsync(transaction, playerId, id, cancel))!);
    }, cancel);

    private string NewTraceNumber() =>
        "OG" + clock.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + RandomNumberGenerator.GetString("0123456789", 8);

    private static async Task<long> WinnersAsync(DbTransaction transaction, int prizeId, CancellationToken cancel) =>
        await transaction.Command("SELECT COUNT(*) FROM participations WHERE prize_id = @prize AND state = 1;", ("@prize", prizeId)).ScalarLongAsync(cancel);

    private static Task<MRecord?> ReadAsync(DbTransaction transaction, long playerId, long id, CancellationToken cancel, string forUpdate = "") =>
        transaction.Command($"SELECT {Columns} FROM participations WHERE id = @id AND player_id = @player{forUpdate};", ("@id", id), ("@player", playerId)).FirstOrDefaultAsync(Map, cancel);

    private static MRecord Map(DbDataReader r) => new()
    {
        Id = r.GetInt32(0),
        PrizeId = r.GetInt32(1),
        UserId = r.GetInt32(2),
        AddressId = r.GetInt32(3),
        CollectionUnits = r.GetInt32(4),
        State = r.GetInt32(5),
        TraceNo = r.GetString(6),
        CreateTime = r.GetInt32(7),
        UpdateTime = r.GetInt32(8),
    };
}
