/*
 * Checks answers by their raw text, key order and JSON kind, not only by their values. RawBody is
 * the body as it came, while Json, Code and Data give the readable envelope, so parsing RawBody
 * directly proves that an answer was plain. Key lists are compared in sequence, so adding,
 * dropping or moving a field of such a record fails a test here. Tests of player data log in
 * first, while configuration and update information are asked for without a login.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Protocol;

/// <summary>Which answers are encrypted and which plain, and the envelope and record shapes the game parses.</summary>
public sealed class AnswerFormTests(StandInServer server) : IClassFixture<StandInServer>
{
    [Fact]
    public async Task Prize_records_are_an_encrypted_envelope_with_msg_code_and_data()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        var answer = await client.GetAsync("lw/prize/record");

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // A body that parses here would mean that the encryption had been skipped.
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(answer.RawBody));
        // The standard base64 alphabet with padding only at the end; quotes around the text or the
        // URL-safe characters - and _ would fail.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", answer.RawBody);
        // A JsonObject lists its properties in document order, so this compares the order as well
        // as the names.
        Assert.Equal(["msg", "code", "data"], answer.Json!.AsObject().Select(p => p.Key));
        Assert.Equal(200, answer.Code);
        // A player without records gets an empty array; a null or absent list would break this
        // line.
        Assert.Empty(answer.Data!["datas"]!.AsArray());
    }

    [Fact]
    public async Task Configuration_is_plain_json_holding_a_full_configuration_with_every_feature_switched_on()
    {
        using var client = server.NewClient();
        var answer = await client.GetAsync("/api/zorbin/config?app_version_code=19", CookieMode.None);

        var json = JsonNode.Parse(answer.RawBody)!; // plain: parses as it came
        Assert.Equal(200, json["code"]!.GetValue<int>());
        var config = json["data"]!;
        Assert.True(config["lvmax"]!.GetValue<int>() > 0);
        // The names are looked up exactly as spelled here, odd spellings included. Each is passed
        // as the message, so a failure tells which switch is off or was not true.
        foreach (var flag in new[] { "cash_out", "taobao__icon_home", "taobao__dialog", "isOpenRedNativeBottom", "home_fragmnet_icon", "home_daytask_icon", "less_tixian", "home_rain_game", "home_egg_game", "home_phone_game" })
        {
            Assert.True(config[flag]!.GetValue<bool>(), flag);
        }

        var channels = config["app_channel"]!.AsArray();
        Assert.NotEmpty(channels);
        // GetValue throws when the JSON kind is wrong, so a flag sent as 1 or as text fails too.
        Assert.All(channels, c => Assert.True(c!["home_phone_game"]!.GetValue<bool>() && c["composite_ball_number"]!.GetValue<int>() > 0));
        Assert.NotEmpty(config["push_channel"]!.AsArray());
        var tiers = config["fragment_probability"]!.AsArray();
        Assert.Equal(3, tiers.Count);
        // Equal bounds are allowed, which makes a tier with one fixed amount valid.
        Assert.All(tiers, t => Assert.True(t!["max_money"]!.GetValue<int>() >= t["min_money"]!.GetValue<int>()));
        // The first and last keys pin both ends of the order without listing the whole
        // configuration.
        Assert.Equal("composite_ball_number", config.AsObject().First().Key);
        Assert.Equal("fragment_probability", config.AsObject().Last().Key);
    }

    [Fact]
    public async Task Update_information_is_plain_and_its_package_address_points_at_this_server()
    {
        using var client = server.NewClient();
        var answer = await client.GetAsync("/api/zorbin/update?app_version_code=19", CookieMode.None);

        var data = JsonNode.Parse(answer.RawBody)!["data"]!;
        Assert.Equal(["latest_version", "force_version", "path", "title", "des", "sha256"], data.AsObject().Select(p => p.Key));
        // The address must begin with the scheme, host and port on which this test server listens,
        // so a fixed host in the answer would fail.
        Assert.StartsWith(server.BaseAddress.GetLeftPart(UriPartial.Authority) + "/", data["path"]!.GetValue<string>());
    }

    /// <summary>
    /// One value that is no number, one that is not whole and one that is negative.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("19.5")]
    [InlineData("-1")]
    public async Task A_malformed_version_code_is_a_plain_400_envelope(string version)
    {
        using var client = server.NewClient();
        var answer = await client.GetAsync($"/api/zorbin/config?app_version_code={version}", CookieMode.None);

        // Parsing RawBody directly shows that the refusal is plain as well, like the normal answer
        // of this address.
        Assert.Equal(400, JsonNode.Parse(answer.RawBody)!["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_wheel_counters_answer_puts_showVideoNum_before_redmergalotteryNum()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // The request has redmergalotteryNum before showVideoNum and the answer has them the other
        // way round, so echoing the request would not pass.
        var answer = await client.PutAsync("lw/client/data", """{"lotteryNum":"2","allDebrisNum":"1.5","redmergaNum":"3","redmergalotteryNum":"1","showVideoNum":"2","NextRedNum":4,"isOne":0,"aliShow":0}""");

        Assert.Equal(["lotteryNum", "allDebrisNum", "redmergaNum", "showVideoNum", "redmergalotteryNum", "NextRedNum", "isOne", "aliShow"], answer.Data!.AsObject().Select(p => p.Key));
        // Kinds are checked because "2" and 2 look alike by value: lotteryNum must stay text and
        // NextRedNum a number.
        Assert.Equal(JsonValueKind.String, answer.Data["lotteryNum"]!.GetValueKind());
        Assert.Equal(JsonValueKind.Number, answer.Data["NextRedNum"]!.GetValueKind());
    }

    [Fact]
    public async Task The_login_answer_carries_every_field_of_the_account_record_in_order()
    {
        using var client = server.NewClient();
        var data = await client.LoginAsync();

        // All 31 names are compared in order and letter by letter, so correcting a spelling such
        // as share_monty_total on the server would fail here.
        Assert.Equal(
            ["package_name", "create_version", "pk_id", "money", "create_time", "be_invited", "share_monty_total", "user_id", "extra", "invite_code", "m2s", "money_today", "update_version", "login_time", "status", "rv_count", "adid", "coin_today", "cash_shared", "ratio", "coin", "device_id", "name", "country", "share_wd_total", "share_invite_num", "avatar_url", "token_for_business", "be_invited_code", "is_bind_wechat", "wd_mode"],
            data.AsObject().Select(p => p.Key));
    }

    [Fact]
    public async Task A_cash_request_answers_text_data()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        var answer = await client.PutAsync("lw/withdraw/cash", """{"code":0,"amount":"0.3","wd_type":"1","account":"12","data":[]}""");

        Assert.Equal(200, answer.Code);
        // The data is bare text here, not an object as in the other answers, so reading a field
        // from it would throw.
        Assert.Equal(JsonValueKind.String, answer.Data!.GetValueKind());
    }
}
