/*
 * Reports values as the game does and reads them back, to separate what the server stores from
 * what it decides itself. PUT on a route reports and POST on the same route reads, so each test
 * logs in, writes and then compares the answer. Coins and counters are taken from the report,
 * whereas money, the lucky flag and the state of a cash request come from the server. The tests
 * share one server and use a new client each.
 */
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Validation;

/// <summary>What the server keeps from the game's reports, and what it does not take on the game's word.</summary>
public sealed class MoneyAndCounterTests(StandInServer server) : IClassFixture<StandInServer>
{
    [Fact]
    public async Task A_reported_balance_never_raises_the_balance_the_server_keeps()
    {
        using var client = server.NewClient();
        await client.LoginAsync();

        // The report mixes accepted and refused fields: coin and rv_count are stored, while the
        // money of 88.80 is ignored and the answer is still 200.
        var sync = await client.PutAsync("lw/user/info", """{"coin":"12","coin_today":"0","money":"88.80","money_today":"0","rv_count":40}""");
        Assert.Equal(200, sync.Code);

        var read = (await client.PostAsync("lw/user/info", "{}")).Data!;
        Assert.Equal(0.0, read["money"]!.GetValue<double>());
        Assert.Equal(12, read["coin"]!.GetValue<int>());
        // The login answer carries the balance too, so it is checked separately from the user
        // information.
        var relogin = await client.LoginAsync();
        Assert.Equal(0.0, relogin["money"]!.GetValue<double>());
        Assert.Equal(40, relogin["rv_count"]!.GetValue<int>());
    }

    [Fact]
    public async Task Wheel_counters_round_trip_with_pieces_kept_to_one_decimal()
    {
        using var client = server.NewClient();
        await client.LoginAsync();

        // Each counter comes back in the JSON type it was sent in, text or number. 7.54 becomes
        // "7.5", which both rounding and cutting off would give, so this case does not tell them
        // apart.
        await client.PutAsync("lw/client/data", """{"lotteryNum":"5","allDebrisNum":"7.54","redmergaNum":"31","redmergalotteryNum":"3","showVideoNum":"3","NextRedNum":9,"isOne":1,"aliShow":4}""");
        var data = (await client.PostAsync("lw/client/data", null)).Data!;

        Assert.Equal("5", data["lotteryNum"]!.GetValue<string>());
        Assert.Equal("7.5", data["allDebrisNum"]!.GetValue<string>());
        Assert.Equal("31", data["redmergaNum"]!.GetValue<string>());
        Assert.Equal("3", data["showVideoNum"]!.GetValue<string>());
        Assert.Equal("3", data["redmergalotteryNum"]!.GetValue<string>());
        Assert.Equal(9, data["NextRedNum"]!.GetValue<int>());
        Assert.Equal(1, data["isOne"]!.GetValue<int>());
        Assert.Equal(4, data["aliShow"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_player_who_never_synced_reads_the_games_own_starting_counters()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // With nothing stored, the read still answers, with "1" for lotteryNum and "0" for
        // allDebrisNum.
        var data = (await client.PostAsync("lw/client/data", "{}")).Data!;

        Assert.Equal("1", data["lotteryNum"]!.GetValue<string>());
        Assert.Equal("0", data["allDebrisNum"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_lucky_flag_is_decided_once_per_player()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // Either value is valid for a new player, so the first answer is the reference for the
        // three that follow.
        var first = (await client.PostAsync("lw/withdraw/lucky", "{}")).Data!["is_lucky_dog"]!.GetValue<bool>();

        for (var i = 0; i < 3; i++) Assert.Equal(first, (await client.PostAsync("lw/withdraw/lucky", "{}")).Data!["is_lucky_dog"]!.GetValue<bool>());
    }

    [Theory]
    [InlineData("0.3")]
    [InlineData("1")]
    [InlineData("200")]
    public async Task A_well_formed_cash_request_is_taken_as_pending_whatever_the_balance(string amount)
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // The player is new and has a balance of 0, so even the smallest amount is more than the
        // server holds.
        var answer = await client.PutAsync("lw/withdraw/cash", $$"""{"code":0,"amount":"{{amount}}","wd_type":"1","account":"1001","data":[]}""");

        Assert.Equal(200, answer.Code);
        // Data is a bare JSON string here, not an object.
        Assert.Equal("审核中", answer.Data!.GetValue<string>());
        // The balance still reads 0 afterwards: recording the request deducts nothing.
        Assert.Equal(0.0, (await client.PostAsync("lw/user/info", "{}")).Data!["money"]!.GetValue<double>());
    }
}
