/*
 * Checks PlatformSettings.LoadOrCreate against a real file in the fixture's data directory, in
 * three states: missing, partly filled and unreadable. Each test loads through that one method and
 * then looks at the values, the file or a second load, because generated values have to stay the
 * same from run to run.
 */
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class PlatformSettingsTests
{
    [Fact]
    public void The_first_run_generates_development_values_that_later_runs_keep()
    {
        using var platform = new PlatformFixture();
        var path = Path.Combine(platform.DataPath, PlatformSettings.FileName);

        var first = PlatformSettings.LoadOrCreate(path);
        var second = PlatformSettings.LoadOrCreate(path);

        Assert.True(File.Exists(path));
        Assert.Matches("^wx[0-9a-f]{16}$", first.WeChatAppId);
        Assert.Matches("^[0-9a-f]{32}$", first.WeChatAppSecret);
        Assert.Matches("^[0-9a-f]{24}$", first.UmengAppKey);
        Assert.Matches("^[0-9a-f]{32}$", first.AnalyticsAppId);
        Assert.Equal(nameof(OtherHttpClient), first.WeChatCallbackObject);
        // Comparing the serialised objects covers the serialised properties at once, so one that
        // was not saved and read back unchanged would show up.
        Assert.Equal(JsonSerializer.Serialize(first), JsonSerializer.Serialize(second));
    }

    [Fact]
    public void Values_given_in_the_file_are_kept_and_missing_ones_are_filled_in()
    {
        using var platform = new PlatformFixture();
        var path = Path.Combine(platform.DataPath, PlatformSettings.FileName);
        // The trailing comma is deliberate: strict JSON forbids it, yet the file must count as
        // readable and keep its values.
        File.WriteAllText(path, """{ "WeChatAppSecret": "0123456789abcdef0123456789abcdef", "AgreementHost": "https://pages.test", }""");

        var settings = PlatformSettings.LoadOrCreate(path);

        Assert.Equal("0123456789abcdef0123456789abcdef", settings.WeChatAppSecret);
        Assert.Equal("https://pages.test", settings.AgreementHost);
        Assert.NotEmpty(settings.WeChatAppId);
        // The filled-in value must also be written back to the file, or the next run could not
        // keep it.
        Assert.Contains("WeChatAppId", File.ReadAllText(path));
        Assert.Equal(SecretMasker.Hidden, SecretMasker.Mask("0123456789abcdef0123456789abcdef"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_replaced()
    {
        using var platform = new PlatformFixture();
        var path = Path.Combine(platform.DataPath, PlatformSettings.FileName);
        File.WriteAllText(path, "{ broken");

        var settings = PlatformSettings.LoadOrCreate(path);

        Assert.NotEmpty(settings.WeChatAppSecret);
        // Exactly one copy under a ".bad-" name shows that the broken content was set aside and
        // not overwritten.
        Assert.Single(Directory.GetFiles(platform.DataPath, PlatformSettings.FileName + ".bad-*"));
        Assert.Equal(settings.WeChatAppSecret, PlatformSettings.LoadOrCreate(path).WeChatAppSecret);
    }
}
