using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class CookieJarPersistenceTests : IDisposable
{
    private static readonly Uri Site = new("https://game.test/api/login");
    private static readonly Uri Api = new("https://game.test/api/data");

    private readonly TempFolder _folder = new();
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    // Unique, so the warnings of this test can be told from those of tests running alongside.
    private readonly string _fileName = $"cookies-{Guid.NewGuid():N}.json";

    private string FilePath => _folder.PathOf(Path.Combine("data", _fileName));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Session_and_persistent_cookies_survive_a_new_jar_on_the_same_file()
    {
        var jar = new CookieJar(FilePath, _clock);
        jar.SetCookies(Site, ["sid=s3ss10n; Path=/; Secure; HttpOnly", "lang=zh; Max-Age=86400; Path=/api", "sub=1; Domain=game.test; Path=/"]);
        await jar.FlushAsync();

        var reloaded = new CookieJar(FilePath, _clock);

        Assert.Equal(jar.GetAllCookies(), reloaded.GetAllCookies());
        Assert.Equal("lang=zh; sid=s3ss10n; sub=1", reloaded.GetCookieHeader(Api));
        Assert.Equal("sub=1", reloaded.GetCookieHeader(new Uri("http://cdn.game.test/")));
    }

    [Fact]
    public async Task Every_change_reaches_the_file_including_deletions()
    {
        var jar = new CookieJar(FilePath, _clock);
        jar.SetCookie(Site, "a=1; Path=/");
        jar.SetCookie(Site, "b=2; Path=/");
        await jar.FlushAsync();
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
        Assert.Contains("short", File.ReadAllText(FilePath));

        _clock.Advance(TimeSpan.FromMinutes(2));
        var reloaded = new CookieJar(FilePath, _clock);
        Assert.Equal("session=2", reloaded.GetCookieHeader(Api));

        reloaded.SetCookie(Site, "other=3; Path=/");
        await reloaded.FlushAsync();
        Assert.DoesNotContain("short", File.ReadAllText(FilePath));
    }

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
        Assert.NotEmpty(log.Containing(_fileName, LogKind.Warning));
        jar.SetCookie(Site, "fresh=1; Path=/");
        await jar.FlushAsync();
        Assert.Equal(usable + 1, new CookieJar(FilePath, _clock).Count);
    }

    [Fact]
    public async Task Changes_from_many_threads_are_all_kept_and_saved()
    {
        var jar = new CookieJar(FilePath);
        const int Threads = 8;
        const int PerThread = 40;

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            var origin = new Uri($"http://host{t}.game.test/");
            for (var i = 0; i < PerThread; i++)
            {
                jar.SetCookie(origin, $"c{i}={t}-{i}; Max-Age=3600");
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
        Assert.True(jar.FlushAsync().IsCompleted);
        Assert.Empty(_folder.Files());
    }
}
