using OrbGame.Services.Data;

namespace OrbGame.Services.Features.Activity;

/// <summary>The login days of one player (written by the login); queries filter by that player's id.</summary>
public sealed class ActivityStore(GameDatabase database)
{
    public async Task<int> CountDaysAsync(long playerId, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        return (int)await connection.Command("SELECT COUNT(*) FROM active_days WHERE player_id = @id;", ("@id", playerId)).ScalarLongAsync(cancel);
    }
}
