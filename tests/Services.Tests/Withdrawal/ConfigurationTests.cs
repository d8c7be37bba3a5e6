/*
 * Starts a withdrawal server per test, some with changed rules, and checks the answers that depend
 * on configuration, the clock or stored per-user entries. Plan, tiers and server time are read
 * without a login; region, active days and key-value data need a logged-in player whose id goes
 * into the body. The plan and the tiers arrive as JSON text inside the answer's "value", so they
 * are parsed a second time. The last test skips the server and loads a rules file directly.
 */
using System.Text.Json.Nodes;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>What the game reads without naming a user (plan, tiers, server time), the IP region, active days and the key-value store.</summary>
public sealed class ConfigurationTests
{
    [Fact]
    public async Task The_plan_and_the_server_time_need_no_session_and_come_to_the_plan_clients_app_id()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        // No login follows, so both answers depend on nothing but the app id.
        using var planClient = server.NewClient(appId: 1);

        var plan = await planClient.GetAsync("en/user/config", "daytask");
        var time = await planClient.GetAsync("en/get/servertime", "");

        Assert.True(plan.Ok, plan.ToString());
        Assert.Equal(5, plan.Data!["withdraw_daycap"]!.GetValue<int>());
        var days = JsonNode.Parse(plan.Data!["value"]!.GetValue<string>())!["newBieTasks"]!.AsArray();
        Assert.Equal(7, days.Count);
        // The withdrawal has to be the last task of its day.
        var withdrawals = days.Select(d => d!["task"]!.AsArray().Last()!).ToList();
        Assert.All(withdrawals, t => Assert.Equal("withdraw", t["name"]!.GetValue<string>()));
        // Two days with the same reward would bring the count of distinct values below 7.
        Assert.Equal(7, withdrawals.Select(t => t["reward"]!.GetValue<double>()).Distinct().Count());
        // Every day must also hold a task named "number" or "rv", so no day consists of a
        // withdrawal alone.
        Assert.All(days, d => Assert.Contains(d!["task"]!.AsArray(), t => t!["name"]!.GetValue<string>() is "number" or "rv"));
        // Exact equality works because the server's clock stands still until a test advances it.
        Assert.Equal(WithdrawalTestServer.Start.ToUnixTimeSeconds(), time.Data!["servertime"]!.GetValue<long>());
    }

    /// <summary>
    /// An empty key and "withdraw_config" both lead to the tiers, while "daytask" leads to the
    /// plan.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("withdraw_config")]
    public async Task The_tier_conditions_come_under_the_configuration_key_as_text_the_game_parses(string key)
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var client = server.NewClient();

        var reply = await client.GetAsync("en/user/config", key, """{"key":"","app_ver":"","value":"","data":null}""");

        Assert.True(reply.Ok, reply.ToString());
        var tiers = JsonNode.Parse(reply.Data!["value"]!.GetValue<string>())!["data"]!["tixian"]!.AsArray();
        // The sequence is compared, so the order of the tiers counts as well. The invariant
        // culture keeps the decimal point on machines that would print a comma; 1 becomes "1.0"
        // and 100 becomes "100.0".
        Assert.Equal(["0.3", "0.5", "1.0", "100.0", "150.0", "200.0"], tiers.Select(t => t!["money"]!.GetValue<double>().ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal([3, 3, 3, 1, 1, 1], tiers.Select(t => t!["wd_type"]!.GetValue<int>()));
        // Index 2 is the 1.0 tier and index 1 the 0.5 tier, by the order checked above.
        Assert.Equal(200, tiers[2]!["sum_rv"]!.GetValue<int>());
        Assert.Equal(4, tiers[1]!["activity_day"]!.GetValue<int>());
    }

    [Fact]
    public async Task An_unknown_configuration_key_is_refused()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var client = server.NewClient();

        // Unlike the empty key, an unknown one does not fall back to the tiers.
        Assert.Equal(404, (await client.GetAsync("en/user/config", "no-such-key")).Code);
    }

    [Theory]
    [InlineData("XinJiang Uygur")]
    [InlineData("Beijing")]
    public async Task The_ip_region_is_the_one_the_rules_set(string region)
    {
        await using var server = await WithdrawalTestServer.StartAsync(rules => rules.IpRegion = region);
        using var player = server.NewClient();
        await player.LoginAsync();

        // The address is the same in both cases while the region differs, so the answer follows
        // the rules and not the IP. The space between the last two braces is needed, because "}}"
        // would end an interpolation in this kind of string.
        var reply = await player.PostAsync("en/get/ipinfo", $$"""{"user_id":{{player.UserId}},"app_id":13,"user_ip":"203.0.113.7","Ipdata":{"Region":"","CountryLong":"","City":""} }""");

        Assert.Equal(region, reply.Data!["Region"]!.GetValue<string>());
    }

    [Fact]
    public async Task Carried_over_active_days_count_once_and_only_up_to_the_limit()
    {
        await using var server = await WithdrawalTestServer.StartAsync(rules => rules.CarriedActiveDaysLimit = 7);
        using var player = server.NewClient();
        await player.LoginAsync();

        // 400 reported days are cut to the limit of 7, and the day of the login adds 1, giving 8.
        var carried = await player.PostAsync("en/set/useractivity", $$"""{"code":0,"user_id":{{player.UserId}},"level":0,"app_id":13,"days":400}""");
        // A second carry-over changes nothing, even though 3 is within the limit.
        var again = await player.PostAsync("en/set/useractivity", $$"""{"code":0,"user_id":{{player.UserId}},"level":0,"app_id":13,"days":3}""");
        // The new day counts through the login that follows: 8 + 1 = 9.
        server.Time.Advance(TimeSpan.FromDays(1));
        await player.LoginAsync();
        var read = await player.PostAsync("en/get/useractivity", $$"""{"code":0,"user_id":{{player.UserId}},"level":0,"app_id":13,"days":0}""");

        Assert.Equal(8, carried.Data!["days"]!.GetValue<int>());
        Assert.Equal(8, again.Data!["days"]!.GetValue<int>());
        Assert.Equal(9, read.Data!["days"]!.GetValue<int>());
    }

    [Fact]
    public async Task Key_value_data_round_trips_and_an_absent_key_answers_no_list()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var player = server.NewClient(appId: 1);
        await player.LoginAsync();
        var record = "2026/3/2 5:00:00,0,2026/3/9 5:00:00";

        var absent = await player.PostAsync("en/get/userdata", $$"""{"user_id":{{player.UserId}},"app_id":1,"key":["task_days_new_people"],"data":[]}""");
        var stored = await player.PostAsync("en/user/data", $$"""{"user_id":{{player.UserId}},"app_id":1,"key":[],"data":[{"data_k":"task_days_new_people","data_v":"{{record}}"}]}""");
        // "effect" counts the entries written: one new key and one overwritten key make 2.
        var replaced = await player.PostAsync("en/user/data", $$"""{"user_id":{{player.UserId}},"app_id":1,"data":[{"data_k":"0.3","data_v":"true"},{"data_k":"task_days_new_people","data_v":"{{record}}!"}]}""");
        var read = await player.PostAsync("en/get/userdata", $$"""{"user_id":{{player.UserId}},"app_id":1,"key":["task_days_new_people"]}""");

        Assert.True(absent.Ok, absent.ToString());
        // An absent key is a successful answer whose "data" is null, not an empty list.
        Assert.Null(absent.Data!["data"]);
        Assert.Equal(1, stored.Data!["effect"]!.GetValue<int>());
        Assert.Equal(2, replaced.Data!["effect"]!.GetValue<int>());
        // A single entry shows that the second write replaced the first, and that the key "0.3",
        // which was not asked for, stays out.
        var entry = Assert.Single(read.Data!["data"]!.AsArray());
        Assert.Equal(("task_days_new_people", record + "!"), (entry!["data_k"]!.GetValue<string>(), entry["data_v"]!.GetValue<string>()));
    }

    [Fact]
    public void Rules_out_of_range_in_the_file_are_replaced_by_the_defaults_and_the_rest_kept()
    {
        using var folder = new Infrastructure.TempFolder();
        // The limit of -5 and the plan of only two days with equal rewards are rejected, each on
        // its own; the region and the limit of 3 are valid and must survive. Tiers are not given
        // at all.
        File.WriteAllText(Path.Combine(folder.Path, WithdrawalRules.FileName), """
            { "DailyCreditLimit": -5, "IpRegion": "XiZang", "NewPlayerDailyLimit": 3,
              "Plan": { "newBieTasks": [ { "task": [ { "name": "withdraw", "reward": 0.3 } ] }, { "task": [ { "name": "withdraw", "reward": 0.3 } ] } ] } }
            """);

        var rules = WithdrawalRules.LoadOrCreate(folder.Path, 13);

        Assert.Equal(DefaultWithdrawalRules.Create().DailyCreditLimit, rules.DailyCreditLimit);
        Assert.Equal("XiZang", rules.IpRegion);
        Assert.Equal(3, rules.NewPlayerDailyLimit);
        Assert.Equal(7, rules.Plan.Days.Count);
        Assert.Equal(6, rules.Tiers.Count);
        // Sorted before comparing, so the test does not depend on the order in which the ids are
        // held.
        Assert.Equal([1, 13], rules.AcceptedAppIds.Order());
        var written = File.ReadAllText(Path.Combine(folder.Path, WithdrawalRules.FileName));
        // The corrected rules are written back to the file. The search covers the whole text, so a
        // default containing "-5" anywhere would fail it too.
        Assert.DoesNotContain("-5", written);
        Assert.Contains("XiZang", written);
    }
}
