/*
 * Starts real servers through ConsoleStage and probes the edges of the console over plain HTTP:
 * posts without a form token, cookies carried to the wrong side, response headers, file rights and
 * the switched-off state. Clients from the stage follow no redirects, so a page that demands a
 * sign-in shows up as a Redirect status rather than as the sign-in page. xUnit creates the class
 * anew for each case, so each has its own servers and data folder.
 */
using System.Net;
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.Features.Auth;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Hosting;
using OrbGame.Services.Sessions;

namespace OrbGame.Operator.Tests.Boundaries;

/// <summary>What keeps the console apart: form tokens, its own sign-in cookie, and nothing at all when it is off.</summary>
public sealed class ConsoleBoundaryTests : IDisposable
{
    private readonly ConsoleStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData("/operator/withdrawals", "bulk=approve&ids=1")]
    [InlineData("/operator/configuration?handler=Save", "version=x&lvmax=7")]
    [InlineData("/operator/players?handler=Revoke", "id=100001")]
    [InlineData("/operator/sign-out", "")]
    public async Task A_form_posted_without_its_token_is_refused_and_changes_nothing(string path, string form)
    {
        using var client = _stage.NewClient();
        Assert.Equal(HttpStatusCode.Redirect, await ConsoleStage.SignInAsync(client, ConsoleStage.OperatorName, ConsoleStage.Password));
        // Counted after the sign-in, so whatever that step logs is already part of the baseline.
        var logged = (await _stage.Get<AuditLog>().ListAsync(null)).Count;

        // The client sends its cookies but the body has no __form field, so a signed-in operator's
        // cookie alone must not be enough to act.
        using var answer = await client.PostAsync(path, new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(logged, (await _stage.Get<AuditLog>().ListAsync(null)).Count);
        // Still signed in: the refused sign-out did not sign out either.
        using var page = await client.GetAsync("/operator/audit");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
    }

    [Fact]
    public async Task The_cookie_keys_and_the_shared_settings_are_closed_to_everyone_but_their_owner()
    {
        if (OperatingSystem.IsWindows()) return; // the rights below are Unix file modes
        using var client = _stage.NewClient();
        // The key folder is inspected after a completed sign-in, and the NotEmpty check below
        // makes sure there are key files for its mode to protect.
        Assert.Equal(HttpStatusCode.Redirect, await ConsoleStage.SignInAsync(client, ConsoleStage.OperatorName, ConsoleStage.Password));

        var keys = Path.Combine(_stage.DataPath, ConsoleSetup.KeysFolderName);
        Assert.NotEmpty(Directory.GetFiles(keys));
        // Owner read, write and execute is mode 0700; a folder needs the execute bit to be
        // entered. The settings file below needs no such bit and is expected at 0600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(keys));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_stage.DataPath, OrbGame.Shared.Settings.ServiceSettings.FileName)));
    }

    [Fact]
    public async Task A_sign_in_without_its_token_is_refused_before_the_password_is_looked_at()
    {
        // This client has loaded no page, so it has neither the token field nor its cookie. Name
        // and password are the right ones, which rules out a wrong password as the cause of the
        // 400.
        using var client = _stage.NewClient();
        using var answer = await client.PostAsync("/operator/sign-in", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["name"] = ConsoleStage.OperatorName, ["password"] = ConsoleStage.Password,
        }));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // TryGetValues is false when the answer sets no cookies, and the empty list then passes.
        // Other cookies are allowed; what must be absent is the console's sign-in cookie.
        Assert.DoesNotContain(answer.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies : [], c => c.StartsWith(ConsoleSetup.CookieName + "=", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_players_session_opens_no_console_page_and_an_operators_cookie_is_no_player_session()
    {
        var player = await _stage.Get<PlayerStore>().SignInDeviceAsync(new DeviceSignIn("boundary-device", "CN", string.Empty, string.Empty));
        var token = await _stage.Get<SessionStore>().CreateAsync(player.Id, TimeSpan.FromDays(1));
        // The token is first shown to be live; with a dead one the redirect below would prove
        // nothing.
        Assert.Equal(player.Id, await _stage.Get<SessionStore>().FindPlayerAsync(token));

        using var asPlayer = _stage.NewClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, "/operator/withdrawals");
        // The client's own jar is empty, so the player's session is the one cookie the console
        // sees.
        request.Headers.Add("Cookie", $"{SessionCookie.Name}={token}");
        using var page = await asPlayer.SendAsync(request);
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        Assert.StartsWith("/operator/sign-in", page.Headers.Location!.PathAndQuery);

        var jar = new CookieContainer();
        using var asOperator = _stage.NewClient(jar);
        Assert.Equal(HttpStatusCode.Redirect, await ConsoleStage.SignInAsync(asOperator, ConsoleStage.OperatorName, ConsoleStage.Password));
        // The jar is asked for an address below /operator because the cookie's path is /operator;
        // a lookup for the site root would not return it.
        var operatorCookie = jar.GetCookies(new Uri(_stage.Services.BaseAddress, "/operator/")).Single(c => c.Name == ConsoleSetup.CookieName);
        Assert.Equal("/operator", operatorCookie.Path);
        using var delete = new HttpRequestMessage(HttpMethod.Delete, "/lw/single-user/delete");
        // A jar would hold the cookie back from a /lw address because of its path. Copying the
        // value by hand tests that the game's side refuses it even when it does arrive.
        delete.Headers.Add("Cookie", $"{ConsoleSetup.CookieName}={operatorCookie.Value}");
        using var refused = await _stage.NewClient().SendAsync(delete);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        // The player row must outlive the refused delete, so the 401 was given before anything was
        // removed.
        Assert.NotNull(await _stage.Get<PlayerStore>().FindAsync(player.Id));
    }

    [Fact]
    public async Task Console_pages_carry_headers_that_keep_other_sites_and_scripts_out()
    {
        using var client = _stage.NewClient();
        // The sign-in page is read without signing in, so the headers are shown to cover pages
        // open to strangers too.
        using var page = await client.GetAsync("/operator/sign-in");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("frame-ancestors 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Contains("script-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("DENY", page.Headers.GetValues("X-Frame-Options").Single());
        Assert.True(page.Headers.CacheControl!.NoStore);
    }

    [Fact]
    public async Task When_the_console_is_off_its_addresses_do_not_exist()
    {
        // A second stage with its own folder. The operator account is still added there, so the
        // 404s come from the switch and not from a missing account.
        using var off = new ConsoleStage(console: false);
        using var client = off.NewClient();
        foreach (var path in new[] { "/operator", "/operator/sign-in", "/operator/withdrawals", "/operator/console.css" })
        {
            // Because redirects are not followed, an answer that merely sent the caller to a
            // sign-in would fail the check below.
            using var answer = await client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        }
    }
}
