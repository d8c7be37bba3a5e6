/*
 * Runs ServiceSettings against real files in a temporary folder of each test's own. LoadOrCreate
 * is called twice on one folder in most tests: the first call generates and stores the values,
 * then the test leaves, loosens or spoils the file, and the second call shows what is kept and
 * what is repaired. The returned object and the stored JSON are both checked, because the two must
 * agree for the next start to see the same keys. Generate works in memory and serves the tests
 * that need no file.
 */
using System.Text.Json.Nodes;
using OrbGame.Services.Logging;
using OrbGame.Shared.Settings;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Settings;

public sealed class ServiceSettingsTests
{
    [Fact]
    public void The_first_run_makes_values_of_the_right_forms_and_later_runs_read_the_same_ones()
    {
        using var folder = new TempFolder();
        var made = ServiceSettings.LoadOrCreate(folder.Path);

        Assert.Matches("^[A-Za-z0-9]{16}$", made.GameServerKey);
        Assert.Matches("^[0-9]{16}$", made.GameServerIv);
        Assert.Matches("^[0-9a-f]{16}$", made.WithdrawalServerKey);
        Assert.Matches("^wx[0-9a-f]{16}$", made.WeChatAppId);
        Assert.Matches("^[0-9a-f]{32}$", made.WeChatAppSecret);
        Assert.Matches("^[0-9a-f]{32}$", made.TencentAccessToken);
        // The first digit cannot be 0, so the id keeps its ten digits even where it is handled as
        // a number.
        Assert.Matches("^[1-9][0-9]{9}$", made.TencentAccountId);
        Assert.Matches("^[1-9][0-9]{9}$", made.TencentUserActionSetId);
        Assert.Matches("^[A-Za-z0-9]{16}$", made.OppoSalt);
        // The stored text is Base64, so the length is checked after decoding: 16 bytes take 24
        // characters including padding.
        Assert.Equal(16, Convert.FromBase64String(made.OppoImeiKey).Length);
        Assert.Equal("com.zorbin.orbgame", made.PackageName);
        Assert.Equal(13, made.GameAppId);

        var read = ServiceSettings.LoadOrCreate(folder.Path);
        // These values are random, so equal ones show that the second call read the file and did
        // not generate again.
        Assert.Equal((made.GameServerKey, made.GameServerIv, made.OppoImeiKey), (read.GameServerKey, read.GameServerIv, read.OppoImeiKey));
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_alone_also_when_it_was_kept_from_before()
    {
        // File.GetUnixFileMode throws on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return; // Unix file modes
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, ServiceSettings.FileName);
        ServiceSettings.LoadOrCreate(folder.Path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // Widens the mode from 0600 to 0644; the next load has to narrow it again while leaving
        // the content as it was.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var kept = File.ReadAllText(path);
        ServiceSettings.LoadOrCreate(folder.Path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(kept, File.ReadAllText(path));
    }

    [Fact]
    public void Two_installations_get_different_keys()
    {
        Assert.NotEqual(ServiceSettings.Generate().GameServerKey, ServiceSettings.Generate().GameServerKey);
    }

    /// <summary>
    /// Each case breaks one rule of form: 5 characters where 16 are needed, 16 characters that are
    /// not all digits, a prefix other than "wx", and 14 characters of Base64 without padding.
    /// </summary>
    [Theory]
    [InlineData("GameServerKey", "short")]
    [InlineData("GameServerIv", "12345678abcdefgh")]
    [InlineData("WeChatAppId", "xx0123456789abcdef")]
    [InlineData("OppoImeiKey", "bm90LWJhc2U2NA")]
    public void A_malformed_field_is_replaced_and_the_others_are_kept(string field, string bad)
    {
        using var folder = new TempFolder();
        var made = ServiceSettings.LoadOrCreate(folder.Path);
        var path = Path.Combine(folder.Path, ServiceSettings.FileName);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        json[field] = bad;
        // A well-formed value that differs from the generated one: its survival shows that the
        // repair takes valid fields from the file.
        json["TencentAccessToken"] = "0123456789abcdef0123456789abcdef";
        // The game keeps its own entries in the same file; a repair must not drop them.
        json["GameServerTestUrl"] = "http://127.0.0.1:5999";
        File.WriteAllText(path, json.ToJsonString());

        var repaired = ServiceSettings.LoadOrCreate(folder.Path);
        var stored = JsonNode.Parse(File.ReadAllText(path))!;

        Assert.NotEqual(bad, stored[field]!.GetValue<string>());
        Assert.Equal("0123456789abcdef0123456789abcdef", repaired.TencentAccessToken);
        Assert.Equal(made.WithdrawalServerKey, repaired.WithdrawalServerKey);
        Assert.Equal("http://127.0.0.1:5999", stored["GameServerTestUrl"]!.GetValue<string>());
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_replaced()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, ServiceSettings.FileName);
        File.WriteAllText(path, "{ this is not json");

        var settings = ServiceSettings.LoadOrCreate(folder.Path);

        Assert.Equal("{ this is not json", File.ReadAllText(path + ".unreadable"));
        // The returned key must be the stored one, or the next start would run with another key.
        Assert.Equal(settings.GameServerKey, JsonNode.Parse(File.ReadAllText(path))!["GameServerKey"]!.GetValue<string>());
    }

    [Fact]
    public void Loaded_secrets_are_masked_in_log_text()
    {
        var settings = ServiceSettings.Generate();
        var mask = new SecretMask(settings.Secrets);

        var line = mask.Mask($"key {settings.GameServerKey} secret {settings.WeChatAppSecret} salt {settings.OppoSalt} iv {settings.GameServerIv}");

        Assert.DoesNotContain(settings.GameServerKey, line);
        Assert.DoesNotContain(settings.WeChatAppSecret, line);
        Assert.DoesNotContain(settings.OppoSalt, line);
        Assert.DoesNotContain(settings.GameServerIv, line);
    }
}
