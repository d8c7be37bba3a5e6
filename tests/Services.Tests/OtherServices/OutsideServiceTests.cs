using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using OrbGame.Services.Crypto;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.OtherServices;

/// <summary>The stand-ins for WeChat, the IP lookup, Tencent ads and OPPO: what they accept, answer and record.</summary>
public sealed class OutsideServiceTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// The HTTP status is not looked at, so error answers come back too and can be judged by the
    /// code in their body.
    /// </summary>
    private async Task<JsonNode> GetJsonAsync(GameClient client, string path)
    {
        using var response = await client.GetPlainAsync(path);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// The limit is far above the number of calls made here, so no entry should be cut off. The
    /// Select only drops the nullable annotation; it filters nothing.
    /// </summary>
    private async Task<List<JsonNode>> RecordedAsync(GameClient client, string service) =>
        (await GetJsonAsync(client, $"/stand-in/calls/{service}?limit=1000")).AsArray().Select(n => n!).ToList();

    /// <summary>
    /// Only a null secret falls back to the one in the settings, so a test can spoil the secret or
    /// the code while the rest of the query stays right.
    /// </summary>
    private string TokenQuery(string code, string? secret = null) =>
        $"/sns/oauth2/access_token?appid={server.Settings.WeChatAppId}&secret={secret ?? server.Settings.WeChatAppSecret}&code={code}&grant_type=authorization_code";

    [Fact]
    public async Task A_code_is_exchanged_once_for_a_token_that_describes_the_user_and_binds_the_game_account()
    {
        using var client = server.NewClient();
        // A code works only once, so each test run needs a fresh one; a fixed text would already
        // be used up if another test sent it.
        var code = Guid.NewGuid().ToString("N");
        var token = await GetJsonAsync(client, TokenQuery(code));

        Assert.Equal(0, token["errcode"]!.GetValue<int>());
        var accessToken = token["access_token"]!.GetValue<string>();
        var openId = token["openid"]!.GetValue<string>();
        Assert.NotEmpty(accessToken);
        Assert.Equal(7200, token["expires_in"]!.GetValue<int>());
        // The same query as before, now refused because its code has been spent.
        Assert.Equal(40163, (await GetJsonAsync(client, TokenQuery(code)))["errcode"]!.GetValue<int>());

        var user = await GetJsonAsync(client, $"/sns/userinfo?access_token={accessToken}&openid={openId}");
        Assert.Equal(openId, user["openid"]!.GetValue<string>());
        Assert.NotEmpty(user["nickname"]!.GetValue<string>());
        // The openid is a real one, so the refusal is due to the token alone.
        Assert.Equal(40001, (await GetJsonAsync(client, $"/sns/userinfo?access_token=made-up&openid={openId}"))["errcode"]!.GetValue<int>());

        // Logging in first gives the device an account. The bind below must attach WeChat to that
        // account, keeping its user_id and taking over the nickname, instead of opening a new one.
        var deviceId = (await client.LoginAsync())["user_id"]!.GetValue<int>();
        var bound = await client.PostAsync("lw/auth2", $$"""{"platform":1,"openid":"{{openId}}","device_id":"{{client.DeviceId}}","token":"{{accessToken}}"}""");
        Assert.Equal(200, bound.Code);
        Assert.Equal(1, bound.Data!["is_bind_wechat"]!.GetValue<int>());
        Assert.Equal(deviceId, bound.Data["user_id"]!.GetValue<int>());
        Assert.Equal(user["nickname"]!.GetValue<string>(), bound.Data["name"]!.GetValue<string>());

        // Any device that binds the same WeChat user reaches the same account.
        using var otherPhone = server.NewClient();
        var code2 = Guid.NewGuid().ToString("N");
        var token2 = (await GetJsonAsync(otherPhone, TokenQuery(code2)))["access_token"]!.GetValue<string>();
        // This client never logged in by device. It sends the first openid with a token from a new
        // code and must still get the first device's user_id.
        var again = await otherPhone.PostAsync("lw/auth2", $$"""{"platform":1,"openid":"{{openId}}","device_id":"{{otherPhone.DeviceId}}","token":"{{token2}}"}""");
        Assert.Equal(deviceId, again.Data!["user_id"]!.GetValue<int>());
    }

    [Fact]
    public async Task Wrong_app_credentials_get_wechat_error_codes_and_a_made_up_token_cannot_bind()
    {
        using var client = server.NewClient();

        // Each of the three requests has one thing wrong: the secret, then the app id, then an
        // empty code. Each must get its own error code.
        Assert.Equal(40125, (await GetJsonAsync(client, TokenQuery(Guid.NewGuid().ToString("N"), new string('0', 32))))["errcode"]!.GetValue<int>());
        Assert.Equal(40013, (await GetJsonAsync(client, TokenQuery("c").Replace(server.Settings.WeChatAppId, "wx0000000000000000")))["errcode"]!.GetValue<int>());
        Assert.Equal(40029, (await GetJsonAsync(client, TokenQuery("")))["errcode"]!.GetValue<int>());

        var forged = await client.PostAsync("lw/auth2", $$"""{"platform":1,"openid":"o-someone","device_id":"{{client.DeviceId}}","token":"forged"}""");
        Assert.Equal(403, forged.Code);
        // A refused bind must not start a session, so no cookie may come with the 403.
        Assert.Null(forged.SetCookie);

        var recorded = await RecordedAsync(client, "wechat");
        Assert.Contains(recorded, c => c["verdict"]!.GetValue<string>() == "invalid appsecret");
        // The requests with the wrong app id and the empty code carried the real secret in their
        // query, so this shows that it is removed before the address is recorded.
        Assert.DoesNotContain(recorded, c => c["target"]!.GetValue<string>().Contains(server.Settings.WeChatAppSecret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_ip_lookup_answers_the_callers_address_as_the_whole_body()
    {
        using var client = server.NewClient();
        using var response = await client.GetPlainAsync("/ip");

        // The client connects over loopback, so that is the address it sees. The comparison is
        // exact: JSON quotes or a trailing line break would fail it.
        Assert.Equal("127.0.0.1", await response.Content.ReadAsStringAsync());
        Assert.Contains(await RecordedAsync(client, "ip"), c => c["verdict"]!.GetValue<string>() == "127.0.0.1");
    }

    [Fact]
    public async Task A_tencent_activation_with_the_settings_token_and_ids_is_accepted_and_others_are_not()
    {
        using var client = server.NewClient();
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // Three dollar signs make {{{ }}} the placeholder, which leaves the doubled closing braces
        // of the nested JSON as plain text.
        var body = $$$"""{"account_id":"{{{server.Settings.TencentAccountId}}}","user_action_set_id":"{{{server.Settings.TencentUserActionSetId}}}","actions":[{"action_time":{{{now}}},"user_id":{"hash_imei":"{{{Md5Text.Of("860000000000001")}}}"},"action_type":"START_APP","action_param":{"length_of_stay":1}}]}""";

        async Task<int> SendAsync(string token, string json)
        {
            // StringContent without a media type is sent as text/plain, and the endpoint is
            // expected to read the JSON all the same.
            using var response = await client.Http.PostAsync($"v1.1/user_actions/add?access_token={token}&timestamp={now}&nonce={now}", new StringContent(json, Encoding.UTF8));
            return (await response.Content.ReadFromJsonAsync<JsonNode>())!["code"]!.GetValue<int>();
        }

        Assert.Equal(0, await SendAsync(server.Settings.TencentAccessToken, body));
        // Another token, another account id and unreadable JSON are tried in turn. Only a non-zero
        // code is asked for, so the exact numbers may change.
        Assert.NotEqual(0, await SendAsync("0123456789abcdef0123456789abcdef", body));
        Assert.NotEqual(0, await SendAsync(server.Settings.TencentAccessToken, body.Replace(server.Settings.TencentAccountId, "1111111111")));
        Assert.NotEqual(0, await SendAsync(server.Settings.TencentAccessToken, "{ broken"));

        var recorded = await RecordedAsync(client, "tencent");
        Assert.Contains(recorded, c => c["verdict"]!.GetValue<string>() == "ok" && c["body"]!.GetValue<string>().Contains("START_APP", StringComparison.Ordinal));
        Assert.DoesNotContain(recorded, c => c["target"]!.GetValue<string>().Contains(server.Settings.TencentAccessToken, StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_oppo_activation_is_checked_for_signature_timestamp_and_imei_key()
    {
        using var client = server.NewClient();
        var imeiCipher = AesEcbCipher.FromBase64Key(server.Settings.OppoImeiKey);
        var stamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // Without a signature argument the right one is computed, so a caller can break the
        // timestamp or the body and still be correctly signed.
        async Task<(int Ret, string Message)> SendAsync(string json, string timestamp, string? signature = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/uploadActiveData") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
            // The signature covers the exact body text, then the header's timestamp, then the
            // salt. Reformatting the JSON after this point would make it invalid.
            request.Headers.TryAddWithoutValidation("signature", signature ?? Md5Text.Of(json + timestamp + server.Settings.OppoSalt));
            request.Headers.TryAddWithoutValidation("timestamp", timestamp);
            using var response = await client.Http.SendAsync(request);
            var answer = (await response.Content.ReadFromJsonAsync<JsonNode>())!;
            return (answer["ret"]!.GetValue<int>(), answer["msg"]!.GetValue<string>());
        }

        // The odd spelling channerl matters: the count at the end of the test finds these bodies
        // by it.
        string Body(string encryptedImei, long timestamp) =>
            $$"""{"appType":0,"dataType":1,"channerl":1,"imei":"{{encryptedImei}}","android":null,"oaid":null,"pkg":"{{server.Settings.PackageName}}","timestamp":{{timestamp}}}""";

        var good = Body(imeiCipher.Encrypt("860000000000001"), stamp);
        Assert.Equal(0, (await SendAsync(good, stamp.ToString())).Ret);
        // An IMEI that was empty before encryption is accepted too, provided it is encrypted under
        // the settings key.
        Assert.Equal(0, (await SendAsync(Body(imeiCipher.Encrypt(""), stamp), stamp.ToString())).Ret);
        // This signature leaves out the timestamp and the salt, while everything else in the
        // request is right.
        Assert.Contains("signature", (await SendAsync(good, stamp.ToString(), Md5Text.Of(good))).Message);
        // SendAsync signs with the shifted timestamp, so the signature is valid and the only thing
        // wrong is that the header and the body differ by one millisecond.
        Assert.Contains("timestamp", (await SendAsync(good, (stamp + 1).ToString())).Message);
        // The same IMEI under a key made here. The request is otherwise signed and timed
        // correctly, so the message has to name the imei.
        var otherKey = new AesEcbCipher(new byte[16]).Encrypt("860000000000001");
        Assert.Contains("imei", (await SendAsync(Body(otherKey, stamp), stamp.ToString())).Message);

        // Five requests were sent above, and refused ones are recorded as well. Another test in
        // this class posting such a body to the shared server would upset this count.
        Assert.Equal(5, (await RecordedAsync(client, "oppo")).Count(c => c["body"]!.GetValue<string>().Contains("channerl", StringComparison.Ordinal)));
    }
}
