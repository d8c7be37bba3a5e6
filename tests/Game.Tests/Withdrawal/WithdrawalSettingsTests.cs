/*
 * Checks how WithdrawalSettings.LoadOrCreate reads, completes and rewrites a settings file that
 * the servers' ServiceSettings also loads. Each test writes a starting file into its own temporary
 * folder, loads it and compares the returned values with the file or with the servers' view. The
 * game side loads first, so a key it generates has to be on disk for the second reader to get the
 * same one.
 */
using System.Text.Json.Nodes;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>The withdrawal settings in the shared settings file.</summary>
public sealed class WithdrawalSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbgame-tests", Guid.NewGuid().ToString("N"));

    public WithdrawalSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Missing_entries_are_added_beside_the_game_servers_and_every_other_entry_is_kept()
    {
        var path = Path.Combine(_folder, WithdrawalSettings.FileName);
        File.WriteAllText(path, """
            {
              "GameServerTestUrl": "http://127.0.0.1:6100",
              "GameServerIv": "1234567890123456",
              "SomeoneElsesEntry": "kept-as-it-is",
              "GameAppId": 21
            }
            """);

        var settings = WithdrawalSettings.LoadOrCreate(path);
        // Loading twice shows that the generated key was saved; a key kept only in memory would
        // differ the second time.
        var again = WithdrawalSettings.LoadOrCreate(path);

        // The file has no withdrawal URL, so it is taken from GameServerTestUrl with a closing
        // slash added. The stored game-server entry keeps its form without the slash.
        Assert.Equal("http://127.0.0.1:6100/", settings.WithdrawalServerTestUrl);
        Assert.Equal("1234567890123456", settings.GameServerIv);
        Assert.Equal(21, settings.GameAppId);
        Assert.Matches("^[0-9a-f]{16}$", settings.WithdrawalServerKey);
        Assert.Equal(settings.WithdrawalServerKey, again.WithdrawalServerKey);
        Assert.Equal(string.Empty, again.IpLookupUrl);

        var file = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal("kept-as-it-is", file["SomeoneElsesEntry"]!.GetValue<string>());
        Assert.Equal("http://127.0.0.1:6100", file["GameServerTestUrl"]!.GetValue<string>());
        Assert.Equal(settings.WithdrawalServerKey, file["WithdrawalServerKey"]!.GetValue<string>());
        // Owner read and write only. The check is skipped on Windows, where File.GetUnixFileMode
        // isn't supported.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Theory]
    [InlineData("""{ "GameServerIv": "1234567890123456" }""")]
    [InlineData("""{ "GameServerIv": "1234567890123456", "WithdrawalServerKey": "NOT-HEX", "GameAppId": -3 }""")]
    public void The_key_the_iv_and_the_id_are_the_ones_the_servers_read_from_the_same_file(string stored)
    {
        var path = Path.Combine(_folder, WithdrawalSettings.FileName);
        File.WriteAllText(path, stored);

        var game = WithdrawalSettings.LoadOrCreate(path);
        var servers = OrbGame.Shared.Settings.ServiceSettings.LoadOrCreate(_folder);

        Assert.Matches("^[0-9a-f]{16}$", game.WithdrawalServerKey);
        Assert.Equal(servers.WithdrawalServerKey, game.WithdrawalServerKey);
        Assert.Equal(servers.GameServerIv, game.GameServerIv);
        // Comparing with the literal matters: if both readers had replaced the iv in the same way,
        // the line above would still pass.
        Assert.Equal("1234567890123456", game.GameServerIv);
        Assert.Equal(servers.GameAppId, game.GameAppId);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_both_sides_use_the_new_one()
    {
        var path = Path.Combine(_folder, WithdrawalSettings.FileName);
        File.WriteAllText(path, "{ not json");

        var settings = WithdrawalSettings.LoadOrCreate(path);

        Assert.Equal("{ not json", File.ReadAllText(path + ".unreadable"));
        // Nothing could be read from the broken file, so there is no game-server URL to take over
        // and the default applies.
        Assert.Equal(WithdrawalSettings.DefaultTestUrl, settings.WithdrawalServerTestUrl);
        Assert.Equal(OrbGame.Shared.Settings.ServiceSettings.LoadOrCreate(_folder).WithdrawalServerKey, settings.WithdrawalServerKey);
    }
}
