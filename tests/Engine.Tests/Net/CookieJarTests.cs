/*
 * Checks which cookies a CookieJar accepts, which requests it sends them with, and in what order.
 * The jars here are created with a null path, so nothing touches the disk, and cookies go in
 * through SetCookie as raw header text and come out through GetCookieHeader or the cookie lists.
 * Expiry is tested by advancing the manual clock between two lookups on the same jar. The jar
 * keeps its cookies in a container with a clock of its own, which is why some times are compared
 * as ranges.
 */
using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class CookieJarTests
{
    // The container judges expiry by the system clock, so the test clock starts at the real now.
    private readonly ManualTimeProvider _clock = new(DateTimeOffset.UtcNow);

    /// <summary>
    /// Columns are the header text, the address that sets it, the address asked for, and whether
    /// the cookie is sent. A cookie set at /x/y gets the path /x, so /x/z matches but /xy does not.
    /// A Domain must cover the setting host on a dot boundary, so h.test does not reach noth.test;
    /// a bare "test" or part of an IP address gets the whole cookie refused, even for the host that
    /// set it.
    /// </summary>
    [Theory]
    // Path: defaults to the folder of the address that set it, matched on segment boundaries.
    [InlineData("a=1", "http://h.test/x/y", "http://h.test/x/z", true)]
    [InlineData("a=1", "http://h.test/x/y", "http://h.test/x", true)]
    [InlineData("a=1", "http://h.test/x/y", "http://h.test/", false)]
    [InlineData("a=1", "http://h.test/x/y", "http://h.test/xy", false)]
    [InlineData("a=1; Path=/", "http://h.test/x/y", "http://h.test/", true)]
    [InlineData("a=1; Path=relative", "http://h.test/x/y", "http://h.test/", false)]
    // Host and domain.
    [InlineData("a=1", "http://h.test/", "http://sub.h.test/", false)]
    [InlineData("a=1", "http://H.Test/", "http://h.test/", true)]
    [InlineData("a=1", "http://127.0.0.1:5000/", "http://127.0.0.1:6000/", true)]
    [InlineData("a=1; Domain=h.test", "http://www.h.test/", "http://h.test/", true)]
    [InlineData("a=1; Domain=.h.test", "http://www.h.test/", "http://other.h.test/", true)]
    [InlineData("a=1; Domain=h.test", "http://h.test/", "http://sub.h.test/", true)]
    [InlineData("a=1; Domain=h.test", "http://h.test/", "http://noth.test/", false)]
    [InlineData("a=1; Domain=other.test", "http://h.test/", "http://other.test/", false)]
    [InlineData("a=1; Domain=test", "http://h.test/", "http://h.test/", false)]
    [InlineData("a=1; Domain=0.0.1", "http://127.0.0.1/", "http://127.0.0.1/", false)]
    // Secure.
    [InlineData("a=1; Secure", "https://h.test/", "http://h.test/", false)]
    [InlineData("a=1; Secure", "https://h.test/", "https://h.test/", true)]
    [InlineData("a=1", "http://h.test/", "https://h.test/", true)]
    // Expiry: Max-Age wins over Expires.
    [InlineData("a=1; Max-Age=0", "http://h.test/", "http://h.test/", false)]
    [InlineData("a=1; Max-Age=-5", "http://h.test/", "http://h.test/", false)]
    [InlineData("a=1; Expires=Thu, 01 Jan 1970 00:00:00 GMT", "http://h.test/", "http://h.test/", false)]
    [InlineData("a=1; Max-Age=60; Expires=Thu, 01 Jan 1970 00:00:00 GMT", "http://h.test/", "http://h.test/", true)]
    [InlineData("a=1; Expires=Thu, 01 Jan 1970 00:00:00 GMT; Max-Age=oops", "http://h.test/", "http://h.test/", false)]
    // An expiry the container cannot read makes it refuse the cookie.
    [InlineData("a=1; Expires=not a date", "http://h.test/", "http://h.test/", false)]
    // Malformed pairs are ignored; unknown attributes too.
    [InlineData("noequals", "http://h.test/", "http://h.test/", false)]
    [InlineData("=1", "http://h.test/", "http://h.test/", false)]
    [InlineData("a=1; HttpOnly; SameSite=Lax; Priority=High", "http://h.test/", "http://h.test/", true)]
    public void Cookie_reaches_only_the_requests_it_matches(string setCookie, string setAt, string requestTo, bool sent)
    {
        var jar = new CookieJar(null, _clock);

        jar.SetCookie(new Uri(setAt), setCookie);

        // With no match the header is null rather than an empty string, so a caller can leave it
        // out.
        Assert.Equal(sent ? "a=1" : null, jar.GetCookieHeader(new Uri(requestTo)));
    }

    [Fact]
    public void Names_values_and_attributes_are_read_as_sent()
    {
        var jar = new CookieJar(null, _clock);

        // Uneven spaces and mixed case are deliberate. Outer spaces are trimmed, the quotes stay
        // part of the value, and just the first equals sign separates name from value, so b=c
        // survives inside it.
        jar.SetCookie(new Uri("https://h.test/app/login"), "  session = \"a b=c\" ; secure; HTTPONLY; max-age=120; path=/app ");

        var cookie = Assert.Single(jar.GetAllCookies());
        // The container stamps and dates by the system clock: within a second of the test clock's now.
        Assert.Equal(("session", "\"a b=c\"", "h.test", "/app", true, true, true), (cookie.Name, cookie.Value, cookie.Domain, cookie.Path, cookie.HostOnly, cookie.Secure, cookie.HttpOnly));
        // Max-Age=120 counted from now, with one second either way for the gap between the two
        // clocks.
        Assert.InRange(cookie.Expires!.Value, _clock.Now.AddSeconds(119), _clock.Now.AddSeconds(121));
        Assert.InRange(cookie.Created, _clock.Now.AddSeconds(-1), _clock.Now.AddSeconds(1));
        Assert.Equal("session=\"a b=c\"", jar.GetCookieHeader(new Uri("https://h.test/app/x")));
    }

    [Fact]
    public void Cookies_are_replaced_deleted_and_ordered_by_path_then_age()
    {
        var jar = new CookieJar(null, _clock);
        var site = new Uri("http://h.test/");
        var page = new Uri("http://h.test/shop/item");

        jar.SetCookie(site, "first=1; Path=/");
        _clock.Advance(TimeSpan.FromSeconds(1));
        jar.SetCookie(site, "second=2; Path=/");
        _clock.Advance(TimeSpan.FromSeconds(1));
        jar.SetCookie(site, "deep=3; Path=/shop");
        // Same name and path as the first cookie, so it replaces it and moves behind second. The
        // next line differs in path and is therefore a separate cookie, which does not match
        // /shop/item.
        jar.SetCookie(site, "first=1b; Path=/");
        jar.SetCookie(site, "first=other-path; Path=/elsewhere");
        // A replaced value counts as a new cookie for the order.
        Assert.Equal("deep=3; second=2; first=1b", jar.GetCookieHeader(page));

        // A deletion has to repeat the path of the cookie it removes. The value sent with it is
        // ignored, as "deep=gone" shows.
        jar.SetCookie(site, "second=; Max-Age=0; Path=/");
        jar.SetCookie(site, "deep=gone; Expires=Thu, 01 Jan 1970 00:00:00 GMT; Path=/shop");
        Assert.Equal("first=1b", jar.GetCookieHeader(page));
        // Both cookies named first match here and both are sent, the one with the longer path
        // ahead.
        Assert.Equal("first=other-path; first=1b", jar.GetCookieHeader(new Uri("http://h.test/elsewhere")));
    }

    [Fact]
    public void Cookies_stop_being_sent_when_they_expire()
    {
        var jar = new CookieJar(null, _clock);
        var site = new Uri("http://h.test/");
        // Three lifetimes side by side: 60 seconds by age, one hour by date, and a session cookie
        // with no end. The "r" format writes whole seconds, so the dated one may end up to a
        // second early.
        jar.SetCookie(site, "short=1; Max-Age=60");
        jar.SetCookie(site, $"dated=2; Expires={_clock.Now.AddHours(1):r}");
        jar.SetCookie(site, "session=3");

        // One second before the limit; the next step brings the total to 61 seconds, just past it.
        _clock.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal("short=1; dated=2; session=3", jar.GetCookieHeader(site));

        _clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal("dated=2; session=3", jar.GetCookieHeader(site));

        // Now 1 hour and 61 seconds in, so the dated cookie has gone as well.
        _clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("session=3", jar.GetCookieHeader(site));
        // Expired cookies are not counted either, so they do not linger in the total.
        Assert.Equal(1, jar.Count);
    }

    [Fact]
    public void A_flooding_server_cannot_grow_the_jar_past_the_limit_per_domain()
    {
        var jar = new CookieJar(null, _clock);
        var site = new Uri("http://h.test/");

        // Goes six past the limit, so c0 to c5 must make way and c6 becomes the oldest one left.
        for (var i = 0; i < CookieJar.MaxCookiesPerDomain + 6; i++)
        {
            jar.SetCookie(site, $"c{i}={i}");
            _clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        // The limit applies per domain, so a cookie for another host still fits while h.test is
        // full.
        jar.SetCookie(new Uri("http://other.test/"), "kept=1");

        var names = jar.GetCookies(site).Select(c => c.Name).ToList();
        Assert.Equal(CookieJar.MaxCookiesPerDomain, names.Count);
        // The oldest cookies are the ones pushed out, not the newest refused, and the rest stay in
        // order of age.
        Assert.Equal("c6", names[0]);
        Assert.Equal("kept=1", jar.GetCookieHeader(new Uri("http://other.test/")));
    }

    /// <summary>
    /// The second form has dashes and a two-digit year; 37 must be read as 2037, since 1937 would
    /// expire the cookie at once.
    /// </summary>
    [Theory]
    [InlineData("Wed, 21 Oct 2037 07:28:00 GMT")]
    [InlineData("Wednesday, 21-Oct-37 07:28:00 GMT")]
    public void Expiry_dates_are_read_in_the_forms_servers_send(string text)
    {
        var jar = new CookieJar(null, _clock);

        jar.SetCookie(new Uri("http://h.test/"), "a=1; Expires=" + text);

        Assert.Equal(new DateTimeOffset(2037, 10, 21, 7, 28, 0, TimeSpan.Zero), Assert.Single(jar.GetAllCookies()).Expires);
    }
}
