/*
 * Follows a session through its life: created by a login, sent back in the game's own header or in
 * the Cookie header, and ended by deleting the account. The tests also check who gets no session,
 * which calls need none, and under which key a token is stored. They share one server and its
 * database, so each uses its own client, and devices are shared only where a test is about that.
 * Most refusals are read from the code inside the envelope; account deletion is the exception and
 * is judged by the HTTP status.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Data;
using OrbGame.Services.Sessions;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Sessions;

public sealed class SessionTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// Method and path together make a case, because one path answers several methods and each
    /// needs its own session check. A new game call that requires a session belongs in this table.
    /// </summary>
    public static TheoryData<string, string> ProtectedCalls => new()
    {
        { "PUT", "lw/user/info" },
        { "POST", "lw/user/info" },
        { "PUT", "lw/client/data" },
        { "POST", "lw/client/data" },
        { "PUT", "lw/withdraw/cash" },
        { "POST", "lw/withdraw/lucky" },
        { "GET", "lw/user/active/days" },
        { "GET", "lw/common/data" },
        { "POST", "gexiang/querytag" },
        { "GET", "lw/user/address" },
        { "PUT", "lw/user/address" },
        { "POST", "lw/user/address" },
        { "GET", "lw/prize" },
        { "GET", "lw/prize/record" },
        { "PUT", "lw/prize/record" },
        { "POST", "lw/prize/record" },
    };

    /// <summary>
    /// The body is encrypted properly, so the missing session is what is wrong with the request.
    /// The code 401 travels in an envelope with HTTP status 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProtectedCalls))]
    public async Task Without_a_session_every_game_call_answers_an_encrypted_401_envelope(string method, string path)
    {
        using var client = server.NewClient();
        var answer = await client.SendAsync(new HttpMethod(method), path, client.Encrypt("{}"), CookieMode.None);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.NotEqual(answer.RawBody, answer.Text); // it was encrypted
        Assert.Equal(401, answer.Code);
        Assert.Null(answer.Data);
    }

    /// <summary>
    /// Three ways to have no session: a token the server never issued, the right name with an empty
    /// value, and a cookie of another name. Both headers are used, and both a GET and a POST must
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData("orb_session=forged-token; Path=/")]
    [InlineData("orb_session=")]
    [InlineData("other=1")]
    public async Task A_forged_or_foreign_cookie_is_not_a_session(string cookie)
    {
        using var client = server.NewClient();
        client.StoredCookie = cookie;

        Assert.Equal(401, (await client.GetAsync("lw/prize/record", CookieMode.Both)).Code);
        Assert.Equal(401, (await client.PostAsync("lw/user/info", "{}", CookieMode.Both)).Code);
    }

    /// <summary>
    /// Sends the login by hand instead of through LoginAsync, so that the Set-Cookie text and the
    /// whole envelope can be checked. The client claims is_new false for a device the server has
    /// not seen, and still gets a new player with an id above zero and no money.
    /// </summary>
    [Fact]
    public async Task Login_answers_a_session_cookie_and_a_new_player_with_no_money()
    {
        using var client = server.NewClient();
        var answer = await client.PostAsync("lw/auth2", $$"""{"platform":0,"openid":"{{client.DeviceId}}","device_id":"{{client.DeviceId}}","country":"CN","is_new":false}""", CookieMode.None);

        Assert.Equal(200, answer.Code);
        Assert.NotNull(answer.SetCookie);
        Assert.StartsWith("orb_session=", answer.SetCookie);
        Assert.Contains("Path=/", answer.SetCookie);
        Assert.Equal(0.0, answer.Data!["money"]!.GetValue<double>());
        Assert.True(answer.Data["user_id"]!.GetValue<int>() > 0);
        Assert.Equal(client.DeviceId, answer.Data["device_id"]!.GetValue<string>());
        Assert.Equal("CN", answer.Data["country"]!.GetValue<string>());
        Assert.Equal(server.Settings.PackageName, answer.Data["package_name"]!.GetValue<string>());
    }

    /// <summary>
    /// A second login must not replace the first session: the tokens differ, the player is the
    /// same, and both cookies stay usable.
    /// </summary>
    [Fact]
    public async Task The_same_device_logs_in_to_the_same_player_with_a_fresh_session_and_both_sessions_work()
    {
        using var first = server.NewClient();
        var firstId = (await first.LoginAsync())["user_id"]!.GetValue<int>();
        using var second = server.NewClient(first.DeviceId);
        var secondId = (await second.LoginAsync())["user_id"]!.GetValue<int>();

        Assert.Equal(firstId, secondId);
        Assert.NotEqual(first.StoredCookie, second.StoredCookie);
        Assert.Equal(200, (await first.GetAsync("lw/prize/record")).Code);
        Assert.Equal(200, (await second.GetAsync("lw/prize/record")).Code);
    }

    /// <summary>
    /// Writes through one mode and reads back through the same one, so a session resolved to the
    /// wrong player would show. The coin is sent as the text 7 and comes back as a number.
    /// </summary>
    [Theory]
    [InlineData(CookieMode.GameHeader)]
    [InlineData(CookieMode.CookieHeader)]
    [InlineData(CookieMode.Both)]
    public async Task The_session_comes_back_in_the_game_header_or_in_the_cookie_jar_header(CookieMode mode)
    {
        using var client = server.NewClient();
        await client.LoginAsync();

        var sync = await client.PutAsync("lw/user/info", """{"coin":"7","coin_today":"0","money":"1.25","money_today":"0","rv_count":3}""", mode);
        Assert.Equal(200, sync.Code);
        var read = await client.PostAsync("lw/user/info", "{}", mode);
        Assert.Equal(7, read.Data!["coin"]!.GetValue<int>());
        Assert.Equal(200, (await client.GetAsync("lw/common/data", mode)).Code);
    }

    /// <summary>
    /// The two headers carry different sessions here: the game header a dead one, the Cookie header
    /// a live one behind an unrelated cookie. A server that stopped at the first header would
    /// answer 401.
    /// </summary>
    [Fact]
    public async Task A_stale_game_header_does_not_hide_a_live_cookie_jar_session()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // Keeps only the name and token of the Set-Cookie text; attributes such as Path do not
        // belong in a Cookie header.
        var livePair = client.StoredCookie.Split(';')[0];

        client.StoredCookie = "orb_session=expired-long-ago; Path=/";
        client.JarCookie = "theme=dark; " + livePair;

        Assert.Equal(200, (await client.GetAsync("lw/prize/record", CookieMode.Both)).Code);
        Assert.Equal(200, (await client.PostAsync("lw/withdraw/lucky", "{}", CookieMode.Both)).Code);
    }

    /// <summary>
    /// The address is saved so that the last line can tell a truly new player from the old one
    /// under a new id: the list must be empty after the next login of the same device.
    /// </summary>
    [Fact]
    public async Task Deleting_the_account_ends_its_sessions_and_the_device_starts_over_as_a_new_player()
    {
        using var client = server.NewClient();
        var oldId = (await client.LoginAsync())["user_id"]!.GetValue<int>();
        Assert.Equal(200, (await client.PutAsync("lw/user/address", """{"receiver":"张三","phone":"13800000000","address":"北京市|朝阳路1号"}""")).Code);
        // Kept aside and put back after the deletion, so that the 401 below is the answer to the
        // deleted account's own session.
        var session = client.StoredCookie;

        var deleted = await client.SendAsync(HttpMethod.Delete, "/lw/single-user/delete", null, CookieMode.GameHeader);
        Assert.Equal(HttpStatusCode.OK, deleted.Status);
        Assert.Equal(deleted.RawBody, deleted.Text); // plain, not encrypted
        Assert.Equal(200, deleted.Code);

        client.StoredCookie = session;
        Assert.Equal(401, (await client.GetAsync("lw/user/address")).Code);
        var newId = (await client.LoginAsync())["user_id"]!.GetValue<int>();
        Assert.NotEqual(oldId, newId);
        Assert.Empty((await client.GetAsync("lw/user/address")).Data!["datas"]!.AsArray());
    }

    /// <summary>
    /// Unlike the other game calls, which put 401 in an envelope under HTTP 200, this one must fail
    /// in the status line.
    /// </summary>
    [Fact]
    public async Task Deleting_without_a_session_is_an_http_401_because_the_game_judges_it_by_status()
    {
        using var client = server.NewClient();
        var answer = await client.SendAsync(HttpMethod.Delete, "/lw/single-user/delete", null, CookieMode.None);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
    }

    [Fact]
    public async Task Configuration_and_update_need_no_session()
    {
        using var client = server.NewClient();

        Assert.Equal(200, (await client.GetAsync("/api/zorbin/config?app_version_code=19", CookieMode.None)).Code);
        Assert.Equal(200, (await client.GetAsync("/api/zorbin/update?app_version_code=19", CookieMode.None)).Code);
    }

    /// <summary>
    /// Twelve first logins of one device race to create its player, and all must end with the same
    /// id. The second round uses twelve devices, which shows that the ids are not merged merely
    /// because logins arrive together.
    /// </summary>
    [Fact]
    public async Task Parallel_first_logins_of_one_device_make_one_player_and_of_many_devices_many()
    {
        var sameDevice = "device-" + Guid.NewGuid().ToString("N");
        var same = await Task.WhenAll(Enumerable.Range(0, 12).Select(async _ =>
        {
            using var c = server.NewClient(sameDevice);
            return (await c.LoginAsync())["user_id"]!.GetValue<int>();
        }));
        var many = await Task.WhenAll(Enumerable.Range(0, 12).Select(async _ =>
        {
            using var c = server.NewClient();
            return (await c.LoginAsync())["user_id"]!.GetValue<int>();
        }));

        Assert.Single(same.Distinct());
        Assert.Equal(12, many.Distinct().Count());
    }

    /// <summary>
    /// A token is twelve lower-case hex digits, a dot and 43 URL-safe Base64 characters, which is
    /// the length of 32 bytes without padding. Its storage key is the first 13 characters, dot
    /// included, followed by the SHA-256 digest of the whole token in 64 hex digits.
    /// </summary>
    [Fact]
    public async Task A_token_is_stored_under_its_time_prefix_and_digest_and_a_changed_prefix_is_no_session()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        var token = client.StoredCookie.Split(';')[0]["orb_session=".Length..];

        Assert.Matches("^[0-9a-f]{12}\\.[A-Za-z0-9_-]{43}$", token);
        Assert.Equal(token[..13] + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token))), SessionTokens.Hash(token));
        // Swaps the first digit for another valid one, so the token keeps its form and always
        // differs. The digest covers the prefix too, so the key no longer matches the stored one.
        var otherPrefix = (token[0] == '0' ? "1" : "0") + token[1..];
        client.StoredCookie = $"orb_session={otherPrefix}; Path=/";
        Assert.Equal(401, (await client.GetAsync("lw/prize/record", CookieMode.Both)).Code);
    }

    /// <summary>
    /// Tokens without a proper time prefix are looked up by their digest alone. The second case has
    /// twelve characters and a dot, but its upper-case A and B keep it from counting as a prefix.
    /// </summary>
    [Theory]
    [InlineData("legacy-token-without-a-time-prefix")]
    [InlineData("0123456789AB.upper-case-prefix-is-not-one")]
    public async Task A_session_stored_under_the_bare_digest_of_an_older_token_still_works(string oldToken)
    {
        using var client = server.NewClient();
        var playerId = (await client.LoginAsync())["user_id"]!.GetValue<int>();
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(oldToken)));
        // The row is written straight into the table because a login would issue a token of the
        // newer form. It expires a day from now, so it is live when the request comes.
        await server.Services.GetRequiredService<GameDatabase>().WriteAsync(
            t => t.Command("INSERT INTO sessions (token_hash, player_id, created_at, expires_at) VALUES (@hash, @id, 0, @expires);",
                ("@hash", digest), ("@id", playerId), ("@expires", DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeSeconds())).ExecuteAsync(),
            CancellationToken.None);

        client.StoredCookie = $"orb_session={oldToken}; Path=/";
        Assert.Equal(200, (await client.GetAsync("lw/prize/record", CookieMode.Both)).Code);
    }
}
