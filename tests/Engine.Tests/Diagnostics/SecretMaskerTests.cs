using System.Text.Json;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tests.Diagnostics;

public sealed class SecretMaskerTests
{
    public static TheoryData<string, string> SecretsInText => new()
    {
        // Query strings: the secret goes, the harmless neighbour stays.
        { "GET https://api.example.com/login?secret=abcdef0123456789&code=42", "GET https://api.example.com/login?secret=ab***89&code=42" },
        { "callback?appsecret=short&x=1", "callback?appsecret=***&x=1" },
        { "app_secret=123456789012", "app_secret=12***12" },
        { "token=12345678901", "token=***" },
        { "access_token=eyJhbGciOiJIUzI1NiJ9.payload.sig&refresh_token=r1", "access_token=ey***ig&refresh_token=***" },
        { "KEY=abcdefghijklmnop", "KEY=ab***op" },
        { "username=ann&password=correcthorsebattery", "username=ann&password=co***ry" },
        { "session=\"abcdefghijklmnop\" user=ann", "session=\"ab***op\" user=ann" },
        // JSON fields, any case and spacing, camel case names, escaped quotes, numbers.
        { "{\"token\":\"abcdefghijklmnop\",\"user\":\"ann\"}", "{\"token\":\"ab***op\",\"user\":\"ann\"}" },
        { "{ \"Password\" : \"hunter2\", \"score\": 10 }", "{ \"Password\" : \"***\", \"score\": 10 }" },
        { "{\"accessToken\":\"abcdefghijklmnopqrstuvwxyz\",\"expires_in\":3600}", "{\"accessToken\":\"ab***yz\",\"expires_in\":3600}" },
        { "{\"secret\":\"ab\\\"cdefghijklmn\"}", "{\"secret\":\"ab***mn\"}" },
        { "{\"pin_key\": 123456}", "{\"pin_key\": ***}" },
        { "{\"url\":\"https://x.example/cb?token=abcdefghijklmnop\"}", "{\"url\":\"https://x.example/cb?token=ab***op\"}" },
        // Headers: each cookie value, only the cookie of Set-Cookie, the scheme of Authorization kept.
        { "Cookie: a=b; c=d", "Cookie: a=***; c=***" },
        { "Set-Cookie: sid=0123456789abcdef; Path=/; HttpOnly", "Set-Cookie: sid=01***ef; Path=/; HttpOnly" },
        { "Host: example.com\r\nAuthorization: Bearer abcdefghijklmnopqrstu\r\nAccept: */*", "Host: example.com\r\nAuthorization: Bearer ab***tu\r\nAccept: */*" },
        { "authorization: Basic dXNlcjpwYXNz", "authorization: Basic dX***Nz" },
        { "Authorization: Basic YTpi", "Authorization: Basic ***" },
        { "  X-Api-Key: 1234", "  X-Api-Key: ***" },
        { "response headers:\nset-cookie: session=abcdefghijklmnop", "response headers:\nset-cookie: session=ab***op" },
        // Credentials that are not in a named field.
        { "retrying with Bearer abcdefghijklmnop now", "retrying with Bearer ab***op now" },
        { "fetch https://ann:hunter22@example.com/x", "fetch https://ann:***@example.com/x" },
    };

    [Theory]
    [MemberData(nameof(SecretsInText))]
    public void Masks_secret_values_and_masking_again_changes_nothing(string input, string expected)
    {
        var masked = SecretMasker.Mask(input);

        Assert.Equal(expected, masked);
        Assert.Equal(masked, SecretMasker.Mask(masked));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Loaded 12 sprites in 3.5 ms")]
    [InlineData("score=1200 level=3 combo=x2")]
    [InlineData("https://example.com/path?page=2&sort=asc#top")]
    [InlineData("{\"name\":\"Ann\",\"best\":1200,\"tokens\":5,\"key_count\":2}")]
    [InlineData("Time: 12:30:00")]
    [InlineData("monkey=banana; hotkey=F5; keyboard=qwerty")]
    [InlineData("Merged two orbs: size 3 -> 4\nnext: 5")]
    [InlineData("token=&empty=1")]
    public void Leaves_ordinary_text_unchanged(string text)
    {
        Assert.Equal(text, SecretMasker.Mask(text));
    }

    [Theory]
    [InlineData("key", true)]
    [InlineData("api_key", true)]
    [InlineData("X-Api-Key", true)]
    [InlineData("apiKey", true)]
    [InlineData("client.secret", true)]
    [InlineData("APP_SECRET", true)]
    [InlineData("refresh_token", true)]
    [InlineData("XAuthToken", true)]
    [InlineData("Set-Cookie", true)]
    [InlineData("PHPSESSID", true)]
    [InlineData("JSESSIONID", true)]
    [InlineData("MONKEY", false)]
    [InlineData("session_id", true)]
    [InlineData("Proxy-Authorization", true)]
    [InlineData("monkey", false)]
    [InlineData("keyboard", false)]
    [InlineData("tokens", false)]
    [InlineData("token_type", false)]
    [InlineData("passwordHint", false)]
    [InlineData("", false)]
    public void Recognises_credential_names(string name, bool sensitive)
    {
        Assert.Equal(sensitive, SecretMasker.IsSensitiveName(name));
    }

    [Fact]
    public void Registered_values_are_hidden_everywhere_in_every_escaped_form()
    {
        var secret = $"K+/{Guid.NewGuid():N}==";
        SecretMasker.Register(secret);
        var escaped = Uri.EscapeDataString(secret);
        var json = JsonEncodedText.Encode(secret).Value;
        Assert.NotEqual(secret, escaped);
        Assert.NotEqual(secret, json);

        var masked = SecretMasker.Mask($"iv {secret} in url ?x={escaped} in json {{\"blob\":\"{json}\"}} end");

        Assert.Equal("iv *** in url ?x=*** in json {\"blob\":\"***\"} end", masked);
    }

    [Fact]
    public void Very_short_registered_values_are_ignored_so_ordinary_words_survive()
    {
        SecretMasker.Register("abc");
        SecretMasker.Register(string.Empty);

        Assert.Equal("abc abcdef", SecretMasker.Mask("abc abcdef"));
    }

    [Fact]
    public async Task Concurrent_registration_loses_no_secret()
    {
        var prefix = Guid.NewGuid().ToString("N")[..8];
        const int threads = 4;
        const int perThread = 150;
        var secrets = Enumerable.Range(0, threads * perThread).Select(i => $"{prefix}-secret-{i:D5}").ToArray();

        var workers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                SecretMasker.Register(secrets[t * perThread + i]);
                _ = SecretMasker.Mask("token=abcdefghijklmnop and " + secrets[t * perThread]);
            }
        })).ToArray();
        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(30));

        var leaked = secrets.Where(s => SecretMasker.Mask("value " + s).Contains(s, StringComparison.Ordinal)).ToList();
        Assert.Empty(leaked);
    }
}
