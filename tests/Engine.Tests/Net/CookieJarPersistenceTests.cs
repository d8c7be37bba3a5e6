/*
 * Checks that a CookieJar keeps its cookies in a JSON file and copes with what it finds there. The
 * usual path is to change a jar, await FlushAsync so that the file is written, then open a second
 * jar on the same path and compare; without the flush the second jar could read an older state.
 * Other tests write the file by hand first, to pin the accepted format and the handling of damaged
 * content. Each test has its own temporary folder, file name and clock, and Dispose removes the
 * folder.
 */
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class CookieJarPersistenceTests : IDisposable
{
    /// <summary>
    /// Cookies are set from Site and mostly asked for with Api: same host and scheme, different
    /// path, so a cookie needs Path=/ or /api to reach it.
    /// </summary>
    private static readonly Uri Site = new("https://game.test/api/login");
    private static readonly Uri Api = new("https://game.test/api/data");

    private readonly TempFolder _folder = new();
    // The container judges expiry by the system clock, so the test clock starts at the real now.
    private readonly ManualTimeProvider _clock = new(DateTimeOffset.UtcNow);

    // Unique, so the warnings of this test can be told from those of tests running alongside.
    private readonly string _fileName = $"cookies-{Guid.NewGuid():N}.json";

    /// <summary>
    /// The "data" folder does not exist at first. Tests that write the file themselves must create
    /// it, and in the others saving has to do so.
    /// </summary>
    private string FilePath => _folder.PathOf(Path.Combine("data", _fileName));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Session_and_persistent_cookies_survive_a_new_jar_on_the_same_file()
    {
        var jar = new CookieJar(FilePath, _clock);
        // One cookie of each sort: a secure session cookie without an expiry, a persistent one
        // limited to /api, and one shared with subdomains through Domain.
        jar.SetCookies(Site, ["sid=s3ss10n; Path=/; Secure; HttpOnly", "lang=zh; Max-Age=86400; Path=/api", "sub=1; Domain=game.test; Path=/"]);
        await jar.FlushAsync();

        var reloaded = new CookieJar(FilePath, _clock);

        // Everything but the creation stamp, which the container sets anew.
        static IEnumerable<WebCookie> Kept(CookieJar j) => j.GetAllCookies().Select(c => c with { Created = default }).OrderBy(c => c.Name, StringComparer.Ordinal);
        Assert.Equal(Kept(jar), Kept(reloaded));
        Assert.Contains(reloaded.GetAllCookies(), c => c is { Name: "sub", HostOnly: false });
        // The longer path /api puts lang first; sid and sub share the path / and keep the order in
        // which they were set.
        Assert.Equal("lang=zh; sid=s3ss10n; sub=1", reloaded.GetCookieHeader(Api));
        // Over plain http to a subdomain sid fails for being Secure and host-only, and lang for
        // being host-only and outside its path, which leaves sub.
        Assert.Equal("sub=1", reloaded.GetCookieHeader(new Uri("http://cdn.game.test/")));
    }

    [Fact]
    public async Task A_file_written_by_the_earlier_jar_loads_and_is_written_back_in_the_same_form()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // As the game's own jar wrote it before it kept its cookies in a CookieContainer.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "cookies": [
                {
                  "name": "orb_wd_session",
                  "value": "WEr13zJ3x2ddaI_y-j8lcsmFMghfeLw0zU37ArbDtag",
                  "domain": "127.0.0.1",
                  "path": "/",
                  "hostOnly": true,
                  "expires": "2037-12-25T03:27:15.5140858+00:00",
                  "secure": false,
                  "httpOnly": true,
                  "created": "2026-12-25T03:27:15.5140858+00:00"
                },
                {
                  "name": "lang",
                  "value": "zh",
                  "domain": "game.test",
                  "path": "/api",
                  "hostOnly": false,
                  "expires": null,
                  "secure": true,
                  "httpOnly": false,
                  "created": "2026-12-25T03:27:16+00:00"
                }
              ]
            }
            """);

        var jar = new CookieJar(FilePath, _clock);

        // The stored domain has no port, so the cookie goes to port 41025 as to any other.
        Assert.Equal("orb_wd_session=WEr13zJ3x2ddaI_y-j8lcsmFMghfeLw0zU37ArbDtag", jar.GetCookieHeader(new Uri("http://127.0.0.1:41025/en/user/login")));
        // hostOnly false lets the subdomain cdn receive a cookie stored for game.test; the next
        // check shows that "secure" still bars plain http.
        Assert.Equal("lang=zh", jar.GetCookieHeader(new Uri("https://cdn.game.test/api/x")));
        Assert.Null(jar.GetCookieHeader(new Uri("http://cdn.game.test/api/x")));
        var session = Assert.Single(jar.GetAllCookies(), c => c.Name == "orb_wd_session");
        var stored = new DateTimeOffset(2037, 12, 25, 3, 27, 15, TimeSpan.Zero);
        // The stored time ends in a fraction, 15.514 seconds; the one-second range passes whether
        // loading keeps or drops it.
        Assert.InRange(session.Expires!.Value, stored, stored.AddSeconds(1));

        // A change gives the jar a reason to write, so the reload below reads the jar's own output
        // and not the text above.
        jar.SetCookie(new Uri("http://127.0.0.1:41025/"), "orb_session=new; Path=/");
        await jar.FlushAsync();
        var reloaded = new CookieJar(FilePath, _clock);
        Assert.Equal(["lang", "orb_session", "orb_wd_session"], reloaded.GetAllCookies().Select(c => c.Name).Order(StringComparer.Ordinal));
        Assert.Contains(reloaded.GetAllCookies(), c => c is { Name: "lang", HostOnly: false, Secure: true, Expires: null });
    }

    [Fact]
    public async Task Every_change_reaches_the_file_including_deletions()
    {
        var jar = new CookieJar(FilePath, _clock);
        jar.SetCookie(Site, "a=1; Path=/");
        jar.SetCookie(Site, "b=2; Path=/");
        await jar.FlushAsync();
        // An age of zero deletes the cookie, and the deletion has to reach the file just like a
        // new value.
        jar.SetCookie(Site, "a=; Max-Age=0; Path=/");
        await jar.FlushAsync();
        Assert.Equal("b=2", new CookieJar(FilePath, _clock).GetCookieHeader(Api));

        jar.SetCookie(Site, "b=3; Path=/");
        await jar.FlushAsync();
        Assert.Equal("b=3", new CookieJar(FilePath, _clock).GetCookieHeader(Api));

        jar.Clear();
        await jar.FlushAsync();
        Assert.Equal(0, new CookieJar(FilePath, _clock).Count);
    }

    [Fact]
    public async Task Expired_cookies_are_dropped_on_load_and_left_out_of_the_file()
    {
        var jar = new CookieJar(FilePath, _clock);
        jar.SetCookies(Site, ["short=1; Max-Age=60; Path=/", "session=2; Path=/"]);
        await jar.FlushAsync();
        // Shows that the cookie was in the file, so its absence at the end means something.
        Assert.Contains("short", File.ReadAllText(FilePath));

        // Two minutes exceed the 60-second Max-Age, while the session cookie has no expiry to
        // pass.
        _clock.Advance(TimeSpan.FromMinutes(2));
        var reloaded = new CookieJar(FilePath, _clock);
        Assert.Equal("session=2", reloaded.GetCookieHeader(Api));

        // Another change makes the reloaded jar save, which rewrites the file without the expired
        // cookie.
        reloaded.SetCookie(Site, "other=3; Path=/");
        await reloaded.FlushAsync();
        Assert.DoesNotContain("short", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// The number is how many cookies can still be used. One bad entry does not spoil the rest: the
    /// entry with a null name is dropped while "ok" stays, its upper-case domain included. The last
    /// row decodes to a value with a line break, which could split a header, and is refused.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 0)]
    [InlineData("", 0)]
    [InlineData("null", 0)]
    [InlineData("[1, 2, 3]", 0)]
    [InlineData("{\"version\": 1, \"cookies\": null}", 0)]
    [InlineData("{\"version\": 1, \"cookies\": [{\"name\": null, \"value\": \"x\", \"domain\": \"game.test\", \"path\": \"/\"}, {\"name\": \"ok\", \"value\": \"1\", \"domain\": \"GAME.test\", \"path\": \"/\"}]}", 1)]
    [InlineData("{\"version\": 1, \"cookies\": [{\"name\": \"bad\", \"value\": \"x\\r\\nEvil: 1\", \"domain\": \"game.test\", \"path\": \"/\"}]}", 0)]
    public async Task A_damaged_file_is_logged_and_ignored_and_then_replaced(string content, int usable)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();

        var jar = new CookieJar(FilePath, _clock);

        Assert.Equal(usable, jar.Count);
        // Even the row that keeps one cookie must log a warning; the unique file name picks out
        // the messages of this test.
        Assert.NotEmpty(log.Containing(_fileName, LogKind.Warning));
        jar.SetCookie(Site, "fresh=1; Path=/");
        await jar.FlushAsync();
        // The surviving cookies plus the fresh one, read from disk, show that the damaged text is
        // gone.
        Assert.Equal(usable + 1, new CookieJar(FilePath, _clock).Count);
    }

    [Fact]
    public async Task Changes_from_many_threads_are_all_kept_and_saved()
    {
        var jar = new CookieJar(FilePath);
        const int Threads = 8;
        const int PerThread = 40;

        // Each of the 8 workers uses its own host, so the equal names c0 to c39 do not overwrite
        // one another and all 8 * 40 = 320 cookies must remain.
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            var origin = new Uri($"http://host{t}.game.test/");
            for (var i = 0; i < PerThread; i++)
            {
                jar.SetCookie(origin, $"c{i}={t}-{i}; Max-Age=3600");
                // Reads between the writes, so that lookups overlap with changes from other
                // threads.
                Assert.NotNull(jar.GetCookieHeader(origin));
            }
        });
        await jar.FlushAsync();

        Assert.Equal(Threads * PerThread, jar.Count);
        var reloaded = new CookieJar(FilePath);
        Assert.Equal(Threads * PerThread, reloaded.Count);
        Assert.Contains("c39=7-39", reloaded.GetCookieHeader(new Uri("http://host7.game.test/")));
    }

    [Fact]
    public void A_jar_without_a_file_keeps_cookies_in_memory_only()
    {
        var jar = new CookieJar(null, _clock);

        jar.SetCookie(Site, "a=1; Path=/");

        Assert.Equal("a=1", jar.GetCookieHeader(Api));
        // With no file there is nothing to wait for, so the task comes back already completed.
        Assert.True(jar.FlushAsync().IsCompleted);
        Assert.Empty(_folder.Files());
    }
}
