/*
 * Sends requests that are wrong at one layer at a time: JSON of the wrong shape, bodies that do
 * not decrypt or are too long, a missing or unknown app id, and queries that cannot be read. The
 * refusal is read from the code in the decrypted reply, while the HTTP status stays 200 where it
 * is checked. Where state could change or the server could suffer, the test looks afterwards: no
 * withdrawal is listed, the balance is the same, and a login still works.
 */
using System.Security.Cryptography;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Crypto;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>Bodies, queries and headers that are not what the game sends get a refusal envelope the game can decrypt, never a crash.</summary>
public sealed class MalformedRequestTests
{
    /// <summary>
    /// The object cases each spoil one thing in a valid withdrawal, such as a user id sent as text,
    /// an amount finer than a cent (0.301) or one far too large (1e300). "{me}" and "{long}" are
    /// placeholders, since the user id is known only after the login.
    /// </summary>
    public static TheoryData<string, int> PlainBodies => new()
    {
        { "[]", 400 },
        { "null", 400 },
        { "42", 400 },
        { "{", 400 },
        { """{"user_id":"1","wd_type":3,"withdraw_value":0.3,"openid":""}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":"0.3","openid":""}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":0.3,"openid":null}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":-0.3,"openid":""}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":0.301,"openid":""}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":1e300,"openid":""}""", 400 },
        { """{"user_id":{me},"wd_type":7,"withdraw_value":0.3,"openid":""}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":0.3,"openid":"{long}"}""", 400 },
        { """{"user_id":{me},"wd_type":3,"withdraw_value":0.3,"openid":"","deep":[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]}""", 400 },
    };

    [Theory]
    [MemberData(nameof(PlainBodies))]
    public async Task A_body_of_the_wrong_shape_is_refused_with_an_envelope(string json, int code)
    {
        // Conditions are off and the player holds 10, so a refusal can come only from the body and
        // not from the rules or a lack of money.
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 10);

        // "{long}" becomes 200 characters, which is over the length accepted for an openid.
        var reply = await player.PostAsync("en/set/userwithdraw", json.Replace("{me}", player.UserId.ToString()).Replace("{long}", new string('x', 200)));

        Assert.Equal(System.Net.HttpStatusCode.OK, reply.Status);
        Assert.Equal(code, reply.Code);
        Assert.Empty(await player.WithdrawalsAsync(0));
        Assert.Equal(10, await player.BalanceAsync(), 2);
    }

    [Fact]
    public async Task Bodies_that_do_not_decrypt_or_are_too_large_are_refused_on_every_route()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var player = server.NewClient();
        await player.LoginAsync();
        // Encrypts correctly but with the game server's key, which these routes must not accept.
        // Among the other bodies, 33 bytes are no whole number of 16-byte AES blocks, while 32
        // bytes are and fail only later. The 71,680 characters must get 413 and not 400, so their
        // size is judged before their content.
        var gameKeyCipher = new AesCbcCipher(server.Settings.GameServerKey, server.Settings.GameServerIv);
        (string Body, int Code)[] bodies =
        [
            ("not base64 at all!", 400),
            (Convert.ToBase64String(RandomNumberGenerator.GetBytes(33)), 400),
            (Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)), 400),
            (gameKeyCipher.Encrypt("""{"device_id":"x"}"""), 400),
            (new string('A', 70 * 1024), 413),
        ];
        // Ten routes with five bodies each make 50 requests. The list is kept by hand, so a new
        // route that takes a body has to be added here.
        string[] routes = ["en/user/login", "en/update/userinfo", "en/reset/user", "en/get/ipinfo", "en/set/userwithdraw", "en/get/userwithdraw", "en/set/useractivity", "en/get/useractivity", "en/user/data", "en/get/userdata"];

        foreach (var route in routes)
        {
            foreach (var (body, code) in bodies)
            {
                var reply = await player.PostRawAsync(route, body);
                // The message names the route, as a bare comparison inside the loops would not
                // show which one failed.
                Assert.True(reply.Code == code, $"{route}: {reply}");
            }
        }

        // An empty body reads as "{}": a login without a device is refused, the server still serves.
        Assert.Equal(400, (await player.PostRawAsync("en/user/login", "")).Code);
        // Shows that the same player can still log in after all the refusals.
        await player.LoginAsync();
    }

    [Fact]
    public async Task A_missing_or_foreign_app_id_header_and_an_unreadable_query_are_refused()
    {
        await using var server = await WithdrawalTestServer.StartAsync();
        using var noHeader = server.NewClient();
        noHeader.AppId = null;
        using var foreign = server.NewClient(appId: 77);
        using var player = server.NewClient();

        // The server time needs no session, so the 403 is due to the missing header alone.
        var withoutHeader = await noHeader.GetAsync("en/get/servertime", "");
        var foreignApp = await foreign.PostAsync("en/user/login", $$"""{"platform":0,"device_id":"{{foreign.DeviceId}}"}""");
        // "%%%" is not valid percent-encoding. This request and the one without a query are built
        // by hand, because GetAsync would add a proper query itself.
        using var garbled = new HttpRequestMessage(HttpMethod.Get, "en/user/config?en=%%%garbage");
        var badQuery = await player.SendAsync(garbled);
        using var noQuery = new HttpRequestMessage(HttpMethod.Get, "en/user/config");
        var missingQuery = await player.SendAsync(noQuery);

        Assert.Equal(403, withoutHeader.Code);
        Assert.Equal(403, foreignApp.Code);
        // The app id is accepted here, so the code changes from 403 to 400 and points at the
        // query.
        Assert.Equal(400, badQuery.Code);
        Assert.Equal(400, missingQuery.Code);
    }
}
