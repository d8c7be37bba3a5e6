/*
 * Sets and reads delivery addresses over HTTP and checks that a player ends up with one row,
 * whether the writes follow each other, race, or come from an older database that held several.
 * The first two tests share a running server and use separate clients as players. The last builds
 * its own database at an earlier schema version, then starts a server on it so that the migration
 * does the merging.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Services.Data;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Addresses;

/// <summary>The delivery address: one a player, kept exactly as sent, seen by its owner only.</summary>
public sealed class DeliveryAddressTests(StandInServer server) : IClassFixture<StandInServer>
{
    [Fact]
    public async Task Setting_the_address_again_replaces_the_one_there_is_keeping_its_id_and_the_text_as_sent()
    {
        using var alice = server.NewClient();
        using var bob = server.NewClient();
        await alice.LoginAsync();
        await bob.LoginAsync();

        // The game creates an empty address at the first login, then the form sets the real one with PUT
        // whenever it did not learn of the first (a failed read at start).
        var empty = (await alice.PutAsync("lw/user/address", """{"receiver":"","phone":"","address":"|"}""")).Data!["datas"]![0]!;
        // Bob writes between Alice's two writes, so a replacement that picked the latest address
        // of any player would hit his row and show up below.
        await bob.PutAsync("lw/user/address", """{"receiver":"Bob","phone":"13900000000","address":"广州|天河路9号"}""");
        // The text has outer spaces, extra separators and markup. Trimming, splitting at the bar
        // or escaping on the way in or out would change it and fail the comparison.
        const string typed = """{"receiver":" 王|小二 ","phone":"13800138000","address":"广东省深圳市南山区|科技园 1|2 栋 <b>3</b>"}""";
        var answer = await alice.PutAsync("lw/user/address", typed);

        Assert.Equal(200, answer.Code);
        var list = (await alice.GetAsync("lw/user/address")).Data!["datas"]!.AsArray();
        var only = Assert.Single(list)!;
        // The same id and creation time show that the row was updated in place, not deleted and
        // inserted again.
        Assert.Equal(empty["id"]!.GetValue<int>(), only["id"]!.GetValue<int>());
        Assert.Equal(empty["create_time"]!.GetValue<int>(), only["create_time"]!.GetValue<int>());
        Assert.Equal((" 王|小二 ", "13800138000", "广东省深圳市南山区|科技园 1|2 栋 <b>3</b>"),
            (only["receiver"]!.GetValue<string>(), only["phone"]!.GetValue<string>(), only["address"]!.GetValue<string>()));

        var bobView = Assert.Single((await bob.GetAsync("lw/user/address")).Data!["datas"]!.AsArray())!;
        Assert.Equal(("Bob", "广州|天河路9号"), (bobView["receiver"]!.GetValue<string>(), bobView["address"]!.GetValue<string>()));
        // Alice kept her row, so Bob's must be another one.
        Assert.NotEqual(only["id"]!.GetValue<int>(), bobView["id"]!.GetValue<int>());
    }

    [Fact]
    public async Task Creations_that_race_leave_the_player_one_address()
    {
        // Six requests are started together and awaited as a group. Finding no address and
        // creating one must act as a single step on the server, or several of them would each
        // insert a row.
        using var carol = server.NewClient();
        await carol.LoginAsync();

        // Two start-up reads that both found no address each create one, at the same moment.
        await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => carol.PutAsync("lw/user/address", """{"receiver":"","phone":"","address":"|"}""")));

        Assert.Single((await carol.GetAsync("lw/user/address")).Data!["datas"]!.AsArray());
    }

    /// <summary>
    /// Merging has to take the text from one row and the id from another, and must carry along
    /// whatever pointed at a row that goes away.
    /// </summary>
    [Fact]
    public async Task A_database_with_several_addresses_a_player_keeps_the_newest_text_in_the_oldest_row()
    {
        using var folder = new TempFolder();
        using (var connection = new SqliteConnection(new GameDatabase(folder.Path).ConnectionString))
        {
            connection.Open();
            // Version 2 still accepts several addresses for a player, which the rows below need.
            SchemaMigrator.Migrate(connection, targetVersion: 2);
            using var command = connection.CreateCommand();
            // Player 1 has three rows. Row 11 has the latest update_time, 300, although row 12 has
            // the higher id, so choosing by id would keep the wrong text. Row 10 is the oldest, by
            // id and by creation. The participation points at row 11, which does not survive.
            // Player 2 has a single row that must come through untouched.
            command.CommandText = """
                INSERT INTO players (id, device_id, invite_code, create_time, login_time) VALUES
                    (1, 'device-many', 'AAAAAA', 1600000000, 1600000000), (2, 'device-one', 'BBBBBB', 1600000000, 1600000000);
                INSERT INTO addresses (id, player_id, receiver, phone, address, create_time, update_time) VALUES
                    (10, 1, '', '', '|', 100, 100),
                    (11, 1, '张三', '13800000000', '北京市|朝阳路1号', 150, 300),
                    (12, 1, '张三', '13800000000', '北京市|旧地址', 120, 200),
                    (13, 2, '李四', '13700000000', '杭州|西湖路2号', 100, 100);
                INSERT INTO participations (player_id, prize_id, address_id, collection_units, state, create_time, update_time)
                    VALUES (1, 1, 11, 4, 0, 150, 150);
                """;
            command.ExecuteNonQuery();
        }

        // Pooled connections can keep the file open after they are disposed; clearing the pools
        // lets go of it before the server starts.
        SqliteConnection.ClearAllPools();
        // Starting the server on the folder brings the version 2 file up to date.
        await using var migrated = await StandInServer.StartAsync(folder.Path);
        using var many = migrated.NewClient("device-many");
        using var one = migrated.NewClient("device-one");
        await many.LoginAsync();
        await one.LoginAsync();

        var kept = Assert.Single((await many.GetAsync("lw/user/address")).Data!["datas"]!.AsArray())!;
        // The id comes from row 10, the text and the update time from row 11.
        Assert.Equal((10, "张三", "北京市|朝阳路1号", 300), (kept["id"]!.GetValue<int>(), kept["receiver"]!.GetValue<string>(),
            kept["address"]!.GetValue<string>(), kept["update_time"]!.GetValue<int>()));
        // The participation was stored with address 11 and must now name the surviving row, 10.
        Assert.Equal(10, (await many.GetAsync("lw/prize/record")).Data!["datas"]![0]!["address_id"]!.GetValue<int>());
        var other = Assert.Single((await one.GetAsync("lw/user/address")).Data!["datas"]!.AsArray())!;
        Assert.Equal((13, "杭州|西湖路2号"), (other["id"]!.GetValue<int>(), other["address"]!.GetValue<string>()));

        // From now on a second address for the player replaces the first.
        await many.PutAsync("lw/user/address", """{"receiver":"张三","phone":"13800000000","address":"北京市|新地址"}""");
        // Still one address and still id 10, so a write after the migration updates the merged
        // row.
        Assert.Equal(10, Assert.Single((await many.GetAsync("lw/user/address")).Data!["datas"]!.AsArray())!["id"]!.GetValue<int>());
    }
}
