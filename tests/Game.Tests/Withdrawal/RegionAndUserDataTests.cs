/*
 * Each test takes a logged-in client from WithdrawalWorld, starts a call that answers later, and
 * pumps the world until the result shows. PumpUntil waits for something expected; PumpFor gives
 * time to something that must not happen. GetIpinfo works in two steps: it looks up the public
 * address, then asks the withdrawal server for the region of that address and keeps it in Remote.
 * The key-value calls report through callbacks.
 */
using System.Diagnostics;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>The region from the IP lookup, and the per-user key-value data on the withdrawal server.</summary>
public sealed class RegionAndUserDataTests : IDisposable
{
    private readonly WithdrawalWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("XinJiang Uygur", false)]
    [InlineData("Qinghai", false)]
    [InlineData("Beijing", true)]
    public void The_region_the_server_names_for_the_looked_up_address_decides_the_remote_areas(string region, bool offered)
    {
        var client = _world.LoggedIn();
        _world.Server.Region = region;
        // Differs from the server's default address, so the check of user_ip below proves that the
        // looked-up address was passed on.
        _world.Server.PublicIp = "198.51.100.23";

        client.GetIpinfo();
        Assert.True(_world.PumpUntil(() => client.Remote is not null));

        Assert.Equal(region, client.Remote);
        Assert.Equal(offered, client.isRemoteAreas());
        var asked = Assert.Single(_world.Server.RequestsTo(HttpWithdrawal.URL_IPINFO)).Json;
        Assert.Equal("198.51.100.23", asked["user_ip"]!.GetValue<string>());
    }

    [Fact]
    public void An_unknown_region_is_not_offered_prizes_and_a_failed_lookup_asks_nothing()
    {
        var client = _world.LoggedIn();
        // Before any lookup Remote is null, and an unknown region counts as not offered.
        Assert.False(client.isRemoteAreas());

        _world.Server.Region = null;
        client.GetIpinfo();
        Assert.True(_world.PumpUntil(() => _world.Server.RequestsTo(HttpWithdrawal.URL_IPINFO).Any()));
        // The server has recorded the request but its answer may still be on the way; without this
        // pause the null check could pass too early.
        _world.PumpFor(0.3);
        Assert.Null(client.Remote);
        Assert.False(client.isRemoteAreas());

        // With a region now available, a lookup that wrongly went on to the second step would set
        // Remote and be noticed.
        _world.Server.Region = "Beijing";
        _world.Server.IpStatus = 503;
        client.GetIpinfo();
        // The failing lookup is recorded as well, so the second entry shows that it has reached
        // the server.
        Assert.True(_world.PumpUntil(() => _world.Server.RequestsTo(FakeWithdrawalServer.IpPath).Count() == 2));
        _world.PumpFor(0.3);
        // Still the one request from the first lookup: without an address the region is not asked
        // for.
        Assert.Single(_world.Server.RequestsTo(HttpWithdrawal.URL_IPINFO));
        Assert.Null(client.Remote);
    }

    [Fact]
    public void A_slow_lookup_does_not_hold_up_the_frame()
    {
        var client = _world.LoggedIn();
        _world.Server.Region = "Beijing";
        // Longer than the 1000 ms allowed below, so a GetIpinfo or a frame that waited for the
        // answer would fail the test.
        _world.Server.DelayMilliseconds[FakeWithdrawalServer.IpPath] = 1500;

        var call = Stopwatch.StartNew();
        client.GetIpinfo();
        _world.Host.Step();
        call.Stop();

        Assert.True(call.ElapsedMilliseconds < 1000, $"GetIpinfo and a frame took {call.ElapsedMilliseconds} ms");
        Assert.Null(client.Remote);
        Assert.True(_world.PumpUntil(() => client.Remote is not null));
        Assert.True(client.isRemoteAreas());
    }

    /// <summary>
    /// The server can answer a read with the bare list or with a record around it, and the client
    /// must understand both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_the_server_has_nothing_for_gives_no_value_and_a_stored_one_comes_back(bool bareList)
    {
        _world.Server.BareKeyValueList = bareList;
        var client = _world.LoggedIn();
        var answers = new List<string?>();

        client.GetKeyValue("never_stored", answers.Add);
        Assert.True(_world.PumpUntil(() => answers.Count == 1));
        // A successful read without a value still calls back, with null. That sets it apart from a
        // failed read, which does not call back.
        Assert.Null(answers[0]);

        var stored = false;
        // The Chinese text also checks that UTF-8 survives the JSON and the cipher in both
        // directions.
        client.SetKeyValue("greeting", "你好", () => stored = true);
        Assert.True(_world.PumpUntil(() => stored));
        client.GetKeyValue("greeting", answers.Add);
        Assert.True(_world.PumpUntil(() => answers.Count == 2));
        Assert.Equal("你好", answers[1]);

        // The last read is the one for "greeting"; the first asked for "never_stored".
        var sent = _world.Server.RequestsTo(HttpWithdrawal.URL_GET_USER_DATA).Last().Json;
        Assert.Equal(WithdrawalData.GetUserId(), sent["user_id"]!.GetValue<int>());
        Assert.Equal("greeting", sent["key"]![0]!.GetValue<string>());
    }

    [Fact]
    public void A_failed_read_calls_nothing()
    {
        var client = _world.LoggedIn();
        _world.Server.FailingPaths[HttpWithdrawal.URL_GET_USER_DATA] = 500;
        var called = false;

        client.GetKeyValue("greeting", _ => called = true);
        // Requests that are made to fail are recorded too, so the test can wait for this one
        // before it gives the callback time to show up.
        Assert.True(_world.PumpUntil(() => _world.Server.RequestsTo(HttpWithdrawal.URL_GET_USER_DATA).Any()));
        _world.PumpFor(0.3);

        Assert.False(called);
    }

    [Fact]
    public void Requests_carry_the_protocol_headers_and_the_session_of_the_logged_in_player()
    {
        var client = _world.LoggedIn();
        var done = false;
        client.SetKeyValue("k", "v", () => done = true);
        Assert.True(_world.PumpUntil(() => done));

        var request = _world.Server.RequestsTo(HttpWithdrawal.URL_USER_DATA).Single();
        Assert.Equal("cn", request.Headers["lang"]);
        Assert.Equal(_world.Iv, request.Headers["iv"]);
        Assert.Equal("13", request.Headers["app_id"]);
        // The token is random for each login, so only the cookie's name can be checked.
        Assert.Contains(FakeWithdrawalServer.SessionCookie + "=", request.Headers["Cookie"]);
        // The app id travels twice, as text in the header and as a number in the body.
        Assert.Equal(13, request.Json["app_id"]!.GetValue<int>());
    }
}
