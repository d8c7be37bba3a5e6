using System.Data.Common;
using OrbGame.Services.Clock;
using OrbGame.Services.Data;

namespace OrbGame.Services.Features.Addresses;

/// <summary>
/// Postal addresses, one a player (the schema holds it to that). Every query names the owner, so an
/// id of another player's address finds nothing, exactly as an id that does not exist.
/// </summary>
public sealed class AddressStore(GameDatabase database, GameClock clock)
{
    private const string Columns = "id, player_id, receiver, phone, address, create_time, update_time";

    public async Task<List<Address>> ListAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.Command($"SELECT {Columns} FROM addresses WHERE player_id = @player ORDER BY id;", ("@player", playerId)).ListAsync(Map, cancel);
    }

    /// <summary>
    /// Sets the player's one address: creates it, or replaces the text of the one the player has,
    /// keeping its id (which participations name) and its creation time.
    /// </summary>
    public Task SaveAsync(long playerId, Address address, CancellationToken cancel = default) => database.WriteAsync(transaction =>
        transaction.Command("""
            INSERT INTO addresses (player_id, receiver, phone, address, create_time, update_time)
            VALUES (@player, @receiver, @phone, @address, @now, @now)
            ON CONFLICT (player_id) DO UPDATE SET
                receiver = excluded.receiver, phone = excluded.phone, address = excluded.address, update_time = excluded.update_time;
            """, ("@player", playerId), ("@receiver", address.Receiver), ("@phone", address.Phone), ("@address", address.Text), ("@now", clock.UnixSeconds))
            .ExecuteAsync(cancel), cancel);

    /// <summary>Changes the player's address <paramref name="address"/>.Id; false when the player has no such address.</summary>
    public async Task<bool> UpdateAsync(long playerId, Address address, CancellationToken cancel = default) =>
        await database.WriteAsync(transaction => transaction.Command("""
            UPDATE addresses SET receiver = @receiver, phone = @phone, address = @address, update_time = @now
            WHERE id = @id AND player_id = @player;
            """, ("@receiver", address.Receiver), ("@phone", address.Phone), ("@address", address.Text), ("@now", clock.UnixSeconds),
            ("@id", address.Id), ("@player", playerId)).ExecuteAsync(cancel), cancel) == 1;

    private static Address Map(DbDataReader r) => new()
    {
        Id = r.GetInt32(0),
        UserId = r.GetInt32(1),
        Receiver = r.GetString(2),
        Phone = r.GetString(3),
        Text = r.GetString(4),
        CreateTime = r.GetInt32(5),
        UpdateTime = r.GetInt32(6),
    };
}
