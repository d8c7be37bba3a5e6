using OrbGame.Services.Hosting;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Tests.Withdrawal;

namespace OrbGame.Services.Tests.Activity;

/// <summary>Logins count one active day per calendar day, however many a day brings (later logins of a day skip the record).</summary>
public sealed class ActiveDayTests
{
    [Fact]
    public async Task Many_logins_a_day_count_one_day_and_each_new_day_counts_again()
    {
        using var folder = new TempFolder();
        var time = new ManualTime(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero));
        await using var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = folder.Path, Time = time });
        Assert.NotNull(running);
        using var client = new GameClient(running.BaseAddress, running.Settings, "device-active-days");

        var counted = new List<int>();
        // Hours after the start: the same day, the next day twice, the day after.
        foreach (var hoursOn in new[] { 0, 1, 23, 1, 23 })
        {
            time.Advance(TimeSpan.FromHours(hoursOn));
            await client.LoginAsync();
            await client.LoginAsync();
            counted.Add((await client.GetAsync("lw/user/active/days")).Data!["days"]!.GetValue<int>());
        }

        Assert.Equal([1, 1, 2, 2, 3], counted);
    }
}
