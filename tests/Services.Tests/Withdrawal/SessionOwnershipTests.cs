/*
 * Checks that the session cookie, and not the user id or device id in a request, decides whose
 * data a call may touch. The two theories send each body in UserRoutes first from another player's
 * live session and then without a valid one, expecting 403 and 401, and afterwards look at the
 * named user's data. Fill puts the real user and device ids into those bodies, so that nothing but
 * the session is wrong. The other tests follow how a session and its user come about and end:
 * device login, binding a WeChat account, and reset. Each client has its own cookie jar and so
 * stands for a separate device or visitor.
 */
using OrbGame.Services.Withdrawal.Sessions;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>
/// Every call that names a user needs that user's session: another device's user id, no session
/// or a dead session is refused, and the named user's data stays as it was.
/// </summary>
public sealed class SessionOwnershipTests
{
    /// <summary>Every route that names a user, with its body; {0} is the user id named.</summary>
    public static TheoryData<string, string> UserRoutes => new()
    {
        { "en/update/userinfo", """{"user_id":{0},"app_id":13,"app_version":"19","coin":0,"money":99,"rv_count":5,"name":""}""" },
        { "en/reset/user", """{"user_id":{0},"app_id":13,"device_id":"{device}"}""" },
        { "en/get/ipinfo", """{"user_id":{0},"app_id":13,"user_ip":"127.0.0.1","Ipdata":{"Region":"","CountryLong":"","City":""}}""" },
        { "en/set/userwithdraw", """{"user_id":{0},"app_id":13,"wd_type":3,"withdraw_value":0.3,"level":0,"openid":""}""" },
        { "en/get/userwithdraw", """{"user_id":{0},"app_id":13,"wd_type":3,"page":0,"page_size":0,"GetUserWithdrawResp":[]}""" },
        { "en/set/useractivity", """{"code":0,"user_id":{0},"level":0,"app_id":13,"days":7}""" },
        { "en/get/useractivity", """{"code":0,"user_id":{0},"level":0,"app_id":13,"days":0}""" },
        { "en/user/data", """{"user_id":{0},"app_id":13,"data":[{"data_k":"task_days_new_people","data_v":"x"}]}""" },
        { "en/get/userdata", """{"user_id":{0},"app_id":13,"key":["task_days_new_people"]}""" },
    };

    [Theory]
    [MemberData(nameof(UserRoutes))]
    public async Task A_request_naming_another_devices_user_is_refused(string path, string body)
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var victim = await Players.FundedAsync(server, 10);
        // Stores a known value under the key that the "en/user/data" body overwrites with "x", so
        // that a write by the intruder would show below.
        await victim.PostAsync("en/user/data", $$"""{"user_id":{{victim.UserId}},"app_id":13,"data":[{"data_k":"task_days_new_people","data_v":"kept"}]}""");
        using var intruder = server.NewClient();
        // The intruder needs a live session of its own; without one the answer would be 401 and
        // the ownership check would not be reached.
        await intruder.LoginAsync();

        // The victim's true device id is filled in, so that the reset route cannot refuse merely
        // because the device does not match.
        var reply = await intruder.PostAsync(path, Fill(body, victim.UserId, victim.DeviceId));

        Assert.Equal((403, SameUserFilter.OtherUser), (reply.Code, reply.Msg));
        Assert.Null(reply.Data);
        // Reading the balance logs the victim in again. Had the money report gone through, it
        // would not be 10, and after a reset the login would have registered a new user with 0.
        Assert.Equal(10, await victim.BalanceAsync(), 2);
        // 3 is the wd_type that the withdrawal body in UserRoutes asks for, so an accepted request
        // would appear in this list.
        Assert.Empty(await victim.WithdrawalsAsync(3));
        var kept = await victim.PostAsync("en/get/userdata", $$"""{"user_id":{{victim.UserId}},"app_id":13,"key":["task_days_new_people"]}""");
        Assert.Equal("kept", kept.Data!["data"]![0]!["data_v"]!.GetValue<string>());
    }

    [Theory]
    [MemberData(nameof(UserRoutes))]
    public async Task Without_a_live_session_every_user_route_is_refused(string path, string body)
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 10);
        // Same device id as the player but an empty cookie jar: knowing the device id does not
        // replace a session.
        using var stranger = server.NewClient(player.DeviceId);
        using var forged = server.NewClient();
        // Sends a session cookie with a value the server did not issue, to cover the case where a
        // cookie is present but matches no session.
        forged.Jar.Add(server.BaseAddress, new System.Net.Cookie("orb_wd_session", "not-a-session"));

        var none = await stranger.PostAsync(path, Fill(body, player.UserId, player.DeviceId));
        var dead = await forged.PostAsync(path, Fill(body, player.UserId, player.DeviceId));

        // 401 means there is no live session; a live session of the wrong user gives 403, as in
        // the test above.
        Assert.Equal(401, none.Code);
        Assert.Equal(401, dead.Code);
        Assert.Equal(10, await player.BalanceAsync(), 2);
    }

    [Fact]
    public async Task A_login_for_a_known_device_returns_that_devices_user()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var first = server.NewClient("device-a");
        // A separate client with its own empty jar, so that only the device id can lead the server
        // back to the first user.
        using var again = server.NewClient("device-a");
        using var other = server.NewClient("device-b");

        var registered = await first.LoginAsync();
        var known = await again.LoginAsync();
        var stranger = await other.LoginAsync();

        // is_register is 1 when the login created the user and 0 when it found an existing one.
        Assert.Equal(1, registered["is_register"]!.GetValue<int>());
        Assert.Equal(0, known["is_register"]!.GetValue<int>());
        Assert.Equal(first.UserId, again.UserId);
        Assert.NotEqual(first.UserId, other.UserId);
        Assert.Equal("device-a", known["device_id"]!.GetValue<string>());
        Assert.Equal(1, stranger["is_register"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_reset_deletes_the_user_ends_its_session_and_frees_the_device()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 10);
        // Kept apart because the login after the reset replaces player.UserId.
        var oldId = player.UserId;

        // Has to come before the real reset: it shows that a wrong device id is refused even
        // within the user's own session, and that the refusal leaves user and session intact for
        // the next call.
        var wrongDevice = await player.PostAsync("en/reset/user", $$"""{"user_id":{{oldId}},"app_id":13,"device_id":"someone-else"}""");
        var reset = await player.PostAsync("en/reset/user", $$"""{"user_id":{{oldId}},"app_id":13,"device_id":"{{player.DeviceId}}"}""");
        // Sent with the cookie from before the reset. It must precede the new login, which would
        // give the client a live session again.
        var afterwards = await player.ReportAsync(20, userId: oldId);
        var fresh = await player.LoginAsync();

        Assert.Equal(403, wrongDevice.Code);
        Assert.True(reset.Ok, reset.ToString());
        Assert.Equal(401, afterwards.Code);
        // The device id is unchanged, so registering anew shows that the reset released it; the
        // new user has another id and starts with no money.
        Assert.Equal(1, fresh["is_register"]!.GetValue<int>());
        Assert.NotEqual(oldId, player.UserId);
        Assert.Equal(0, fresh["money"]!.GetValue<double>());
    }

    [Fact]
    public async Task A_WeChat_account_is_bound_only_with_its_own_token_and_only_to_one_player()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var player = server.NewClient();
        using var other = server.NewClient();
        using var loggedOut = server.NewClient();
        await player.LoginAsync();
        await other.LoginAsync();

        // The token is genuine but was issued for another account than the openid sent with it, so
        // the pair is refused.
        var foreignToken = await player.WeChatLoginAsync(await server.IssueWeChatTokenAsync("openid-victim"), "openid-mine");
        // Token and openid match here; what is missing is the device login that binding needs
        // first.
        var noSession = await loggedOut.WeChatLoginAsync(await server.IssueWeChatTokenAsync("openid-mine"), "openid-mine");
        var bound = await player.WeChatLoginAsync(await server.IssueWeChatTokenAsync("openid-mine"), "openid-mine");
        // Depends on the binding just made: the token is valid, but the account already belongs to
        // the first player.
        var taken = await other.WeChatLoginAsync(await server.IssueWeChatTokenAsync("openid-mine"), "openid-mine");
        // The reverse case: the account is free, but the player already has one, and a second does
        // not replace it.
        var second = await player.WeChatLoginAsync(await server.IssueWeChatTokenAsync("openid-second"), "openid-second");

        Assert.Equal(403, foreignToken.Code);
        Assert.Equal(401, noSession.Code);
        Assert.True(bound.Ok, bound.ToString());
        Assert.Equal("openid-mine", bound.Data!["openid"]!.GetValue<string>());
        // Binding keeps the user that the device login created instead of making a new one.
        Assert.Equal(player.UserId, bound.Data!["ID"]!.GetValue<int>());
        Assert.Equal(409, taken.Code);
        Assert.Equal(409, second.Code);
    }

    /// <summary>
    /// Uses Replace because string.Format would read the JSON braces as format items and fail.
    /// Bodies without {device} pass through with only the user id filled in.
    /// </summary>
    private static string Fill(string template, int userId, string deviceId) =>
        template.Replace("{0}", userId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("{device}", deviceId);
}
