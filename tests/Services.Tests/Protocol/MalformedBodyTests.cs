/*
 * Sends bodies with one thing wrong to the game endpoints and checks the refusal from the outside:
 * the envelope, the stored data and the log. The counter tests first store a good set of counters,
 * then send a broken variant through one of three wrappings and read the counters back. A second
 * table covers the remaining calls, where only the refusal code is checked. The last test searches
 * the server's log for a marker it planted in two refused bodies. The tests share one server, so
 * each logs in with a client of its own.
 */
using System.Net;
using System.Security.Cryptography;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Crypto;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Protocol;

/// <summary>
/// Bodies the server cannot use end in an encrypted error envelope (HTTP 200), change nothing,
/// and leave their content out of the log.
/// </summary>
public sealed class MalformedBodyTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// The valid body from which most bad ones are made by replacing a single value. Each replaced
    /// text, such as "3" with its quotes, occurs just once here, so one field changes. Replace
    /// returns its input unchanged when nothing matches, so editing a value here without its rows
    /// would send a good body where a refusal is expected.
    /// </summary>
    private const string StoredCounters = """{"lotteryNum":"3","allDebrisNum":"4.5","redmergaNum":"2","redmergalotteryNum":"1","showVideoNum":"1","NextRedNum":2,"isOne":0,"aliShow":0}""";

    /// <summary>
    /// Each row gives a reason for the failure message, the wrapping, the text and the expected
    /// code. The rows fail at different depths: QQ== is valid Base64 but decodes to one byte, less
    /// than an AES block; 48 random bytes are three whole blocks that hold no usable text; the
    /// 40-character cut ends just after the quote that opens the third name. The 70,000 characters
    /// are refused for size, hence 413 instead of 400.
    /// </summary>
    public static TheoryData<string, BodyWrapping, string, int> BadCounterBodies => new()
    {
        { "not Base64", BodyWrapping.Raw, "%%% not base64 %%%", 400 },
        { "plain JSON, not encrypted", BodyWrapping.Raw, StoredCounters.Replace("\"3\"", "\"99\""), 400 },
        { "Base64 of one byte", BodyWrapping.Raw, "QQ==", 400 },
        { "Base64 of random blocks", BodyWrapping.Raw, Convert.ToBase64String(RandomNumberGenerator.GetBytes(48)), 400 },
        { "another key", BodyWrapping.OtherKey, StoredCounters.Replace("\"3\"", "\"99\""), 400 },
        { "decrypts to text that is not JSON", BodyWrapping.GameKey, "lotteryNum=99", 400 },
        { "JSON array", BodyWrapping.GameKey, "[1,2,3]", 400 },
        { "JSON null", BodyWrapping.GameKey, "null", 400 },
        { "truncated JSON", BodyWrapping.GameKey, StoredCounters[..40], 400 },
        { "number where text belongs", BodyWrapping.GameKey, StoredCounters.Replace("\"3\"", "99"), 400 },
        { "text where a number belongs", BodyWrapping.GameKey, StoredCounters.Replace("\"NextRedNum\":2", "\"NextRedNum\":\"2\""), 400 },
        { "fraction for an integer", BodyWrapping.GameKey, StoredCounters.Replace("\"NextRedNum\":2", "\"NextRedNum\":2.5"), 400 },
        { "null for text", BodyWrapping.GameKey, StoredCounters.Replace("\"3\"", "null"), 400 },
        { "counter that is not a number", BodyWrapping.GameKey, StoredCounters.Replace("\"3\"", "\"abc\""), 400 },
        { "negative counter", BodyWrapping.GameKey, StoredCounters.Replace("\"3\"", "\"-1\""), 400 },
        { "fraction for a count", BodyWrapping.GameKey, StoredCounters.Replace("\"3\"", "\"3.5\""), 400 },
        { "NaN pieces", BodyWrapping.GameKey, StoredCounters.Replace("\"4.5\"", "\"NaN\""), 400 },
        { "more pieces than make a phone", BodyWrapping.GameKey, StoredCounters.Replace("\"4.5\"", "\"11\""), 400 },
        { "isOne out of range", BodyWrapping.GameKey, StoredCounters.Replace("\"isOne\":0", "\"isOne\":2"), 400 },
        { "empty object", BodyWrapping.GameKey, "{}", 400 },
        { "larger than any request", BodyWrapping.Raw, new string('A', 70_000), 413 },
    };

    /// <summary>
    /// Storing good counters first is what makes the read at the end meaningful: a refused body
    /// that was partly applied would show as a changed value.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCounterBodies))]
    public async Task A_bad_counter_body_answers_an_error_envelope_and_stores_nothing(string why, BodyWrapping wrapping, string json, int expectedCode)
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        Assert.Equal(200, (await client.PutAsync("lw/client/data", StoredCounters)).Code);

        // The last arm serves OtherKey. It keeps the server's IV and changes only the key, so the
        // key alone makes the body unreadable.
        var body = wrapping switch
        {
            BodyWrapping.Raw => json,
            BodyWrapping.GameKey => client.Encrypt(json),
            _ => new AesCbcCipher("0123456789abcdef", server.Settings.GameServerIv).Encrypt(json),
        };
        // SendAsync takes the body as it goes out, so the wrapping chosen above reaches the server
        // untouched.
        var answer = await client.SendAsync(HttpMethod.Put, "lw/client/data", body, CookieMode.GameHeader);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.True(answer.Json is not null, $"{why}: the answer does not decrypt to an envelope");
        Assert.Equal(expectedCode, answer.Code);
        Assert.Null(answer.Data);
        // Most rows that alter a counter's text aim at lotteryNum or allDebrisNum, so these two
        // are compared with the values stored at the start.
        var stored = (await client.PostAsync("lw/client/data", "{}")).Data!;
        Assert.Equal("3", stored["lotteryNum"]!.GetValue<string>());
        Assert.Equal("4.5", stored["allDebrisNum"]!.GetValue<string>());
    }

    public static TheoryData<string, string, string> BadBodiesOfOtherCalls => new()
    {
        { "PUT", "lw/user/info", """{"coin":"1.5","coin_today":"0","money":"1","money_today":"0","rv_count":1}""" },
        { "PUT", "lw/user/info", """{"coin":"1","coin_today":"0","money":"-0.5","money_today":"0","rv_count":1}""" },
        { "PUT", "lw/user/info", """{"coin":"1","coin_today":"0","money":"1e300","money_today":"0","rv_count":1}""" },
        { "PUT", "lw/user/info", """{"coin":"1","coin_today":"0","money":"1","money_today":"0","rv_count":-4}""" },
        { "PUT", "lw/withdraw/cash", """{"code":0,"amount":"0","wd_type":"1","account":"1","data":[]}""" },
        { "PUT", "lw/withdraw/cash", """{"code":0,"amount":"0.001","wd_type":"1","account":"1","data":[]}""" },
        { "PUT", "lw/withdraw/cash", """{"code":0,"amount":"100000","wd_type":"1","account":"1","data":[]}""" },
        { "PUT", "lw/withdraw/cash", """{"code":0,"amount":"1","wd_type":"x","account":"1","data":[]}""" },
        { "PUT", "lw/user/address", """{"receiver":"a","phone":"call me","address":"x|y"}""" },
        { "PUT", "lw/user/address", """{"receiver":"a\u0000b","phone":"1","address":"x|y"}""" },
        { "PUT", "lw/prize/record", """{"prize_id":1,"address_id":1,"collection_units":-1}""" },
        { "POST", "lw/prize/record", """{"id":1,"state":5,"collection_units":1}""" },
        { "POST", "lw/auth2", """{"platform":3,"device_id":"d"}""" },
        { "POST", "lw/auth2", """{"platform":0,"device_id":""}""" },
        { "POST", "lw/auth2", """{"platform":1,"device_id":"d","openid":"","token":""}""" },
        { "POST", "gexiang/querytag", """{"data":[]}""" },
    };

    /// <summary>
    /// The refusal is in the envelope's code while the HTTP status stays 200, so both are checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodiesOfOtherCalls))]
    public async Task Out_of_range_values_of_other_calls_are_refused_with_400(string method, string path, string json)
    {
        using var client = server.NewClient();
        await client.LoginAsync();

        var answer = await client.SendAsync(new HttpMethod(method), path, client.Encrypt(json), CookieMode.GameHeader);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(400, answer.Code);
    }

    /// <summary>
    /// The two bodies are refused at different stages. The first decrypts to JSON whose counter is
    /// not a number; the second cannot be decoded at all, since an exclamation mark is not a Base64
    /// character. Neither path may copy the marker into the log.
    /// </summary>
    [Fact]
    public async Task A_refused_body_is_logged_without_its_content()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        const string marker = "Sentinel4711";
        await client.PutAsync("lw/client/data", StoredCounters.Replace("\"3\"", $"\"{marker}\""));
        await client.SendAsync(HttpMethod.Put, "lw/client/data", marker + "!!", CookieMode.GameHeader);

        var lines = server.Log.Lines;
        // This also shows that refusals are logged; without it, an empty log would satisfy the
        // next check.
        Assert.Contains(lines, l => l.Contains("/lw/client/data", StringComparison.Ordinal) && l.Contains("body refused", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(marker, StringComparison.Ordinal));
    }
}
