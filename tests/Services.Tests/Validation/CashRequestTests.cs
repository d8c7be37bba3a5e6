/*
 * Sends cash requests over the API and checks by the answer codes which are recorded and which are
 * refused with 409. The first two tests share the class fixture's server and keep apart by logging
 * in as fresh players. The last one builds a database at an older schema version, lets a server
 * start on it, and reads the rows back to see how the upgrade treats repeats.
 */
using Microsoft.Data.Sqlite;
using OrbGame.Services.Data;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Validation;

/// <summary>"lw/withdraw/cash" keeps at most one pending request per player and tier (type and amount).</summary>
public sealed class CashRequestTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// The amount travels as text, so "0.3" and "0.30" reach the server as different strings.
    /// </summary>
    private static string Cash(string amount, string type = "1") => $$"""{"code":0,"amount":"{{amount}}","wd_type":"{{type}}","account":"1001","data":[]}""";

    [Fact]
    public async Task A_second_request_for_a_pending_tier_is_refused_and_other_tiers_and_players_are_not()
    {
        using var client = server.NewClient();
        using var other = server.NewClient();
        await client.LoginAsync();
        await other.LoginAsync();

        // The requests are awaited one by one, so the first is already pending when the second
        // comes. "0.30" gets 409 because tiers compare by value, while another amount, another
        // type or another player opens a tier of its own.
        var codes = new[]
        {
            (await client.PutAsync("lw/withdraw/cash", Cash("0.3"))).Code,
            (await client.PutAsync("lw/withdraw/cash", Cash("0.30"))).Code,
            (await client.PutAsync("lw/withdraw/cash", Cash("1"))).Code,
            (await client.PutAsync("lw/withdraw/cash", Cash("0.3", type: "2"))).Code,
            (await other.PutAsync("lw/withdraw/cash", Cash("0.3"))).Code,
        };

        Assert.Equal([200, 409, 200, 200, 200], codes);
    }

    [Fact]
    public async Task Racing_requests_for_one_tier_record_one()
    {
        using var client = server.NewClient();
        await client.LoginAsync();

        // All 20 requests are started before any is awaited; one must get 200 and the other 19
        // must get 409, so looking for a pending row and adding one must not be separable.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.PutAsync("lw/withdraw/cash", Cash("5"))));

        Assert.Equal(1, answers.Count(a => a.Code == 200));
        Assert.All(answers.Where(a => a.Code != 200), a => Assert.Equal(409, a.Code));
    }

    [Fact]
    public async Task Repeated_pending_requests_of_an_older_file_are_kept_as_repeats_but_one_stays_pending()
    {
        using var folder = new TempFolder();
        using (var connection = new SqliteConnection(new GameDatabase(folder.Path).ConnectionString))
        {
            connection.Open();
            // Stopping at version 3 gives a schema that still accepts two pending rows for one
            // tier.
            SchemaMigrator.Migrate(connection, targetVersion: 3);
            using var command = connection.CreateCommand();
            command.CommandText = """
                INSERT INTO players (id, device_id, invite_code, create_time, login_time) VALUES (7, 'd7', 'C7', 1, 1);
                INSERT INTO cash_requests (player_id, amount, wd_type, account, status, create_time) VALUES
                    (7, '1.00', '1', 'a', 'pending', 1), (7, '1.00', '1', 'a', 'pending', 2), (7, '2.00', '1', 'a', 'pending', 3);
                """;
            command.ExecuteNonQuery();
        }

        // Pooled connections keep the file open after they are disposed; clearing the pools
        // releases it before the server opens it.
        SqliteConnection.ClearAllPools();
        // Starting is enough to upgrade the file, and disposing stops the server before the rows
        // are read.
        await using (await StandInServer.StartAsync(folder.Path))
        {
        }

        SqliteConnection.ClearAllPools();
        using var reopened = new SqliteConnection(new GameDatabase(folder.Path).ConnectionString);
        reopened.Open();
        using var read = reopened.CreateCommand();
        // Ids follow the order of insertion, so the earliest request stays pending and the later
        // one becomes "repeat".
        read.CommandText = "SELECT amount || ':' || status FROM cash_requests ORDER BY id;";
        using var reader = read.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        Assert.Equal(["1.00:pending", "1.00:repeat", "2.00:pending"], rows);
    }
}
