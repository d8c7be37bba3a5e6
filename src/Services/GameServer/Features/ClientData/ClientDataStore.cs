/*
 * Keeps one row of counters per player in lottery_counters. SaveAsync replaces the whole row
 * inside a database write, and ReadAsync maps a row back to LotteryCounters by column position. No
 * ranges are checked here, so callers pass counters that came through LotteryCounters.From.
 */
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Features.ClientData;

/// <summary>The wheel's counters per player; every query filters by that player's id.</summary>
public sealed class ClientDataStore(GameDatabase database, GameClock clock)
{
    /// <summary>
    /// The upsert needs a unique player_id: the first save inserts, and later ones overwrite each
    /// counter with the "excluded" values, the row that was to be inserted. Nothing is merged, so
    /// the last save wins. A new counter has to be added to the column list, the values, the update
    /// list and the parameters, and to the query in ReadAsync.
    /// </summary>
    public Task SaveAsync(long playerId, LotteryCounters counters, CancellationToken cancel = default) =>
        database.WriteAsync(transaction => transaction.Command("""
            INSERT INTO lottery_counters (player_id, lottery_num, all_debris_num, redmerga_num, redmerga_lottery_num, show_video_num, next_red_num, is_one, ali_show, update_time)
            VALUES (@id, @lottery, @debris, @redMerga, @redMergaLottery, @videos, @nextRed, @isOne, @ali, @now)
            ON CONFLICT (player_id) DO UPDATE SET
                lottery_num = excluded.lottery_num, all_debris_num = excluded.all_debris_num, redmerga_num = excluded.redmerga_num,
                redmerga_lottery_num = excluded.redmerga_lottery_num, show_video_num = excluded.show_video_num,
                next_red_num = excluded.next_red_num, is_one = excluded.is_one, ali_show = excluded.ali_show, update_time = excluded.update_time;
            """,
            ("@id", playerId), ("@lottery", counters.LotteryNum), ("@debris", counters.AllDebrisNum), ("@redMerga", counters.RedMergaNum),
            ("@redMergaLottery", counters.RedMergaLotteryNum), ("@videos", counters.ShowVideoNum), ("@nextRed", counters.NextRedNum),
            ("@isOne", counters.IsOne), ("@ali", counters.AliShow), ("@now", clock.UnixSeconds)).ExecuteAsync(cancel), cancel);

    /// <summary>The stored counters, or <see cref="LotteryCounters.Initial"/> for a player who never synced.</summary>
    public async Task<LotteryCounters> ReadAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        // The ordinals follow the SELECT order, so moving a column means moving its reader call;
        // most are integers and a swap would go unnoticed. Without a row the result is null and
        // Initial is returned, but not written.
        return await connection.Command("""
            SELECT lottery_num, all_debris_num, redmerga_num, redmerga_lottery_num, show_video_num, next_red_num, is_one, ali_show
            FROM lottery_counters WHERE player_id = @id;
            """, ("@id", playerId)).FirstOrDefaultAsync(r => new LotteryCounters(
                r.GetInt32(0), r.GetDouble(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7)), cancel)
            ?? LotteryCounters.Initial;
    }
}
