using System.Text.Json;
using Microsoft.Data.Sqlite;
using OrbGame.Desktop.Tests.Support;

namespace OrbGame.Desktop.Tests.DataSafety;

/// <summary>Both servers know the player by the device id: a damaged id file must not turn the player into a stranger.</summary>
[Collection(WindowCollection.Name)]
public sealed class DeviceRecoveryTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>The withdrawal user id the game stored, and how many players each server's database holds.</summary>
    private (int WithdrawalUser, long GamePlayers, long WithdrawalUsers) Players(JsonDocument dump) =>
        (dump.RootElement.GetProperty("settings").GetProperty("user_id").GetInt32(),
            Count("game-server.db", "players"), Count("withdrawal-server.db", "wd_users"));

    private long Count(string database, string table)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _run.File(database), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table};";
        return (long)command.ExecuteScalar()!;
    }

    [Theory]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData(null)]
    public void After_the_device_id_file_is_damaged_the_next_start_is_the_same_player_on_both_servers(string? damage)
    {
        using var first = _run.Start(4);
        var before = Players(first);
        Assert.True(before is { WithdrawalUser: > 0, GamePlayers: 1, WithdrawalUsers: 1 }, $"the first start made one player on each server: {before}");

        if (damage is null) File.Delete(_run.File("device-id"));
        else File.WriteAllText(_run.File("device-id"), damage);

        using var second = _run.Start(4);
        Assert.Equal(before, Players(second));
    }
}
