/*
 * Runs the exchange of a WeChat login code for a token through OtherHttpClient, with FakeWeChat
 * answering in place of the network. Arrange connects the bridges, installs a WebClient over the
 * fake, adds the component to "WxReceiver" and collects the logins. Tests with a web client invoke
 * the registered operation and then step frames until a login or a closing log line appears,
 * because the reply arrives later.
 */
using System.Net;
using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using WebClient = OrbGame.Engine.Net.WebClient;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class WeChatTokenTests
{
    /// <summary>
    /// A distinctive text, so that finding it in a log line can only mean that the token was
    /// written there.
    /// </summary>
    private const string Token = "ACCESS-tok-0123456789abcdef";

    [Fact]
    public void The_code_exchange_sends_the_secret_but_the_log_shows_it_masked()
    {
        using var platform = new PlatformFixture();
        // With two dollar signs only the doubled braces insert a value; the single ones stay
        // literal JSON.
        var wechat = new FakeWeChat(HttpStatusCode.OK, $$"""{"access_token":"{{Token}}","expires_in":7200,"openid":"open-1","scope":"snsapi_userinfo"}""");
        var logins = Arrange(platform, wechat);

        Assert.True(PlatformServices.Operations.Invoke("WxReceiver", OtherHttpClient.GetTokenOperation, "CODE42"));
        Assert.True(platform.StepUntil(() => logins.Count > 0), "the login never ran");

        var sent = Assert.Single(wechat.Requests);
        Assert.StartsWith("https://api.weixin.qq.com/sns/oauth2/access_token?", sent);
        // The real secret must go out in the request, so masking may affect only the log.
        Assert.Contains($"appid={platform.Settings.WeChatAppId}&secret={platform.Settings.WeChatAppSecret}&code=CODE42&grant_type=authorization_code", sent);

        var lines = platform.LogLines;
        Assert.DoesNotContain(lines, line => line.Contains(platform.Settings.WeChatAppSecret));
        Assert.DoesNotContain(lines, line => line.Contains(Token));
        // The request must still be logged, with the secret replaced; without this check, logging
        // nothing at all would satisfy the two assertions above.
        Assert.Contains(lines, line => line.StartsWith("http>>>>GET ", StringComparison.Ordinal) && line.Contains("sns/oauth2/access_token") && line.Contains("secret=***"));
        Assert.Contains(lines, line => line.StartsWith("http>>>>返回数据>>>>", StringComparison.Ordinal) && line.Contains("open-1"));
        Assert.Contains("微信回调成功", lines);
        Assert.Equal([(OtherHttpClient.WeChatPlatform, Token, "open-1")], logins);
    }

    /// <summary>
    /// The first row has a well-formed body, so its status alone must stop the login. The last row
    /// is readable JSON without a token or openid, so the login goes ahead with both empty.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError, """{"access_token":"x","openid":"y"}""", false)]
    [InlineData(HttpStatusCode.NotFound, "", false)]
    [InlineData(HttpStatusCode.OK, "not json", false)]
    [InlineData(HttpStatusCode.OK, """{"errcode":40029,"errmsg":"invalid code"}""", true)]
    public void Only_a_readable_200_reply_logs_in_and_an_error_code_goes_on_with_empty_values(HttpStatusCode status, string body, bool logsIn)
    {
        using var platform = new PlatformFixture();
        var logins = Arrange(platform, new FakeWeChat(status, body));

        PlatformServices.Operations.Invoke("WxReceiver", OtherHttpClient.GetTokenOperation, "CODE");
        // Waits for either closing line, since the failing rows never add a login that could end
        // the wait.
        Assert.True(platform.StepUntil(() => platform.LogLines.Any(l => l is "微信回调成功" or "微信回调失败")));

        if (logsIn)
        {
            Assert.Equal([(1, "", "")], logins);
        }
        else
        {
            Assert.Empty(logins);
            Assert.Contains("微信回调失败", platform.LogLines);
        }

        // The text after the first space is cut off, so only the prefix and the status number are
        // compared, such as 500 or 404.
        if (status != HttpStatusCode.OK) Assert.Contains($"http>>>>网络错误>>>>{(int)status}", platform.LogLines.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void Without_a_web_client_the_exchange_fails_without_throwing()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        // Arrange is not used here, so this test puts no WebClient into the world's services.
        var go = new GameObject(platform.Host.World, "WxReceiver");
        var client = go.AddComponent<OtherHttpClient>();
        OtherHttpClient.WithdrawalLogin = (_, _, _) => throw new InvalidOperationException("must not run");

        // Called directly and without a frame step afterwards, so the failure has to be logged
        // before getToken returns.
        client.getToken("CODE");

        Assert.Contains("微信回调失败", platform.LogLines);
        Assert.DoesNotContain("微信回调成功", platform.LogLines);
    }

    /// <summary>
    /// The returned list is live: it is empty at first and filled by the callback while the test
    /// steps frames.
    /// </summary>
    private static List<(int, string, string)> Arrange(PlatformFixture platform, FakeWeChat wechat)
    {
        platform.Connect();
        platform.Host.World.Services.Set(new WebClient(platform.Host.World.MainThread, new CookieJar(null), wechat));
        new GameObject(platform.Host.World, "WxReceiver").AddComponent<OtherHttpClient>();
        var logins = new List<(int, string, string)>();
        OtherHttpClient.WithdrawalLogin = (kind, token, openid) => logins.Add((kind, token, openid));
        return logins;
    }

    /// <summary>WeChat's interface answering every request with one status and body.</summary>
    private sealed class FakeWeChat(HttpStatusCode status, string body) : HttpMessageHandler
    {
        public List<string> Requests { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Locked because web exchanges run on the thread pool. OriginalString keeps the
            // address as the client wrote it, so the query can be compared literally.
            lock (Requests) Requests.Add(request.RequestUri!.OriginalString);
            // Builds a new response for each request, so one that a caller has disposed of is not
            // handed out again.
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });
        }
    }
}
