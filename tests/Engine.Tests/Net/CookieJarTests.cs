using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

public sealed class CookieJarTests
{
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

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
    [InlineData("a=1; Expires=not a date", "http://h.test/", "http://h.test/", true)]
    // Malformed pairs are ignored; unknown attributes too.
    [InlineData("noequals", "http://h.test/", "http://h.test/", false)]
    [InlineData("=1", "http://h.test/", "http://h.test/", false)]
    [InlineData("a=1; HttpOnly; SameSite=Lax; Priority=High", "http://h.test/", "http://h.test/", true)]
    public void Cookie_reaches_only_the_requests_it_matches(string setCookie, string setAt, string requestTo, bool sent)
    {
        var jar = new CookieJar(null, _clock);

        jar.SetCookie(new Uri(setAt), setCookie);

        Assert.Equal(sent ? "a=1" : null, jar.GetCookieHeader(new Uri(requestTo)));
    }

    [Fact]
    public void Names_values_and_attributes_are_read_as_sent()
    {
        var jar = new CookieJar(null, _clock);

        jar.SetCookie(new Uri("https://h.test/app/login"), "  session = \"a b=c\" ; secure; HTTPONLY; max-age=120; path=/app ");

        var cookie = Assert.Single(jar.GetAllCookies());
        Assert.Equal(new WebCookie("session", "\"a b=c\"", "h.test", "/app", true, _clock.Now.AddSeconds(120), true, true, _clock.Now), cookie);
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
        jar.SetCookie(site, "first=1b; Path=/");
        jar.SetCookie(site, "first=other-path; Path=/elsewhere");
        Assert.Equal("deep=3; first=1b; second=2", jar.GetCookieHeader(page));

        jar.SetCookie(site, "second=; Max-Age=0; Path=/");
        jar.SetCookie(site, "deep=gone; Expires=Thu, 01 Jan 1970 00:00:00 GMT; Path=/shop");
        Assert.Equal("first=1b", jar.GetCookieHeader(page));
        Assert.Equal("first=other-path; first=1b", jar.GetCookieHeader(new Uri("http://h.test/elsewhere")));
    }

    [Fact]
    public void Cookies_stop_being_sent_when_they_expire()
    {
        var jar = new CookieJar(null, _clock);
        var site = new Uri("http://h.test/");
        jar.SetCookie(site, "short=1; Max-Age=60");
        jar.SetCookie(site, $"dated=2; Expires={_clock.Now.AddHours(1):r}");
        jar.SetCookie(site, "session=3");

        _clock.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal("short=1; dated=2; session=3", jar.GetCookieHeader(site));

        _clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal("dated=2; session=3", jar.GetCookieHeader(site));

        _clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("session=3", jar.GetCookieHeader(site));
        Assert.Equal(1, jar.Count);
    }

    [Fact]
    public void A_flooding_server_cannot_grow_the_jar_past_the_limit_per_domain()
    {
        var jar = new CookieJar(null, _clock);
        var site = new Uri("http://h.test/");

        for (var i = 0; i < CookieJar.MaxCookiesPerDomain + 6; i++)
        {
            jar.SetCookie(site, $"c{i}={i}");
            _clock.Advance(TimeSpan.FromMilliseconds(1));
        }
        jar.SetCookie(new Uri("http://other.test/"), "kept=1");

        var names = jar.GetCookies(site).Select(c => c.Name).ToList();
        Assert.Equal(CookieJar.MaxCookiesPerDomain, names.Count);
        Assert.Equal("c6", names[0]);
        Assert.Equal("kept=1", jar.GetCookieHeader(new Uri("http://other.test/")));
    }

    [Theory]
    [InlineData("Wed, 21 Oct 2026 07:28:00 GMT")]
    [InlineData("Wednesday, 21-Oct-26 07:28:00 GMT")]
    [InlineData("Wed Oct 21 07:28:00 2026")]
    [InlineData("21 october 2026 7:28:0")]
    public void Expiry_dates_are_read_in_the_forms_servers_send(string text)
    {
        Assert.True(CookieDate.TryParse(text, out var date));
        Assert.Equal(new DateTimeOffset(2026, 10, 21, 7, 28, 0, TimeSpan.Zero), date);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("Wed, 31 Feb 2026 07:28:00 GMT")]
    [InlineData("Wed, 21 Oct 2026 24:00:00 GMT")]
    [InlineData("Wed, 21 Oct 1500 07:28:00 GMT")]
    [InlineData("Wed, 21 Oct 2026")]
    public void Impossible_expiry_dates_are_ignored(string text)
    {
        Assert.False(CookieDate.TryParse(text, out _));
    }

    [Fact]
    public void Two_digit_years_fall_on_either_side_of_1970()
    {
        Assert.True(CookieDate.TryParse("01-Jan-70 00:00:00", out var early));
        Assert.True(CookieDate.TryParse("01-Jan-69 00:00:00", out var late));
        Assert.Equal(1970, early.Year);
        Assert.Equal(2069, late.Year);
    }
}
