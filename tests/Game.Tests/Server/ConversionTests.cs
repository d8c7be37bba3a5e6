/*
 * Checks the two reports that ConversionReports sends, sendCL and sendOppo, and the hashing,
 * encryption and time stamps they rest on. The first tests call those helpers directly. The last
 * two point the settings at the fixture's fake server, connect ServerWiring, send a report and
 * step the host until the request is served. They then compare the raw query, headers and body
 * with values worked out from the same settings.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using OrbGame.Engine.Net;
using OrbGame.Game.Platform;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

public class ConversionTests
{
    [Theory]
    [InlineData("")]
    [InlineData("861234567890123")]
    [InlineData("红包")]
    public void Md5_text_is_32_lower_case_hex_digits_of_the_utf8_bytes(string text)
    {
        // Worked out with the library's MD5, so both Md5Sum methods are held to the same result.
        // "x2" keeps leading zeros, without which some hashes would be shorter than 32 digits.
        var expected = string.Concat(MD5.HashData(Encoding.UTF8.GetBytes(text)).Select(b => b.ToString("x2")));

        Assert.Equal(expected, OtherRequest.Md5Sum(text));
        Assert.Equal(expected, OppoRequest.Md5Sum(text));
    }

    [Fact]
    public void The_imei_is_encrypted_with_aes_ecb_under_the_imei_key()
    {
        var key = RandomNumberGenerator.GetBytes(16);
        // The key travels as Base64 text; its 16 bytes select AES-128.
        var request = OppoRequest.Create("861234567890123", 1, Convert.ToBase64String(key), "salt")!;

        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptEcb(Convert.FromBase64String(request.imei), PaddingMode.PKCS7);
        Assert.Equal("861234567890123", Encoding.UTF8.GetString(plain));
        // A key that is not Base64 gives no request at all, rather than an exception.
        Assert.Null(OppoRequest.Create("1", 1, "not a key", "salt"));
    }

    [Fact]
    public void Both_stamps_come_from_one_instant()
    {
        // The 678 milliseconds make the units visible: one stamp drops them as whole seconds, the
        // other is that value times 1000 plus 678.
        var instant = new DateTime(2024, 2, 29, 13, 14, 15, 678, DateTimeKind.Utc);

        Assert.Equal(new DateTimeOffset(instant).ToUnixTimeSeconds(), ConversionReports.TencentStamp(instant));
        Assert.Equal(ConversionReports.TencentStamp(instant) * 1000 + 678, ConversionReports.OppoStamp(instant));
    }

    [Fact]
    public void The_tencent_report_posts_one_start_action_with_the_hashed_imei_to_the_token_address()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        fixture.Settings.TencentAdsUrl = server.BaseUrl;
        ServerWiring.Connect(fixture.Settings);
        fixture.HostApp.Native["imei"] = "861234567890123";
        server.On("POST", "v1.1/user_actions/add", _ => FakeAnswer.Text("{\"code\":0}"));

        ConversionReports.sendCL();
        // Sending needs the host to keep stepping; reading server.Requests before the request is
        // served could find it empty.
        fixture.StepUntilServed(1);

        var sent = server.Requests.Single();
        var stamp = ConversionReports.TencentStamp(fixture.Host.World.Time.Now.ToUniversalTime());
        // The back-reference \1 requires the nonce to repeat the digits of the timestamp.
        Assert.Matches("^\\?access_token=" + fixture.Settings.TencentAccessToken + "&timestamp=(\\d+)&nonce=\\1$", sent.Query);
        using var body = JsonDocument.Parse(sent.RawBody);
        var root = body.RootElement;
        // Comparing the name list fixes the order of the properties as well as their presence.
        Assert.Equal(["account_id", "user_action_set_id", "actions"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(fixture.Settings.TencentAccountId, root.GetProperty("account_id").GetString());
        Assert.Equal(fixture.Settings.TencentUserActionSetId, root.GetProperty("user_action_set_id").GetString());
        var action = Assert.Single(root.GetProperty("actions").EnumerateArray().ToList());
        Assert.Equal(["action_time", "user_id", "action_type", "action_param"], action.EnumerateObject().Select(p => p.Name));
        // The stamp is read after the frames have run, so it may be later than the one sent; five
        // seconds are allowed.
        Assert.InRange(action.GetProperty("action_time").GetInt64(), stamp - 5, stamp);
        Assert.Equal(OtherRequest.Md5Sum("861234567890123"), action.GetProperty("user_id").GetProperty("hash_imei").GetString());
        Assert.Equal("START_APP", action.GetProperty("action_type").GetString());
        Assert.Equal(1, action.GetProperty("action_param").GetProperty("length_of_stay").GetInt32());
        Assert.Contains("http>>>>返回数据>>>>{\"code\":0}", fixture.LogLines);
        // The access token is part of the query, so logging the full address would break this.
        Assert.DoesNotContain(fixture.LogLines, l => l.Contains(fixture.Settings.TencentAccessToken, StringComparison.Ordinal));
    }

    [Fact]
    public void The_oppo_report_is_signed_with_the_md5_of_body_stamp_and_salt()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        fixture.Settings.OppoUrl = server.BaseUrl;
        ServerWiring.Connect(fixture.Settings);
        // An empty imei is still reported. It encrypts to one block of padding, which gives the 24
        // Base64 characters checked below.
        fixture.HostApp.Native["imei"] = "";
        // The body reads like a normal answer, but status 500 must still be logged as an error.
        server.On("POST", "api/uploadActiveData", _ => FakeAnswer.Text("{\"ret\":0}", 500));

        ConversionReports.sendOppo();
        fixture.StepUntilServed(1);

        var sent = server.Requests.Single();
        var timestamp = sent.Header("timestamp")!;
        // The signature covers the exact text sent, so the raw body is hashed; parsing and
        // rewriting the JSON could change its bytes. The stamp in the header must also equal the
        // one in the body.
        Assert.Equal(OtherRequest.Md5Sum(sent.RawBody + timestamp + fixture.Settings.OppoSalt), sent.Header("signature"));
        using var body = JsonDocument.Parse(sent.RawBody);
        var root = body.RootElement;
        Assert.Equal(["appType", "dataType", "channerl", "imei", "android", "oaid", "pkg", "timestamp"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal((0, 1, 1), (root.GetProperty("appType").GetInt32(), root.GetProperty("dataType").GetInt32(), root.GetProperty("channerl").GetInt32()));
        Assert.Equal("com.zorbin.orbgame", root.GetProperty("pkg").GetString());
        Assert.Equal(timestamp, root.GetProperty("timestamp").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(24, root.GetProperty("imei").GetString()!.Length);
        Assert.Contains(fixture.LogLines, l => l.StartsWith("OtherHttpClient http>>>>http>>>res>>>error", StringComparison.Ordinal));
        Assert.DoesNotContain(fixture.LogLines, l => l.Contains(fixture.Settings.OppoSalt, StringComparison.Ordinal));
    }
}
