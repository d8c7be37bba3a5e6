/*
 * Opens database files from three situations, an older schema, the current one and a newer one,
 * and checks what a starting server makes of them. The older and newer files are prepared over a
 * direct SQLite connection; the current one is left behind by a first server. Connection pools are
 * cleared between one user of a file and the next, since a pooled connection can keep it open
 * after being disposed.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Services.Data;
using OrbGame.Services.Hosting;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Data;

public sealed class SchemaMigrationTests
{
    [Fact]
    public async Task A_file_of_the_first_schema_is_brought_forward_and_its_players_keep_their_ids()
    {
        using var folder = new TempFolder();
        const string device = "device-from-an-old-release";
        long oldId;
        using (var connection = new SqliteConnection(new GameDatabase(folder.Path).ConnectionString))
        {
            connection.Open();
            // Stops at the first version, so the server started below has the later steps still to
            // do.
            SchemaMigrator.Migrate(connection, targetVersion: 1);
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO players (id, device_id, invite_code, create_time, login_time) VALUES (4242, $device, 'OLD123', 1600000000, 1600000000) RETURNING id;";
            command.Parameters.AddWithValue("$device", device);
            // SQLite returns integers as long, so the value is unboxed as long before anything
            // else.
            oldId = (long)command.ExecuteScalar()!;
            Assert.Equal(1, SchemaMigrator.ReadVersion(connection));
        }

        SqliteConnection.ClearAllPools();
        await using var server = await StandInServer.StartAsync(folder.Path);
        // The client uses the stored device id, by which the login has to find the old player and
        // not create a new one.
        using var client = server.NewClient(device);
        var login = await client.LoginAsync();

        Assert.Equal(oldId, login["user_id"]!.GetValue<int>());
        Assert.Equal("OLD123", login["invite_code"]!.GetValue<string>());
        // The row holds 1,600,000,000 seconds and the login answers in milliseconds, so the value
        // is 1,000 times as large.
        Assert.Equal(1_600_000_000_000L, login["create_time"]!.GetValue<long>());
        // A column of the second schema works for the old player.
        Assert.Equal(0, login["is_bind_wechat"]!.GetValue<int>());
        // A withdrawal call on the upgraded file checks that the migrated schema works for writing
        // requests too, not just for the login.
        Assert.Equal(200, (await client.PutAsync("lw/withdraw/cash", """{"code":0,"amount":"1","wd_type":"1","account":"a","data":[]}""")).Code);
        // The server is stopped before the file is opened directly to read its version.
        await server.StopAsync();

        SqliteConnection.ClearAllPools();
        using var reopened = new SqliteConnection(new GameDatabase(folder.Path).ConnectionString);
        reopened.Open();
        Assert.Equal(SchemaMigrator.LatestVersion, SchemaMigrator.ReadVersion(reopened));
    }

    [Fact]
    public async Task Reopening_an_existing_database_keeps_every_player_and_their_data()
    {
        using var folder = new TempFolder();
        string device;
        int id;
        await using (var first = await StandInServer.StartAsync(folder.Path))
        {
            using var client = first.NewClient();
            // The client's device id is kept because the second server is asked for the same
            // player by it.
            device = client.DeviceId;
            id = (await client.LoginAsync())["user_id"]!.GetValue<int>();
            await client.PutAsync("lw/user/address", """{"receiver":"赵六","phone":"13500000000","address":"南京|中山路4号"}""");
            // The numbers are sent as strings, and "3.2" must come back as that text and not as a
            // number.
            await client.PutAsync("lw/client/data", """{"lotteryNum":"6","allDebrisNum":"3.2","redmergaNum":"4","redmergalotteryNum":"0","showVideoNum":"1","NextRedNum":0,"isOne":0,"aliShow":0}""");
        }

        SqliteConnection.ClearAllPools();
        await using var second = await StandInServer.StartAsync(folder.Path);
        using var again = second.NewClient(device);

        Assert.Equal(id, (await again.LoginAsync())["user_id"]!.GetValue<int>());
        Assert.Equal("赵六", (await again.GetAsync("lw/user/address")).Data!["datas"]![0]!["receiver"]!.GetValue<string>());
        // Posting an empty object reads the stored data back without setting anything.
        Assert.Equal("3.2", (await again.PostAsync("lw/client/data", "{}")).Data!["allDebrisNum"]!.GetValue<string>());
    }

    /// <summary>
    /// An older server cannot know what a newer schema means, so it must neither start on the file
    /// nor set its version back.
    /// </summary>
    [Fact]
    public async Task A_database_from_a_newer_server_is_refused_and_left_alone()
    {
        using var folder = new TempFolder();
        var path = new GameDatabase(folder.Path).FilePath;
        using (var connection = new SqliteConnection(new GameDatabase(folder.Path).ConnectionString))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The version is derived from LatestVersion, so the file stays one step ahead when
            // migrations are added.
            command.CommandText = $"CREATE TABLE future (x INTEGER); PRAGMA user_version = {SchemaMigrator.LatestVersion + 1};";
            command.ExecuteNonQuery();
        }

        SqliteConnection.ClearAllPools();
        var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path });

        Assert.Null(running);
        SqliteConnection.ClearAllPools();
        // A plain connection string is used, so the check depends on the path alone.
        using var check = new SqliteConnection($"Data Source={path}");
        check.Open();
        // The version must still be one above the latest, which shows that no migration ran and
        // stamped its own number.
        Assert.Equal(SchemaMigrator.LatestVersion + 1, SchemaMigrator.ReadVersion(check));
    }
}
