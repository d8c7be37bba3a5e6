/*
 * Checks where user ids start. One test registers two players on a fresh server over HTTP; the
 * other builds an old database by hand with a player in it, migrates it, and inserts a second row
 * directly to see which id it gets.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Withdrawal.Data;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>Players of a new withdrawal database get six-digit ids; a database that already has players keeps its numbering.</summary>
public sealed class UserNumberingTests
{
    [Fact]
    public async Task The_first_players_of_a_new_database_are_100001_and_100002()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        var first = server.NewClient();
        var second = server.NewClient();
        await first.LoginAsync();
        await second.LoginAsync();

        Assert.Equal((100001, 100002), (first.UserId, second.UserId));
    }

    [Fact]
    public void A_database_with_players_keeps_counting_from_its_last_id()
    {
        using var folder = new TempFolder();
        var database = new WithdrawalDatabase(folder.Path);
        // The block closes this connection before Migrate opens the database itself.
        using (var connection = new SqliteConnection(database.ConnectionString))
        {
            // Version 1 as the first release left it, with one player.
            connection.Open();
            using var command = connection.CreateCommand();
            // Runs only the first schema step and sets user_version to 1, so that the migration
            // finds a version 1 database and has the later steps still to apply.
            command.CommandText = WithdrawalSchema.Steps[0].Sql + """
                PRAGMA user_version = 1;
                INSERT INTO wd_users (device_id, app_id, invite_code, created_at, updated_at, login_at) VALUES ('d1', 13, 'ABC', 0, 0, 0);
                """;
            command.ExecuteNonQuery();
        }

        database.Migrate();

        using var check = new SqliteConnection(database.ConnectionString);
        check.Open();
        using var insert = check.CreateCommand();
        insert.CommandText = "INSERT INTO wd_users (device_id, app_id, invite_code, created_at, updated_at, login_at) VALUES ('d2', 13, 'DEF', 0, 0, 0) RETURNING id;";
        // The existing player has id 1, so the next must be 2; a jump to 100002 or the like would
        // mean the six-digit start was applied to a database in use. SQLite returns integers as
        // long.
        Assert.Equal(2L, (long)insert.ExecuteScalar()!);
        // Pooled connections can hold the database file open after they are disposed, which on
        // Windows would keep the temporary folder from being deleted.
        SqliteConnection.ClearAllPools();
    }
}
