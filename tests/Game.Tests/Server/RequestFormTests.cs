/*
 * Checks the form of the client's requests and the rules by which it accepts answers, with no
 * server running. Each fixture is opened with startServer false, and most tests then put in a
 * MemoryTransport, which keeps the sent requests and hands back whatever the test's Answer
 * function returns. Answers are posted to the world's next frame, so a test has to run frames
 * before it looks at outcomes. Encrypted answers are made with a TestCipher that uses the
 * fixture's own key and IV.
 */
using OrbGame.Engine.Net;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

public class RequestFormTests
{
    /// <summary>
    /// The whole text, attributes included, is stored and sent back unchanged, and the header check
    /// compares it in full.
    /// </summary>
    private const string Cookie = "orb_session=tok123; Path=/; HttpOnly";

    [Fact]
    public void Post_and_put_carry_the_headers_in_order_with_the_stored_session_last_and_an_encrypted_body()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        HttpDataManager.saveCookie(Cookie);

        fixture.Client.POST<LuckyResponse>("lw/withdraw/lucky", "{\"a\":1}", null);
        fixture.Client.put<SynResponse>("lw/user/info", "{}", null);

        Assert.Equal(2, transport.Sent.Count);
        foreach (var request in transport.Sent)
        {
            // Comparing the pairs as a list checks the order as well as the values, so a header
            // that is added or moved fails here.
            Assert.Equal(
                [("lang", "cn"), ("iv", AesCbcUtil.IV), ("Pkg-Name", "com.zorbin.orbgame"), ("Content-Type", "application/json;charset=utf-8"), ("Set-Cookie", Cookie)],
                request.Headers.Select(h => (h.Name, h.Value)).ToArray());
        }

        Assert.Equal([WebMethod.Post, WebMethod.Put], transport.Sent.Select(r => r.Method));
        Assert.Equal(fixture.Settings.GameServerTestUrl + "/lw/withdraw/lucky", transport.Sent[0].Url);
        // The body is decrypted with the test's own cipher, which shows that the text passed to
        // POST was encrypted as it stood.
        Assert.Equal("{\"a\":1}", new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv).Decrypt(MemoryTransport.BodyText(transport.Sent[0])));
    }

    [Fact]
    public void A_get_never_sends_the_session_header_and_without_a_session_no_request_does()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        HttpDataManager.saveCookie(Cookie);
        // A session is stored at this point, so its absence from the request is due to the method
        // being GET.
        fixture.Client.GET<Days>(HttpClient.BaseUrl + "/lw/user/active/days", null);

        // Saving an empty text clears the session; the POST that follows then has no such header
        // either.
        HttpDataManager.saveCookie("");
        fixture.Client.POST<LuckyResponse>("lw/withdraw/lucky", null, null);

        Assert.All(transport.Sent, r => Assert.False(r.Headers.Contains("Set-Cookie")));
        Assert.Equal(["lang", "iv", "Pkg-Name", "Content-Type"], transport.Sent[0].Headers.Select(h => h.Name));
        Assert.Equal(["lang", "iv", "Pkg-Name", "Content-Type"], transport.Sent[1].Headers.Select(h => h.Name));
        // A null body stays null and is not turned into an encrypted empty text.
        Assert.Null(transport.Sent[1].RequestBody);
    }

    /// <summary>
    /// The last three rows are plain. "/lw/common/data/extra" shows that the address has to match
    /// to its end, since merely starting with an encrypted address is not enough.
    /// </summary>
    [Theory]
    [InlineData("/lw/user/active/days", true)]
    [InlineData("/lw/common/data", true)]
    [InlineData("/lw/prize", true)]
    [InlineData("/lw/prize/record", true)]
    [InlineData("/lw/user/address", true)]
    [InlineData("/gexiang/querytag", true)]
    [InlineData("/api/zorbin/config?app_version_code=19", false)]
    [InlineData("/api/zorbin/update?app_version_code=19", false)]
    [InlineData("/lw/common/data/extra", false)]
    public void Which_get_answers_are_encrypted_follows_the_address(string path, bool encrypted)
    {
        using var fixture = new ServerFixture(startServer: false);

        Assert.Equal(encrypted, HttpClient.IsEncryptedGet(HttpClient.BaseUrl + path));
    }

    // The success rule of the game server: HTTP 200 and envelope code 200, nothing else.
    [Theory]
    [InlineData("GET", 200, 200, true)]
    [InlineData("GET", 200, 0, false)]
    [InlineData("GET", 200, 401, false)]
    [InlineData("GET", 201, 200, false)]
    [InlineData("GET", 204, 200, false)]
    [InlineData("GET", 500, 200, false)]
    [InlineData("POST", 200, 200, true)]
    [InlineData("POST", 200, 0, false)]
    [InlineData("POST", 201, 200, false)]
    [InlineData("PUT", 200, 200, true)]
    [InlineData("PUT", 200, 0, false)]
    [InlineData("PUT", 204, 200, false)]
    public void Only_status_200_with_code_200_succeeds(string method, int status, int code, bool success)
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        var body = cipher.Encrypt(FakeAnswer.EnvelopeJson(new { days = 4 }, code));
        // Only the 500 row is reported as a transport error. 201 and 204 arrive as successes with
        // a readable body, so the client itself has to turn them down by their status.
        transport.Answer = _ => new ServerAnswer(status == 500 ? WebResult.HttpError : WebResult.Success, status, status == 500 ? "HTTP 500" : null, System.Text.Encoding.UTF8.GetBytes(body), null);
        var outcomes = new List<(bool, int?)>();
        Action<bool, Days?> done = (ok, days) => outcomes.Add((ok, days?.days));

        // GET is given the full address, while POST and put take a path and add the base address
        // themselves.
        if (method == "GET") fixture.Client.GET(HttpClient.BaseUrl + "/lw/user/active/days", done);
        else if (method == "POST") fixture.Client.POST("lw/user/active/days", "{}", done);
        else fixture.Client.put("lw/user/active/days", "{}", done);
        fixture.Host.RunFrames(2);

        // Exactly one completion is expected in each row, and a failed one carries null even
        // though the answer held 4 days.
        Assert.Equal([success ? (true, 4) : (false, null)], outcomes);
    }

    /// <summary>
    /// The rows break at different steps: text that is not base64 fails in decryption, while the
    /// CIPHER rows decrypt well and fail when read as an envelope. "[1,2,3]" is valid JSON but not
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("GET", "%%% not base64 %%%", false)]
    [InlineData("GET", "CIPHER:[1,2,3]", false)]
    [InlineData("POST", "%%% not base64 %%%", false)]
    [InlineData("POST", "CIPHER:not json", false)]
    [InlineData("PUT", "%%% not base64 %%%", false)]
    [InlineData("PUT", "CIPHER:not json", true)]
    public void A_broken_answer_ends_the_exchange_without_a_completion_except_a_put_that_is_not_an_envelope(string method, string body, bool completes)
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        // The "CIPHER:" mark is only for the test: it is cut off and the rest encrypted, so the
        // client receives a sound cipher text with unusable content.
        var text = body.StartsWith("CIPHER:", StringComparison.Ordinal) ? cipher.Encrypt(body["CIPHER:".Length..]) : body;
        transport.Answer = _ => MemoryTransport.Ok(text, "orb_session=new; Path=/");
        var outcomes = new List<bool>();
        Action<bool, Days?> done = (ok, _) => outcomes.Add(ok);

        if (method == "GET") fixture.Client.GET(HttpClient.BaseUrl + "/lw/user/active/days", done);
        else if (method == "POST") fixture.Client.POST("lw/user/active/days", "{}", done);
        else fixture.Client.put("lw/user/active/days", "{}", done);
        fixture.Host.RunFrames(2);

        // A completed PUT reports one false; in the other rows the caller hears nothing at all.
        Assert.Equal(completes ? [false] : [], outcomes);
        Assert.Contains(fixture.LogLines, l => l.Contains("the exchange ends", StringComparison.Ordinal));
        // The line that reports the end of the exchange must not repeat the received body.
        Assert.DoesNotContain(fixture.LogLines, l => l.Contains(text, StringComparison.Ordinal) && l.Contains("exchange ends", StringComparison.Ordinal));
    }

    [Fact]
    public void The_session_is_kept_from_decrypted_answers_only()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        // Both kinds of answer bring a session, with different values, so the stored text shows
        // which answer it came from.
        transport.Answer = request => request.Url.Contains("/api/", StringComparison.Ordinal)
            ? MemoryTransport.Ok(FakeAnswer.EnvelopeJson(new { lvmax = 3 }), "orb_session=plain; Path=/")
            : MemoryTransport.Ok(cipher.Encrypt(FakeAnswer.EnvelopeJson(new { days = 1 })), "orb_session=secret; Path=/");

        fixture.Client.getConfig();
        fixture.Host.RunFrames(2);
        // The plain configuration answer was received in full, yet its session is ignored.
        Assert.Equal("", HttpDataManager.getCookie());

        fixture.Client.GET<Days>(HttpClient.BaseUrl + "/lw/user/active/days", null);
        fixture.Host.RunFrames(2);
        Assert.Equal("orb_session=secret; Path=/", HttpDataManager.getCookie());
    }

    [Fact]
    public void A_completion_that_throws_is_logged_and_reaches_no_further()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        // Status 500 makes the exchange fail, and the completion is called for failures too, so
        // its exception is raised inside the frame.
        transport.Answer = _ => MemoryTransport.Status(500);

        fixture.Client.POST<Days>("lw/user/active/days", "{}", (_, _) => throw new InvalidOperationException("boom"));
        // If the exception got out of the client it would surface here and fail the test before
        // the log is checked.
        fixture.Host.RunFrames(2);

        Assert.Contains(fixture.LogLines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}
