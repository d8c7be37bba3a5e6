using System.Text.Json;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Game.Frame;

namespace OrbGame.Desktop.Tests.DataSafety;

/// <summary>When the servers cannot answer, the loading scene says so and offers a retry instead of loading forever.</summary>
[Collection(WindowCollection.Name)]
public sealed class UnreachableServiceTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public void Dispose() => _run.Dispose();

    private static JsonElement? Active(JsonDocument dump, string pathEnd) =>
        dump.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal) && o.GetProperty("active").GetBoolean())
            .Select(o => (JsonElement?)o).FirstOrDefault();

    [Fact]
    public void A_damaged_server_database_shows_the_service_tip_and_is_kept_as_it_was()
    {
        using (_run.Start(4)) { }
        // As when the process ends: the last connection closes and folds the write-ahead log into the file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var database = _run.File("game-server.db");
        var damaged = new byte[3000];
        new Random(9).NextBytes(damaged);
        File.WriteAllBytes(database, damaged);

        using var dump = _run.Start(8);

        Assert.NotNull(Active(dump, "Scene_Load(Clone)/load_tip"));
        Assert.Equal(Scene_Load.ServiceUnreachableText, Active(dump, "load_tip/Dialog/Message")?.GetProperty("text").GetString());
        Assert.Null(Active(dump, "Scene_Main(Clone)"));
        Assert.Equal(damaged, File.ReadAllBytes(database));
        Assert.Contains(_run.LogLines(), line => line.Contains(" ERROR ", StringComparison.Ordinal) && line.Contains("'game-server.db' is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Retry_runs_the_start_up_exchanges_again()
    {
        // Nothing listens on the discard port: every exchange is refused at once.
        string[] unreachable = ["--server", "http://127.0.0.1:9"];
        using var dump = _run.Start(14, unreachable, """{"at":8,"click":"Btn_Retry"}""");

        var logins = _run.LogLines().Count(line => line.Contains("request>>>url>>>", StringComparison.Ordinal) && line.Contains("/en/user/login", StringComparison.Ordinal));
        Assert.Equal(2, logins);
        Assert.Contains(_run.LogLines(), line => line.Contains("start-up runs again", StringComparison.Ordinal));
        Assert.NotNull(Active(dump, "Scene_Load(Clone)/load_tip"));
    }
}
