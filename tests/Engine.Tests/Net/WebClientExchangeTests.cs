/*
 * Runs single exchanges of the web client against a local server and checks what travels in both
 * directions, from headers, bodies and redirects to time-outs, rejected requests and log lines. A
 * test maps a handler to a path, sends a request through the rig, which pumps the dispatcher until
 * the request is done, and then looks at the finished request or at what the server received.
 * Several handlers echo parts of the incoming request as their answer, so one text comparison
 * covers many details. Failures are expected as a WebResult on the request, not as exceptions.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class WebClientExchangeTests : IDisposable
{
    private readonly WebTestRig _rig = new();

    public WebClientExchangeTests()
    {
        // Joins method, X-Test, Content-Type and body with pipes, so a header that was not sent
        // shows as an empty field.
        _rig.Server.Map("/echo", c => c.RespondAsync(200,
            $"{c.Method}|{c.Header("X-Test")}|{c.Header("Content-Type")}|{c.BodyText}",
            ("X-Echo-Method", c.Method)));
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(WebMethod.Get, null)]
    [InlineData(WebMethod.Post, "hello")]
    [InlineData(WebMethod.Put, "grün ✓ 合并")]
    [InlineData(WebMethod.Delete, null)]
    [InlineData(WebMethod.Delete, "with body")]
    public void Each_method_sends_its_headers_and_body_and_reads_the_answer(WebMethod method, string? body)
    {
        var request = new WebRequest(method, _rig.Server.Url("/echo")).WithHeader("X-Test", "v1");
        if (body is not null) request.WithText(body, "text/plain; charset=utf-8");

        _rig.Run(request);

        var name = method.ToString().ToUpperInvariant();
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        // Without a body no Content-Type may be sent, so GET yields "GET|v1||", while POST with
        // "hello" yields "POST|v1|text/plain; charset=utf-8|hello".
        Assert.Equal(body is null ? $"{name}|v1||" : $"{name}|v1|text/plain; charset=utf-8|{body}", request.Text);
        // Body holds the raw bytes and Text their UTF-8 reading; the row with umlaut and Chinese
        // characters would differ under another encoding.
        Assert.Equal(Encoding.UTF8.GetBytes(request.Text), request.Body);
        // The server sent "X-Echo-Method", so this lower-case lookup passes only if header names
        // ignore case.
        Assert.Equal(name, request.ResponseHeaders.GetHeader("x-echo-method"));
    }

    [Fact]
    public void Headers_the_dotnet_client_treats_specially_are_sent_as_given()
    {
        _rig.Server.Map("/raw", c => c.RespondAsync(200));
        // The bytes 254 and 255 never occur in UTF-8, so a body that was turned into text on its
        // way would arrive changed.
        byte[] body = [0, 1, 2, 254, 255];
        var request = WebRequest.Post(_rig.Server.Url("/raw"), body, "application/octet-stream")
            .WithHeader("Content-Type", "application/x-game;v=2")
            .WithHeader("Set-Cookie", "JSESSIONID=abc; Path=/; HttpOnly")
            .WithHeader("X-Multi", "first")
            .WithHeader("X-Multi", "second")
            .WithHeader("X-Nick", "玩家一号")
            .WithHeader("Content-Length", "999");

        _rig.Run(request);

        Assert.Equal(WebResult.Success, request.Result);
        var seen = Assert.Single(_rig.Server.Received);
        // The header list's Content-Type replaces the one given with the body.
        Assert.Equal(["application/x-game;v=2"], seen.HeaderValues("Content-Type"));
        Assert.Equal(["JSESSIONID=abc; Path=/; HttpOnly"], seen.HeaderValues("Set-Cookie"));
        // Repeated names may travel as one comma-joined line; either way both values arrive in order.
        Assert.Equal(["first", "second"], seen.HeaderValues("X-Multi").SelectMany(v => v.Split(',')).Select(v => v.Trim()));
        Assert.Equal(["玩家一号"], seen.HeaderValues("X-Nick"));
        // The real length of the five-byte body is sent, and the caller's 999 is dropped.
        Assert.Equal(["5"], seen.HeaderValues("Content-Length"));
        Assert.Equal(body, seen.Body);
    }

    [Fact]
    public void Each_Set_Cookie_header_of_an_answer_is_kept_separately()
    {
        // The first cookie has a comma inside its Expires date, so joining the lines and splitting
        // them at commas would tear it apart.
        string[] cookies =
        [
            "a=1; Path=/; Expires=Wed, 21 Oct 2099 07:28:00 GMT",
            "b=2; Path=/; HttpOnly",
            "c=3; Max-Age=3600",
        ];
        _rig.Server.Map("/cookies", c => c.RespondAsync(200, "ok", [.. cookies.Select(v => ("Set-Cookie", v)), ("X-Other", "x")]));

        var request = _rig.Run(WebRequest.Get(_rig.Server.Url("/cookies")));

        Assert.Equal(cookies, request.ResponseHeaders.GetHeaders("set-cookie"));
        // GetHeader gives the first of several lines with the same name; GetHeaders gives them all
        // in order, or an empty list when there are none.
        Assert.Equal(cookies[0], request.Response.GetHeader("Set-Cookie"));
        Assert.Empty(request.ResponseHeaders.GetHeaders("X-Missing"));
        Assert.Equal(3, _rig.Cookies.Count);
    }

    [Theory]
    [InlineData(204, WebResult.Success, "")]
    [InlineData(400, WebResult.HttpError, "bad input")]
    [InlineData(404, WebResult.HttpError, "not here")]
    [InlineData(503, WebResult.HttpError, "later")]
    public void Status_decides_between_success_and_http_error(int status, WebResult expected, string body)
    {
        _rig.Server.Map("/status", c => c.RespondAsync(status, body));

        var request = _rig.Run(WebRequest.Get(_rig.Server.Url("/status")));

        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(body, request.Text);
        // Error stays null on success; otherwise it names the status, such as "503", while the
        // body of the error answer remains readable through Text.
        if (expected == WebResult.Success) Assert.Null(request.Error);
        else Assert.Contains(status.ToString(), request.Error);
    }

    [Fact]
    public void Refused_connection_is_a_network_error()
    {
        // Port 0 lets the system choose a free port. Once the listener stops, nothing accepts
        // connections there, so the connection attempt below is refused.
        var closed = new TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var request = _rig.Run(WebRequest.Get($"http://127.0.0.1:{port}/nothing"));

        Assert.Equal(WebResult.NetworkError, request.Result);
        // No answer ever arrived, so the status stays 0 and the body is empty rather than null.
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Empty(request.Body);
    }

    [Theory]
    [InlineData("before the answer")]
    [InlineData("after the head")]
    [InlineData("inside the body")]
    public void A_server_that_stalls_times_out(string where)
    {
        _rig.Server.Map("/slow", async c =>
        {
            // The cases stall after sending nothing, after a head that announces 10 bytes, or
            // after 5 of those 10 bytes. The time-out therefore has to cover the wait for the head
            // as well as gaps in the body.
            if (where != "before the answer") await c.WriteHeadAsync(200, 10);
            if (where == "inside the body") await c.WriteBodyAsync("12345"u8.ToArray());
            await Task.Delay(Timeout.Infinite, c.Stopping);
        });
        var watch = Stopwatch.StartNew();

        var request = _rig.Run(WebRequest.Get(_rig.Server.Url("/slow")).WithTimeout(TimeSpan.FromSeconds(0.3)));

        Assert.Equal(WebResult.Timeout, request.Result);
        // The error text states the limit in seconds, written with a decimal point.
        Assert.Contains("0.3", request.Error);
        // The lower bound shows that the client really waited and did not fail early for another
        // reason; the upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed, TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_body_that_keeps_flowing_outlasts_the_time_out()
    {
        // Eight pieces 100 ms apart take far longer than the 0.5 s time-out, but no gap reaches it.
        _rig.Server.Map("/trickle", async c =>
        {
            await c.WriteHeadAsync(200, 8);
            for (var i = 0; i < 8; i++)
            {
                await Task.Delay(100, c.Stopping);
                // Sends one ASCII digit per round, which adds up to the 8 bytes announced in the
                // head; the text "01234567" also proves their order.
                await c.WriteBodyAsync([(byte)('0' + i)]);
            }
        });

        var request = _rig.Run(WebRequest.Get(_rig.Server.Url("/trickle")).WithTimeout(TimeSpan.FromSeconds(0.5)));

        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal("01234567", request.Text);
    }

    /// <summary>
    /// Pairs a description with a function that builds the request, because the server's port is
    /// known only once the test runs. Rows that need an otherwise valid address receive that of
    /// /echo, so the one bad part is what gets rejected. The building itself must not throw either,
    /// since the test calls it unguarded.
    /// </summary>
    public static TheoryData<string, Func<string, WebRequest>> InvalidRequests => new()
    {
        { "empty address", _ => WebRequest.Get("") },
        { "not an address", _ => WebRequest.Get("not a url") },
        { "relative path", _ => WebRequest.Get("/echo") },
        { "other scheme", b => WebRequest.Get(b.Replace("http:", "ftp:")) },
        { "file address in an ordinary request", _ => WebRequest.Get(new Uri(Path.Combine(Path.GetTempPath(), "x.png")).AbsoluteUri) },
        { "header name with a space", b => WebRequest.Get(b).WithHeader("Bad Name", "x") },
        { "header value with a line break", b => WebRequest.Get(b).WithHeader("X-Injected", "a\r\nEvil: 1") },
        { "content type with a line break", b => WebRequest.Post(b, [1], "text/plain\r\nEvil: 1") },
        { "negative time-out", b => WebRequest.Get(b).WithTimeout(TimeSpan.FromSeconds(-1)) },
        { "unknown method", b => new WebRequest((WebMethod)42, b) },
    };

    [Theory]
    [MemberData(nameof(InvalidRequests))]
    public void Invalid_requests_complete_with_an_error_instead_of_throwing(string because, Func<string, WebRequest> build)
    {
        var request = build(_rig.Server.Url("/echo"));

        _rig.Client.Send(request);
        // Even a request that can be refused at once may not complete inside Send; callers can
        // rely on completion happening later, when the dispatcher runs.
        Assert.False(request.IsDone, "completion must come through the dispatcher: " + because);
        _rig.AwaitDone(request);

        Assert.Equal(WebResult.InvalidRequest, request.Result);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Empty(_rig.Server.Received);
    }

    [Theory]
    [InlineData(302, WebMethod.Post, "GET", "")]
    [InlineData(303, WebMethod.Put, "GET", "")]
    [InlineData(307, WebMethod.Post, "POST", "payload")]
    [InlineData(308, WebMethod.Put, "PUT", "payload")]
    [InlineData(301, WebMethod.Delete, "DELETE", "payload")]
    public void Redirects_are_followed_with_the_cookies_of_every_hop(int status, WebMethod method, string finalMethod, string finalBody)
    {
        // The first Location is a relative path and the second an absolute address with a query,
        // so both forms have to be resolved.
        _rig.Server.Map("/start", c => c.RespondAsync(status, "", ("Location", "/middle"), ("Set-Cookie", "first=1; Path=/")));
        _rig.Server.Map("/middle", c => c.RespondAsync(status, "", ("Location", _rig.Server.Url("/final?x=1")), ("Set-Cookie", "second=2; Path=/")));
        _rig.Server.Map("/final", c => c.RespondAsync(200, $"{c.Method}|{c.Header("Cookie")}|{c.BodyText}"));

        var request = _rig.Run(new WebRequest(method, _rig.Server.Url("/start")).WithText("payload"));

        Assert.Equal(WebResult.Success, request.Result);
        // A 302 after POST or a 303 after PUT turns into a GET without body: "GET|first=1;
        // second=2|". A 307 or 308 keeps method and body, as does a 301 after DELETE:
        // "DELETE|first=1; second=2|payload".
        Assert.Equal($"{finalMethod}|first=1; second=2|{finalBody}", request.Text);
        Assert.Equal(["/start", "/middle", "/final?x=1"], _rig.Server.Received.Select(c => c.Target));
        // The cookie from the first redirect must already be sent on the next hop, not just at the
        // end of the chain.
        Assert.Equal("first=1", _rig.Server.Received[1].Header("Cookie"));
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("localhost", false)]
    public void Credential_headers_follow_a_redirect_only_within_the_same_origin(string finalHost, bool kept)
    {
        // Both host names lead to the same server and port. Only the name differs, which is enough
        // to make "localhost" another origin.
        _rig.Server.Map("/start", c => c.RespondAsync(302, "", ("Location", $"http://{finalHost}:{_rig.Server.Port}/final")));
        _rig.Server.Map("/final", c => c.RespondAsync(200, $"{c.Header("Set-Cookie")}|{c.Header("Authorization")}|{c.Header("Cookie")}|{c.Header("X-Game")}"));

        var request = _rig.Run(WebRequest.Get(_rig.Server.Url("/start"))
            .WithHeader("Set-Cookie", "session=s1")
            .WithHeader("Authorization", "Bearer t1")
            .WithHeader("Cookie", "mine=1")
            .WithHeader("X-Game", "orb"));

        // On the other origin Set-Cookie, Authorization and Cookie are dropped, leaving three
        // empty fields, but the ordinary X-Game header still goes along.
        Assert.Equal(kept ? "session=s1|Bearer t1|mine=1|orb" : "|||orb", request.Text);
    }

    [Fact]
    public void The_headers_of_an_answer_cannot_be_changed()
    {
        _rig.Server.Map("/h", c => c.RespondAsync(200, "", ("X-A", "1")));
        var request = WebRequest.Get(_rig.Server.Url("/h"));
        // The request has no answer yet, so this tries to write into the headers of the pending
        // response. WebResponse.Pending is reached without an instance, so a change that stuck
        // would show up in other requests.
        request.ResponseHeaders.Add("X-Polluted", "1");

        _rig.Run(request);
        request.ResponseHeaders.Add("X-A", "2");
        request.ResponseHeaders.Remove("X-A");

        // Had the Add worked alone, there would be two values, and had the Remove worked, none.
        // The single "1" shows that neither touched the stored answer.
        Assert.Equal(["1"], request.ResponseHeaders.GetHeaders("X-A"));
        Assert.False(WebResponse.Pending.Headers.Contains("X-Polluted"));
    }

    [Fact]
    public void Each_exchange_is_logged_with_method_address_and_status_and_secrets_masked()
    {
        using var log = new LogCapture();
        // A path of its own lets the log search find just the entries about this request, even if
        // other tests log meanwhile.
        var path = "/logged-" + Guid.NewGuid().ToString("N");
        _rig.Server.Map(path, c => c.RespondAsync(404, "gone"));

        _rig.Run(WebRequest.Post(_rig.Server.Url(path + "?token=abcdefghijklmnopqrst&page=2"), "x"));

        var line = Assert.Single(log.Containing(path, LogKind.Info)).Text;
        Assert.Contains("POST", line);
        Assert.Contains(_rig.Server.Url(path), line);
        Assert.Contains("404", line);
        Assert.Contains("page=2", line);
        // The value of token must be masked, yet page=2 and the rest of the address stay readable
        // for diagnosis.
        Assert.DoesNotContain("abcdefghijklmnopqrst", line);
    }
}
