/*
 * Gives two clients a session each and lets one try to read, change or use what the other created:
 * addresses, prize participation and synced counters. Every test makes new players, so a list can
 * be expected to be empty even though the class shares one server. After a refused attempt the
 * owner's data is read again, because the refusal code alone would not prove that nothing was
 * written.
 */
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Ownership;

/// <summary>Two players on one server: neither can read or change what belongs to the other.</summary>
public sealed class OwnershipTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// One test swaps the exact text "user_id":0 in this body for a real id. Adding a space there
    /// would turn that Replace into a silent no-op.
    /// </summary>
    private const string AliceAddress = """{"update_time":0,"user_id":0,"receiver":"Alice","phone":"13800000001","create_time":0,"address":"上海市|南京路1号","id":0}""";

    [Fact]
    public async Task A_player_sees_only_their_own_addresses_and_cannot_change_another_players()
    {
        using var alice = server.NewClient();
        using var bob = server.NewClient();
        var aliceId = (await alice.LoginAsync())["user_id"]!.GetValue<int>();
        await bob.LoginAsync();
        var created = await alice.PutAsync("lw/user/address", AliceAddress);
        // Alice is new and has no other address, so the first entry is the one just created.
        var addressId = created.Data!["datas"]![0]!["id"]!.GetValue<int>();

        Assert.Empty((await bob.GetAsync("lw/user/address")).Data!["datas"]!.AsArray());

        // The body carries a real address id together with its true owner's user_id, so only the
        // session tells the server that Bob is not the owner.
        var takeover = await bob.PostAsync("lw/user/address", $$"""{"receiver":"Bob","phone":"13900000000","address":"广州|偷来的","id":{{addressId}},"user_id":{{aliceId}}}""");
        Assert.Equal(404, takeover.Code);

        var aliceView = (await alice.GetAsync("lw/user/address")).Data!["datas"]!.AsArray();
        Assert.Single(aliceView);
        Assert.Equal("Alice", aliceView[0]!["receiver"]!.GetValue<string>());
        Assert.Equal("上海市|南京路1号", aliceView[0]!["address"]!.GetValue<string>());
        Assert.Equal(aliceId, aliceView[0]!["user_id"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_owner_is_the_session_not_the_user_id_in_the_body()
    {
        using var alice = server.NewClient();
        using var bob = server.NewClient();
        var aliceId = (await alice.LoginAsync())["user_id"]!.GetValue<int>();
        var bobId = (await bob.LoginAsync())["user_id"]!.GetValue<int>();

        // Bob sends Alice's user_id in his own session; the address must still become his.
        var created = await bob.PutAsync("lw/user/address", AliceAddress.Replace("\"user_id\":0", $"\"user_id\":{aliceId}"));

        Assert.Equal(bobId, created.Data!["datas"]![0]!["user_id"]!.GetValue<int>());
        // Checks the other side as well: nothing may turn up in Alice's list.
        Assert.Empty((await alice.GetAsync("lw/user/address")).Data!["datas"]!.AsArray());
    }

    [Fact]
    public async Task A_player_cannot_join_with_another_players_address_nor_change_or_see_their_participation()
    {
        using var alice = server.NewClient();
        using var bob = server.NewClient();
        await alice.LoginAsync();
        await bob.LoginAsync();
        var aliceAddress = (await alice.PutAsync("lw/user/address", AliceAddress)).Data!["datas"]![0]!["id"]!.GetValue<int>();
        // Three units are too few to complete, so the record stays open and a forged completion
        // would show up as a change.
        var joined = await alice.PutAsync("lw/prize/record", $$"""{"prize_id":1,"address_id":{{aliceAddress}},"collection_units":3}""");
        Assert.Equal(200, joined.Code);
        var recordId = joined.Data!["id"]!.GetValue<int>();

        // Alice's address exists and so does the prize, so the 404 can only come from the address
        // not being Bob's.
        var borrowed = await bob.PutAsync("lw/prize/record", $$"""{"prize_id":1,"address_id":{{aliceAddress}},"collection_units":9}""");
        Assert.Equal(404, borrowed.Code);

        // Nine units are enough under the built-in rules, so the refusal is about ownership and
        // not about a shortage of units.
        var forged = await bob.PostAsync("lw/prize/record", $$"""{"id":{{recordId}},"state":1,"collection_units":9}""");
        Assert.Equal(404, forged.Code);

        Assert.Empty((await bob.GetAsync("lw/prize/record")).Data!["datas"]!.AsArray());
        var aliceRecords = (await alice.GetAsync("lw/prize/record")).Data!["datas"]!.AsArray();
        Assert.Single(aliceRecords);
        // State 0 and 3 units are the values from joining; had the forged call got through, they
        // would be 1 and 9.
        Assert.Equal(0, aliceRecords[0]!["state"]!.GetValue<int>());
        Assert.Equal(3, aliceRecords[0]!["collection_units"]!.GetValue<int>());
    }

    [Fact]
    public async Task Synced_counters_belong_to_the_session_player()
    {
        using var alice = server.NewClient();
        using var bob = server.NewClient();
        await alice.LoginAsync();
        await bob.LoginAsync();

        // The values differ from those a new player starts with, so a mix-up between the two
        // players would be visible in Bob's answer.
        await alice.PutAsync("lw/client/data", """{"lotteryNum":"4","allDebrisNum":"2.5","redmergaNum":"6","redmergalotteryNum":"1","showVideoNum":"2","NextRedNum":3,"isOne":0,"aliShow":1}""");

        // An empty object names no counters and serves here as a plain read. Alice's values, read
        // the same way below, come back unchanged.
        var bobCounters = (await bob.PostAsync("lw/client/data", "{}")).Data!;
        // Bob has synced nothing, so these are a new player's starting values: one draw and no
        // fragments, both as text.
        Assert.Equal("1", bobCounters["lotteryNum"]!.GetValue<string>());
        Assert.Equal("0", bobCounters["allDebrisNum"]!.GetValue<string>());
        var aliceCounters = (await alice.PostAsync("lw/client/data", "{}")).Data!;
        Assert.Equal("4", aliceCounters["lotteryNum"]!.GetValue<string>());
        Assert.Equal("2.5", aliceCounters["allDebrisNum"]!.GetValue<string>());
    }
}
