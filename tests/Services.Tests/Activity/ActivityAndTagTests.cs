/*
 * Checks the server clock, the count of active days and the tag query through HTTP clients of one
 * server that the tests of the class share. Each test logs in with a client of its own first.
 * Calls are made twice where a repeat must not change the outcome.
 */
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Activity;

public sealed class ActivityAndTagTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// The tag codes a device may get. The first tag in an answer must come from AgeCodes and the
    /// second from SexCodes, so the order matters too.
    /// </summary>
    private static readonly string[] AgeCodes = ["010qqw00", "010qqe00", "010qqt00", "010qqy00"];
    private static readonly string[] SexCodes = ["010qwq00", "010qww00"];

    [Fact]
    public async Task Server_time_is_now_in_seconds_and_a_first_login_counts_one_active_day()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // The second login on the same day must not raise the count, which stays 1.
        await client.LoginAsync();

        var timestamp = (await client.GetAsync("lw/common/data")).Data!["timestamp"]!.GetValue<int>();
        // A minute either way allows for a slow run. Reading the value as an int also rules out
        // milliseconds, which would not fit.
        Assert.InRange(timestamp, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
        Assert.Equal(1, (await client.GetAsync("lw/user/active/days")).Data!["days"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_device_gets_one_age_and_one_sex_tag_that_stay_the_same_and_an_empty_uid_is_invalid()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // One entry with identifiers and one with only empty ones, so a single answer has to sort
        // them into valid and invalid.
        const string query = """{"data":[{"imei":"860000000000001","oaid":"o-1","uid":"gt-abc"},{"imei":"","oaid":"","uid":""}]}""";

        var first = (await client.PostAsync("gexiang/querytag", query)).Data!;
        var again = (await client.PostAsync("gexiang/querytag", query)).Data!;

        var valid = first["valid_user_tags"]!.AsArray();
        Assert.Single(valid);
        Assert.Equal("gt-abc", valid[0]!["userId"]!.GetValue<string>());
        var codes = valid[0]!["tags"]!.AsArray().Select(t => t!["code"]!.GetValue<string>()).ToList();
        Assert.Equal(2, codes.Count);
        Assert.Contains(codes[0], AgeCodes);
        Assert.Contains(codes[1], SexCodes);
        // Comparing the whole JSON text also catches a change in order or in the invalid entry.
        Assert.Equal(first.ToJsonString(), again.ToJsonString());
        var invalid = first["invalid_user_tags"]!.AsArray();
        Assert.Single(invalid);
        Assert.NotEqual(0, invalid[0]!["error_code"]!.GetValue<int>());
    }
}
