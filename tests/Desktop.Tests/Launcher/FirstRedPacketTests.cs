using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using OrbGame.Desktop.Tests.Support;

namespace OrbGame.Desktop.Tests.Launcher;

/// <summary>
/// The money loop from a fresh data folder with the embedded servers: consent, start-up, the first
/// merge offers the first red packet, "Btn_open" pays it without a video, and the withdrawal server,
/// told by the next report, holds the same balance as the game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstRedPacketTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-redpacket-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_first_red_packet_pays_the_tables_first_amount_and_the_withdrawal_server_agrees()
    {
        var data = Path.Combine(_folder.FullName, "data");
        var dumpFile = Path.Combine(_folder.FullName, "dump.json");
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "first-red-packet.jsonl");
        var code = GameLauncher.Launch(["--headless", "--seconds", "60", "--seed", "7", "--data-dir", data, "--script", script, "--dump", dumpFile]);
        Assert.Equal(0, code);

        // A balance of 0 falls in the table's first row: the one with the lowest money bound.
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "File", "number.json")));
        var expected = (float)table.RootElement.EnumerateArray().MinBy(r => r.GetProperty("money").GetDouble()).GetProperty("reward").GetDouble();

        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var settings = dump.RootElement.GetProperty("settings");
        var balance = (float)settings.GetProperty("key_current_money").GetDouble();
        Assert.Equal(expected, balance, 0.001f);

        // Opened for free: the panel showed and was opened, and no video was asked for.
        var analytics = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains(analytics, line => line.Contains("\"red_cash_dialog_show\"", StringComparison.Ordinal));
        Assert.Contains(analytics, line => line.Contains("\"red_cash_dialog_click_open\"", StringComparison.Ordinal));
        Assert.DoesNotContain(analytics, line => line.Contains("\"red_cash_dialog_rv_show\"", StringComparison.Ordinal));

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(data, "withdrawal-server.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT balance_cents FROM wd_users WHERE id = $id";
        query.Parameters.AddWithValue("$id", settings.GetProperty("user_id").GetInt32());
        var serverCents = Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture);
        Assert.Equal((long)Math.Round(balance * 100), serverCents);

        var log = File.ReadAllLines(Path.Combine(data, "orbgame.log"));
        Assert.DoesNotContain(log, line => line.Contains(" EXCEPTION ", StringComparison.Ordinal));
    }
}
