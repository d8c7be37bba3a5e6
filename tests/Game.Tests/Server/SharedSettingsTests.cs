/*
 * Exercises the shared settings file through both of its readers. The theory damages one entry,
 * loads the file as the game and then as the servers, and compares the keys they hold.
 */
using System.Text.Json.Nodes;
using OrbGame.Game.Server;
using OrbGame.Shared.Settings;

namespace OrbGame.Game.Tests.Server;

/// <summary>The game reads the shared settings file after its owner has checked it, so the game and its servers hold the same keys.</summary>
public sealed class SharedSettingsTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps the cases from reading one another's repaired file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbgame-tests", Guid.NewGuid().ToString("N"));

    public SharedSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The IV sample has the right 16 characters but not digits, so length alone would not reject
    /// it.
    /// </summary>
    [Theory]
    [InlineData("GameServerKey", "short")]
    [InlineData("GameServerIv", "not-digits-at-al")]
    [InlineData("OppoImeiKey", "????")]
    public void A_malformed_shared_value_is_repaired_once_and_the_game_uses_what_the_servers_use(string entry, string malformed)
    {
        var path = Path.Combine(_folder, ServerSettings.FileName);
        File.WriteAllText(path, new JsonObject { [entry] = malformed, ["GameServerTestUrl"] = "http://127.0.0.1:6200" }.ToJsonString());

        var game = ServerSettings.LoadOrCreate(path);
        var servers = ServiceSettings.LoadOrCreate(_folder);

        Assert.Equal((servers.GameServerKey, servers.GameServerIv, servers.OppoImeiKey), (game.GameServerKey, game.GameServerIv, game.OppoImeiKey));
        // The file itself must change; otherwise a later load would meet the malformed value
        // again.
        Assert.NotEqual(malformed, JsonNode.Parse(File.ReadAllText(path))![entry]!.GetValue<string>());
        Assert.Equal("http://127.0.0.1:6200", game.GameServerTestUrl);
    }
}
