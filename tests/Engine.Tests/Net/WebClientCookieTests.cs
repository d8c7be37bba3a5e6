/*
 * Checks that cookies a server sets are sent back later, survive a restart through the cookie
 * file, and stay away from another host name. The /whoami route answers with the Cookie lines it
 * received, so a test reads from the response text what the client sent. /login hands out two
 * cookies for the tests to look for.
 */
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class WebClientCookieTests : IDisposable
{
    private readonly WebTestRig _rig = new();

    public WebClientCookieTests()
    {
        _rig.Server.Map("/login", c => c.RespondAsync(200, "welcome",
            ("Set-Cookie", "sid=abc123; Path=/; HttpOnly"),
            ("Set-Cookie", "theme=dark; Max-Age=3600")));
        _rig.Server.Map("/whoami", c => c.RespondAsync(200, string.Join(" | ", c.HeaderValues("Cookie"))));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public async Task Server_cookies_come_back_on_later_requests_and_after_a_restart()
    {
        Assert.Equal("", _rig.Run(WebRequest.Get(_rig.Server.Url("/whoami"))).Text);

        _rig.Run(WebRequest.Post(_rig.Server.Url("/login"), "user=1"));
        Assert.Equal("sid=abc123; theme=dark", _rig.Run(WebRequest.Get(_rig.Server.Url("/whoami"))).Text);

        _rig.Client.Dispose();
        // The new jar below is built from the same file, so the cookies must be on disk first.
        await _rig.Cookies.FlushAsync();
        var dispatcher = new QueueDispatcher();
        using var restarted = new WebClient(dispatcher, new CookieJar(_rig.CookieFile));
        var request = restarted.Send(WebRequest.Get(_rig.Server.Url("/whoami")).WithHeader("Cookie", "mine=1"));
        Assert.True(dispatcher.PumpUntil(() => request.IsDone));

        // The caller's cookie comes first and the jar's follow in the same line; separate lines
        // would show " | ".
        Assert.Equal("mine=1; sid=abc123; theme=dark", request.Text);
    }

    [Fact]
    public void Cookies_for_another_host_stay_at_home()
    {
        _rig.Run(WebRequest.Get(_rig.Server.Url("/login")));

        // Same server, reached under another name: a different host to the jar.
        var other = _rig.Run(WebRequest.Get($"http://localhost:{_rig.Server.Port}/whoami"));

        Assert.Equal(WebResult.Success, other.Result);
        Assert.Equal("", other.Text);
    }
}
