using System.Text.Json;
using OrbGame.Desktop.Tests.Support;

namespace OrbGame.Desktop.Tests.DataSafety;

/// <summary>Both servers know the player by the device id: a damaged id file must not turn the player into a stranger.</summary>
[Collection(WindowCollection.Name)]
public sealed class DeviceRecoveryTests : IDisposable
{
    private readonly HeadlessRun _run = new();

    public void Dispose() => _run.Dispose();

    private static (int WithdrawalUser, int GameUser) Players(JsonDocument dump)
    {
        var settings = dump.RootElement.GetProperty("settings");
        var withdrawalUser = settings.GetProperty("user_id").GetInt32();
        using var gameUser = JsonDocument.Parse(settings.GetProperty("key_user").GetString()!);
        return (withdrawalUser, gameUser.RootElement.GetProperty("user_id").GetInt32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData(null)]
    public void After_the_device_id_file_is_damaged_the_next_start_is_the_same_player_on_both_servers(string? damage)
    {
        using var first = _run.Start(4);
        var before = Players(first);
        Assert.True(before.WithdrawalUser > 0 && before.GameUser > 0, "the first start logged in on both servers");

        if (damage is null) File.Delete(_run.File("device-id"));
        else File.WriteAllText(_run.File("device-id"), damage);

        using var second = _run.Start(4);
        Assert.Equal(before, Players(second));
    }
}
